/*
 * Checks the menu button from pointer, keyboard and gamepad input through to its look, sound,
 * delayed action and the settings or scenes it changes. The constructor loads an empty main menu
 * and puts one button in the middle of a canvas, with a counter on the same object that its scene
 * events call by name. Input is queued and takes effect on the next step, so tests alternate
 * between queuing and stepping. Other tests call the button's methods directly and read the game
 * manager's data, the mixer or the device.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.UI;

public class ButtonTests : IDisposable
{
    readonly GameWorld world = new();
    readonly InputEventQueue input = new();
    readonly Button button;
    readonly UIImage image;
    int clicks, firstLaunchClicks;

    static readonly Vector2 OnIt = new(960, 540);
    static readonly Vector2 Away = new(50, 50);

    public ButtonTests()
    {
        world.Runtime.Input.Source = input;
        // Both scenes have to be registered before they can be loaded by name; Level1 is there for
        // the scene change test.
        world.WithScene("MainMenu", _ => []).WithScene("Level1", rt => [new SceneObject(rt, "Player")]);
        world.Load("MainMenu");
        var ui = new UiBuilder(world.Runtime);
        var play = ui.Element("Play", ui.Canvas());
        image = play.GetBehaviour<UIImage>()!;
        var counter = play.AddBehaviour<ClickCounter>();
        counter.onClick = () => clicks++;
        counter.onFirstLaunch = () => firstLaunchClicks++;
        button = play.AddBehaviourInactive<Button>(b =>
        {
            b.def = UiBuilder.Look("def");
            b.onEnter = UiBuilder.Look("enter");
            b.onDown = UiBuilder.Look("down");
            // The entries name their targets as text, matching the counter's class and method
            // names on the same object.
            b.onClick = new SceneEvent([new SceneEventEntry(play, "ClickCounter.Click")]);
            b.onFirstLaunch = new SceneEvent([new SceneEventEntry(play, "ClickCounter.FirstLaunch")]);
        });
        // Keeps the first-launch event out of the ordinary click tests; the test that needs it
        // turns the flag on itself.
        GameManager.Instance.firstLaunch = false;
    }

    public void Dispose() => world.Dispose();

    void Mouse(InputEventKind kind, Vector2 at) => input.Push(new InputEvent(kind, "", 0, at, 0));

    [Fact]
    public void The_look_follows_the_pointer_and_a_press_acts_after_the_latency_even_if_the_pointer_left()
    {
        Mouse(InputEventKind.MouseMove, OnIt);
        world.Step();
        Assert.Equal("enter", image.sprite!.Name);

        Mouse(InputEventKind.TouchDown, OnIt);
        world.Step();
        Assert.Equal("down", image.sprite!.Name);
        Mouse(InputEventKind.TouchUp, OnIt);
        world.Step();
        Assert.Equal("enter", image.sprite!.Name);
        // The pointer leaves after the release but before the latency has run out. The look falls
        // back at once, yet the pending action must survive and run within the next four frames.
        Mouse(InputEventKind.MouseMove, Away);
        world.Step();
        Assert.Equal("def", image.sprite!.Name);
        Assert.Equal(0, clicks);

        world.Step(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_and_press_play_their_numbered_sounds()
    {
        var source = AddSounds();

        Mouse(InputEventKind.MouseMove, OnIt);
        world.Step();
        Assert.Equal("sound11", source.clip!.Name);
        Assert.True(source.isPlaying);

        Mouse(InputEventKind.TouchDown, OnIt);
        world.Step();
        Assert.Equal("sound12", source.clip!.Name);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("GamepadA")]
    public void A_key_press_on_the_focused_button_looks_sounds_and_acts_on_the_same_frames_as_a_click(string key)
    {
        var source = AddSounds();
        // No pointer has moved yet: one frame is enough for the button to take the focus, and
        // focus gives it the same look as hovering.
        world.Step();
        Assert.Same(button.SceneObject, world.Runtime.UI.Focus.Focused);
        Assert.Equal("enter", image.sprite!.Name);
        var byKey = Timeline(source, () => input.Push(InputEvent.KeyDown(key)), () => input.Push(InputEvent.KeyUp(key)));

        // The timeline records the running total of clicks, so the count goes back to zero before
        // the second recording. The mouse then hovers so that both recordings start from the same
        // look.
        clicks = 0;
        Mouse(InputEventKind.MouseMove, OnIt);
        world.Step();
        var byClick = Timeline(source, () => Mouse(InputEventKind.TouchDown, OnIt), () => Mouse(InputEventKind.TouchUp, OnIt));

        Assert.Equal(byClick, byKey);
        // Equal timelines alone would also pass if neither input did anything. This pins one real
        // frame: by the seventh, the click has run once while the press sound still plays.
        Assert.Contains((7, "enter", "sound12", 1), byKey);
    }

    /// <summary>Frame by frame from a press to 0.25 s later: the button's look, the sound playing and the actions run so far.</summary>
    List<(int Frame, string Look, string? Sound, int Clicks)> Timeline(AudioSource source, Action press, Action release)
    {
        var frames = new List<(int, string, string?, int)>();
        for (int frame = 1; frame <= 15; frame++)
        {
            // Events are pushed before the step, so the press belongs to frame 1 and the release
            // to frame 2. Fifteen frames of a sixtieth make the quarter second.
            if (frame == 1) press();
            if (frame == 2) release();
            world.Step();
            frames.Add((frame, image.sprite!.Name, source.isPlaying ? source.clip?.Name : null, clicks));
        }
        return frames;
    }

    /// <summary>
    /// Clips are named by the order they are added, so an expected "sound11" tells which index the
    /// button asked for; fourteen clips reach past index 12. The source is read back from the same
    /// object, although only the audio system is added here.
    /// </summary>
    AudioSource AddSounds()
    {
        var sounds = world.Runtime.CreateObject("Sounds").AddBehaviourInactive<AudioSystem>(a =>
        {
            a.mixer = GameManager.Instance.mixer;
            for (int i = 0; i < 14; i++) a.clips.Add(new AudioClip($"sound{i}", 1, 48000, new float[48000]));
        });
        return sounds.GetBehaviour<AudioSource>()!;
    }

    /// <summary>
    /// Two actions give two clicks, but the first-launch event runs just once because the reset
    /// comes between them.
    /// </summary>
    [Fact]
    public void First_launch_actions_run_until_they_are_reset()
    {
        GameManager.Instance.firstLaunch = true;
        button.Action();
        button.ResetFirstLaunch();
        button.Action();
        Assert.Equal((2, 1), (clicks, firstLaunchClicks));
    }

    [Fact]
    public void A_hidden_and_shown_button_starts_with_its_normal_look()
    {
        Mouse(InputEventKind.MouseMove, OnIt);
        world.Step();
        // No step runs between hiding, showing and the check, so the normal look must come from
        // the switch itself, although the pointer still rests on the button.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        Assert.Equal("def", image.sprite!.Name);
    }

    /// <summary>
    /// Volumes stay between 0 and 10 and the font size between 50 and 75: 2 - 3 gives 0, 10 + 1
    /// gives 10, 72 + 5 gives 75 and 72 - 30 gives 50.
    /// </summary>
    [Theory]
    [InlineData(Button.MusicVolume, -3, 2, 0)]
    [InlineData(Button.MusicVolume, 1, 10, 10)]
    [InlineData(Button.SfxVolume, -1, 5, 4)]
    [InlineData(Button.VoiceVolume, 2, 3, 5)]
    [InlineData(Button.FontSize, 5, 72, 75)]
    [InlineData(Button.FontSize, -30, 72, 50)]
    public void Setting_steps_are_clamped_and_applied(int category, int step, int before, int after)
    {
        var manager = GameManager.Instance;
        // The ref local is an alias of the field, so the assignment below writes into the
        // manager's own data.
        ref int setting = ref SettingOf(manager.data, category);
        setting = before;
        button.value = step;
        button.AddValue(category);
        Assert.Equal(after, SettingOf(manager.data, category));
        // The font size has no mixer parameter and skips this check. Decibels are floats, hence
        // the small tolerance.
        if (MixerParameterOf(category) is { } parameter)
            Assert.True(manager.mixer!.GetFloat(parameter, out var db) && MathF.Abs(db - manager.VolumeDecibels(after)) < 1e-3f, parameter);
    }

    static string? MixerParameterOf(int category) => category switch
    {
        Button.SfxVolume => "SFX",
        Button.MusicVolume => "Music",
        Button.VoiceVolume => "Voice",
        _ => null,
    };

    [Fact]
    public void An_unknown_category_changes_nothing_not_even_the_clamp()
    {
        var data = GameManager.Instance.data;
        // 14 lies above the volume limit of 10, so a clamp that ran for the unknown category would
        // show up as a change.
        data.volSFX = 14;
        button.value = 1;
        button.AddValue(7);
        Assert.Equal(14, data.volSFX);
    }

    /// <summary>
    /// Returns a reference to the field itself, so one helper serves for both setting and reading.
    /// Any category that is not a volume falls through to the font size.
    /// </summary>
    static ref int SettingOf(GameManager.Data data, int category)
    {
        switch (category)
        {
            case Button.SfxVolume: return ref data.volSFX;
            case Button.MusicVolume: return ref data.volMusic;
            case Button.VoiceVolume: return ref data.volVoice;
            default: return ref data.fontSize;
        }
    }

    [Fact]
    public void Loading_a_scene_covers_the_screen_and_changes_scene_a_second_later()
    {
        button.LoadScene("Level1");
        // At 59 frames the old scene is still active and at 61 the new one is, which brackets one
        // second without depending on the exact frame.
        world.Step(59);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveSceneName);
        world.Step(2);
        Assert.Equal("Level1", world.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("https://example.org/credits", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Links_open_only_on_the_web(string link, bool opened)
    {
        world.Relaunch();
        var started = new List<string>();
        // A recorder takes the place of starting a process, so no browser opens and the list shows
        // whether the link got that far.
        var runtime = new Runtime(new RuntimeOptions { StartProcess = p => started.Add(string.Join(" ", p.ArgumentList)) });
        var obj = runtime.CreateObject("Link");
        obj.AddBehaviour<Button>().OpenURL(link);
        Assert.Equal(opened, started.Count == 1);
    }

    [Fact]
    public void Exit_asks_the_platform_to_quit()
    {
        button.Exit();
        Assert.True(world.Runtime.Device.QuitRequested);
    }

    /// <summary>
    /// Turns scene events into delegates the test can count; a null delegate makes the call do
    /// nothing.
    /// </summary>
    public sealed class ClickCounter : Behaviour
    {
        public Action? onClick;
        public Action? onFirstLaunch;
        public void Click() => onClick?.Invoke();
        public void FirstLaunch() => onFirstLaunch?.Invoke();
    }
}
