/*
 * Tests two text effects frame by frame: the BonusCloud label, which grows while it fades out and
 * then destroys itself, and the NameSign, which fades its texts in. Label builds the nested
 * objects a BonusCloud needs, and RunFor turns seconds into frames of the test's own GameWorld.
 * The expected values follow from the progress reached by then, with a tolerance where a frame
 * more or less matters.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Localization;

public class FloatingLabelTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A label like the shipped template: the text on the first child of the first child.</summary>
    (BonusCloud label, UIText text) Label(Action<BonusCloud>? configure = null)
    {
        var obj = world.Runtime.CreateObject("Бонус");
        var canvas = world.Runtime.CreateObject("Canvas");
        canvas.Transform.SetParent(obj.Transform, keepWorld: false);
        var textObj = world.Runtime.CreateObject("Text");
        textObj.Transform.SetParent(canvas.Transform, keepWorld: false);
        var text = textObj.AddBehaviour<UIText>();
        // The label is added after its canvas and text are in place, and configure runs after the
        // default curve is set, so a test can replace that curve.
        var label = obj.AddBehaviourInactive<BonusCloud>(b =>
        {
            // With both slopes at 1 the curve is a straight line from 0 to 1, so its value equals
            // the progress, which keeps the expected numbers simple.
            b.curve = new AnimationCurve(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));
            configure?.Invoke(b);
        });
        return (label, text);
    }

    /// <summary>
    /// Rounds to the nearest frame, so a quotient that floating point leaves just beside a whole
    /// number neither gains nor loses a frame.
    /// </summary>
    void RunFor(float seconds) => world.Step((int)MathF.Round(seconds / GameWorld.Frame));

    [Fact]
    public void A_label_swells_and_fades_along_its_curve_and_is_gone_after_its_time()
    {
        var (label, text) = Label();
        label.Disappear("x86.6", new Color(0.2f, 0.8f, 0, 1));
        Assert.Equal("x86.6", text.text);
        Assert.Equal(new Color(0.2f, 0.8f, 0, 1), text.color);

        // The effect shows the progress it had at the start of each frame: allow that one frame.
        RunFor(0.5f);
        // Halfway the curve gives 0.5, so the scale is 1 + 0.2 * 0.5 = 1.1 and the opacity 1 - 0.5
        // = 0.5. One frame of progress moves the scale by 0.2 * Frame and the opacity by a whole
        // Frame, hence the two tolerances.
        Assert.Equal(1.1f, label.Transform.LocalScale.X, 0.2f * GameWorld.Frame + 1e-4f);
        Assert.Equal(label.Transform.LocalScale.X, label.Transform.LocalScale.Y);
        Assert.Equal(0.5f, text.color.A, GameWorld.Frame + 1e-4f);
        Assert.Equal(0.2f, text.color.R, 4);

        RunFor(0.4f);
        Assert.False(label.SceneObject.IsDestroyed);
        // Progress adds up frame times, which may fall a hair short of 1 at the 60th frame.
        RunFor(0.1f);
        world.Step(2);
        Assert.True(label.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_curve_beyond_one_swells_no_further_than_the_final_size()
    {
        // A constant 3 would give a scale of 1.6 and an opacity of -2 if used as it is. The
        // expected 1.2 and 0 show that the value is capped at 1.
        var (label, text) = Label(b => b.curve = new AnimationCurve(new CurveKey(0, 3), new CurveKey(1, 3)));
        label.Disappear("x1", Color.White);
        world.Step();
        Assert.Equal(1.2f, label.Transform.LocalScale.X, 4);
        Assert.Equal(0, text.color.A, 4);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_label_plays_its_clip_only_when_it_has_one(bool withClip, int sounds)
    {
        world.Runtime.CreateObject("Звуки").AddBehaviour<AudioSystem>();
        var clip = new AudioClip("тадам", 1, SoundMixer.SampleRate, new float[SoundMixer.SampleRate]);
        var (label, _) = Label(b => b.clip = withClip ? clip : null);
        label.Disappear("x2", Color.White);
        // Compares the clip instance, so other sources in the scene do not count. No frame has
        // passed since Disappear, so the one-second clip is still playing.
        Assert.Equal(sounds, world.Runtime.Scenes.FindBehaviours<AudioSource>().Count(s => s.clip == clip && s.isPlaying));
    }

    [Fact]
    public void The_debug_replay_runs_the_effect_again_with_the_text_already_set()
    {
        var (label, text) = Label();
        label.Disappear("x3", Color.White);
        RunFor(0.5f);
        // Stops the first run halfway and makes the text opaque again. If the replay carried on
        // from there instead of starting over, the label would be at its end after the next half
        // second, not at 0.5.
        label.StopAllRoutines();
        text.color = Color.White;
        label.DEBUG_Disappear();
        Assert.Equal("x3", text.text);
        RunFor(0.5f);
        Assert.Equal(0.5f, text.color.A, GameWorld.Frame + 1e-4f);
        Assert.False(label.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The fade takes two seconds and covers what is missing to full opacity, so after one second a
    /// text that began at 0.5 is at 0.5 + 0.5 / 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.75f)]
    public void A_name_sign_fades_its_texts_in_to_full_opacity_over_its_time(float startAlpha, float endAlpha, float halfwayAlpha)
    {
        var obj = world.Runtime.CreateObject("Табличка");
        var caption = obj.AddBehaviour<UIText>();
        caption.color = new Color(1, 0.5f, 0, startAlpha);
        var nick = world.Runtime.CreateObject("Ник").AddBehaviour<UIText>();
        nick.text = "someone";
        obj.AddBehaviourInactive<NameSign>(s =>
        {
            s.simpleText = caption;
            s.nickName = nick;
        });
        world.Step();
        // The sign has replaced the preset "someone" within the first frame, which is why the text
        // was given a visible value above.
        Assert.Equal("", nick.text);
        RunFor(1);
        Assert.Equal(halfwayAlpha, caption.color.A, 0.01f);
        RunFor(1.5f);
        Assert.Equal(endAlpha, caption.color.A, 2);
        Assert.Equal(caption.color, nick.color);
        Assert.Equal(new Vector3(1, 0.5f, 0), new Vector3(caption.color.R, caption.color.G, caption.color.B));
    }

    [Fact]
    public void Nobody_has_a_nickname() => Assert.Equal("", NameSign.GetMyName());
}
