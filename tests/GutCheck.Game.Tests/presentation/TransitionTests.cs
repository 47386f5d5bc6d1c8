/*
 * Checks the three kinds of transition: the LoadingCurtain that slides across the screen, the
 * two-plane stage Curtain, and the Fading titles that wait for a key. The constructor makes the
 * input queue the runtime's source, so a pushed key takes effect in a following step.
 * LoadingCurtain is driven through static calls and runs on even when the time scale is zero,
 * while the stage curtain stops with game time. A title reports its end through a SceneEvent that
 * calls Hook.Run, and tests count those calls.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

public class TransitionTests : IDisposable
{
    readonly GameWorld world = new();
    readonly UiBuilder ui;
    readonly InputEventQueue input = new();

    public TransitionTests()
    {
        ui = new UiBuilder(world.Runtime);
        world.Runtime.Input.Source = input;
    }

    public void Dispose() => world.Dispose();

    LoadingCurtain Curtain()
    {
        var canvas = ui.Canvas();
        var curtain = ui.Element("LoadingCurtain", canvas, size: new Vector2(1920, 1080));
        return curtain.AddBehaviour<LoadingCurtain>();
    }

    [Fact]
    public void The_curtain_reveals_a_new_scene_and_covers_it_again_in_half_a_second_even_while_paused()
    {
        world.Runtime.Screen.Resize(1080, 1920);
        var curtain = Curtain();
        world.Step();
        var covering = curtain.Transform.Position;
        Assert.Equal(new Vector3(540, 960, 0), covering);

        // Forty default frames of a sixtieth of a second make 0.67 s, longer than the half-second
        // slide. The curtain ends three screen widths to the left: 3 × 1080 = 3240.
        world.Step(40);
        Assert.Equal(covering - new Vector3(3240, 0, 0), curtain.Transform.Position);

        world.Runtime.Time.TimeScale = 0;
        // Hiding starts from the other side: the curtain jumps three widths to the right at once,
        // then slides left until it covers the screen.
        LoadingCurtain.HideScene();
        Assert.Equal(covering + new Vector3(3240, 0, 0), curtain.Transform.Position);
        world.Step(16);
        Assert.True(curtain.Transform.Position.X > covering.X, "still sliding after a quarter second");
        // Together with the 16 frames before, this makes 32, or 0.53 s, just past the end of the
        // slide.
        world.Step(16);
        Assert.Equal(covering, curtain.Transform.Position);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void After_a_resize_the_curtain_covers_the_new_screen_and_slides_by_its_width(int width, int height)
    {
        // Stretched over the canvas, as the level data places it.
        var element = ui.Element("LoadingCurtain", ui.Canvas(), size: Vector2.Zero);
        var rect = RectTransform.On(element);
        (rect.anchorMin, rect.anchorMax) = (Vector2.Zero, Vector2.One);
        var curtain = element.AddBehaviour<LoadingCurtain>();
        world.Step(40);
        world.Runtime.Screen.Resize(width, height);
        // A frame has to pass after the resize before the curtain is hidden, so that the layout
        // and the slide distance can take up the new width.
        world.Step();
        var covering = new Vector3(width / 2f, height / 2f, 0);

        LoadingCurtain.HideScene();
        Assert.Equal(covering + new Vector3(3 * width, 0, 0), curtain.Transform.Position);
        world.Step(32);
        Assert.Equal(covering, curtain.Transform.Position);
        var corners = RectTransform.On(curtain.SceneObject).WorldCorners;
        // The centre alone would not prove cover, so the corners are checked against the screen's
        // too.
        Assert.Equal((0f, 0f, width, height), (corners.BottomLeft.X, corners.BottomLeft.Y, corners.TopRight.X, corners.TopRight.Y));

        LoadingCurtain.ShowScene();
        world.Step(32);
        Assert.Equal(covering - new Vector3(3 * width, 0, 0), curtain.Transform.Position);
    }

    [Fact]
    public void The_stage_curtain_closes_in_game_time_and_stays_closed()
    {
        var rig = world.Runtime.CreateObject("Curtain");
        var left = world.Runtime.CreateObject("L");
        var right = world.Runtime.CreateObject("R");
        left.Transform.SetParent(rig.Transform);
        right.Transform.SetParent(rig.Transform);
        left.Transform.LocalPosition = new Vector3(-10, 0, 0);
        right.Transform.LocalPosition = new Vector3(10, 0, 0);
        var curtain = rig.AddBehaviourInactive<Curtain>(c => { c.speed = 6; c.plane_L = left; c.plane_R = right; });

        // Each plane moves speed × delta = 6 × 0.25 = 1.5 units a frame, so two frames take the
        // left one from -10 to -7.
        world.Step(2, 0.25f);
        Assert.Equal(-7f, left.Transform.LocalPosition.X, 4);
        world.Runtime.Time.TimeScale = 0;
        world.Step(10, 0.25f);
        Assert.Equal(-7f, left.Transform.LocalPosition.X, 4);
        world.Runtime.Time.TimeScale = 1;
        world.Step(20, 0.25f);
        // The curtain stops by setting its own speed to zero, which is why the remaining frames
        // move nothing. The left plane is still moving at -5.5 and stops after the next step, at
        // -4.
        Assert.Equal(0f, curtain.speed);
        Assert.Equal(-4f, left.Transform.LocalPosition.X, 4);
        Assert.Equal(4f, right.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(-7.5f, 10f, -4.5f, 7f)]  // the left plane reaches the middle first: both stop there
    [InlineData(-10f, 7.5f, -7f, 4.5f)]  // the right one does
    public void The_stage_curtain_stops_when_either_plane_reaches_the_middle(float left, float right, float leftEnd, float rightEnd)
    {
        var rig = world.Runtime.CreateObject("Curtain");
        var l = world.Runtime.CreateObject("L");
        var r = world.Runtime.CreateObject("R");
        l.Transform.SetParent(rig.Transform);
        r.Transform.SetParent(rig.Transform);
        l.Transform.LocalPosition = new Vector3(left, 0, 0);
        r.Transform.LocalPosition = new Vector3(right, 0, 0);
        var curtain = rig.AddBehaviourInactive<Curtain>(c => { c.speed = 6; c.plane_L = l; c.plane_R = r; });

        // In the first case the left plane goes -7.5, -6, -4.5 and stops after two frames. The
        // right one has also moved 3 units by then and stays at 7, although it has not reached its
        // own limit.
        world.Step(10, 0.25f);

        Assert.Equal(0f, curtain.speed);
        Assert.Equal(leftEnd, l.Transform.LocalPosition.X, 4);
        Assert.Equal(rightEnd, r.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Passing true for anyKeyPressed starts the title as if its first key had already been
    /// pressed, so the next key ends it.
    /// </summary>
    Fading Title(bool anyKeyPressed, Action onNext, float realiseTime = 1)
    {
        var canvas = ui.Canvas();
        var title = ui.Element("Title", canvas, image: false);
        var text = title.AddBehaviour<UIText>();
        text.color = new Color(1, 0.5f, 0, 1);
        var fading = title.AddBehaviourInactive<Fading>(f => (f.anyKeyPressed, f.realiseTime) = (anyKeyPressed, realiseTime));
        title.AddBehaviour<Hook>().action = onNext;
        // The target is named by text, so renaming Hook or Run must be matched here and in the
        // logo test, or the event no longer finds it.
        fading.next = new SceneEvent([new SceneEventEntry(title, "Hook.Run")]);
        return fading;
    }

    /// <summary>
    /// Press and release are queued together, so no key stays held down into later frames.
    /// </summary>
    void PressKey()
    {
        input.Push(InputEvent.KeyDown("Space"));
        input.Push(InputEvent.KeyUp("Space"));
    }

    [Fact]
    public void A_title_fades_in_waits_for_a_key_fades_out_and_fires_next()
    {
        int fired = 0;
        var title = Title(false, () => fired++);
        var text = title.GetBehaviour<UIText>()!;
        world.Step(1, 0.1f);
        // The first frame still shows the starting opacity, so ten more are needed to reach 1.
        Assert.Equal(0f, text.color.A, 3);

        world.Step(10, 0.1f);
        Assert.Equal(1f, text.color.A, 3);
        // Five further seconds change nothing: the title holds at full opacity until a key comes.
        world.Step(50, 0.1f);
        Assert.Equal(1f, text.color.A, 3);
        Assert.Equal(0, fired);
        Assert.Equal((1f, 0.5f, 0f), (text.color.R, text.color.G, text.color.B));

        PressKey();
        world.Step(6, 0.1f);
        Assert.InRange(text.color.A, 0.1f, 0.9f);
        Assert.True(title.Transform.LocalScale.X > 1f);
        world.Step(6, 0.1f);
        Assert.True(fired > 0);
    }

    [Fact]
    public void A_logo_of_two_seconds_fades_in_by_the_cosine_grows_toward_its_end_size_and_fires_next_only_past_four()
    {
        int fired = 0;
        var canvas = ui.Canvas();
        var logo = ui.Element("Logo", canvas);
        var image = logo.GetBehaviour<UIImage>()!;
        image.color = new Color(0.2f, 0.4f, 0.6f, 1);
        var fading = logo.AddBehaviourInactive<Fading>(f => f.realiseTime = 2);
        logo.AddBehaviour<Hook>().action = () => fired++;
        fading.next = new SceneEvent([new SceneEventEntry(logo, "Hook.Run")]);

        // Quarter-second frames: the opacity from 0 to 2 seconds, then held until a key.
        float[] fadeIn = [0, 0.0381f, 0.1464f, 0.3087f, 0.5f, 0.6913f, 0.8536f, 0.9619f, 1, 1, 1];
        for (int i = 0; i < fadeIn.Length; i++)
        {
            world.Step(1, 0.25f);
            Assert.Equal(fadeIn[i], image.color.A, 3);
            if (i == 1) Assert.Equal(1.0242f, logo.Transform.LocalScale.X, 4); // 1.2 - 0.2 × (15/16)²: a sixteenth of the way a frame
        }
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.color.R, image.color.G, image.color.B));

        PressKey();
        // The same curve runs backwards, starting from 1. Time stood still at two seconds during
        // the wait, so the held frames do not shorten the fade.
        float[] fadeOut = [1, 0.9619f, 0.8536f, 0.6913f, 0.5f, 0.3087f, 0.1464f, 0.0381f];
        foreach (float alpha in fadeOut)
        {
            world.Step(1, 0.25f);
            Assert.Equal(alpha, image.color.A, 3);
        }
        Assert.Equal(0, fired); // four seconds exactly: not past them yet
        world.Step(1, 0.25f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_second_key_ends_a_two_second_title_at_once_too()
    {
        int fired = 0;
        Title(true, () => fired++, realiseTime: 2);
        world.Step(3, 0.1f);
        // The flag was set from the start, so this press counts as the second key. It fires next
        // after about 0.4 s, far from the four seconds of a full run.
        PressKey();
        world.Step(1, 0.1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_second_key_ends_the_title_at_once()
    {
        int fired = 0;
        Title(true, () => fired++);
        world.Step(3, 0.1f);
        PressKey();
        world.Step(2, 0.1f);
        Assert.True(fired > 0);
    }

    [Fact]
    public void A_key_pressed_while_the_loading_curtain_still_slides_away_does_not_skip_the_title()
    {
        int fired = 0;
        Curtain();
        var title = Title(false, () => fired++);
        world.Step(2);
        PressKey();
        // Only 22 frames, 0.37 s, have passed, so the curtain is still sliding. The key is dropped
        // rather than kept for later, as the flag stays false.
        world.Step(20);
        Assert.False(title.anyKeyPressed);
        // At 42 frames the slide is over, and the next press is accepted. It counts as the first
        // key, so next has not fired.
        world.Step(20);
        PressKey();
        world.Step(3);
        Assert.True(title.anyKeyPressed);
        Assert.Equal(0, fired);
    }

    public sealed class Hook : Behaviour
    {
        public Action? action;
        /// <summary>
        /// Called through the SceneEvent by its name. With no action set it does nothing.
        /// </summary>
        public void Run() => action?.Invoke();
    }
}
