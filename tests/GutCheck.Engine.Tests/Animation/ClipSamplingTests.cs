/*
 * Checks what a playing clip writes to a figure: transform components, active flags and renderer
 * properties, found by path below the animated object. Clips are parsed from inline YAML and
 * played through SimpleAnimation, so no state machine is involved. A test starts the clip, runs
 * animation frames of a chosen length and reads the pose, so a single first frame of t seconds
 * samples the clip at t. The remaining tests cover playback control, missing targets and sprites
 * resolved while parsing.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

public class ClipSamplingTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly SceneObject hero;

    public ClipSamplingTests() => hero = AnimationTestKit.Figure(runtime);

    static AnimationClip Clip(string yaml) => AnimationClip.Parse(yaml, "test.yaml");

    SimpleAnimation Play(AnimationClip clip)
    {
        var player = hero.AddBehaviour<SimpleAnimation>();
        // Automatic play is turned off so that the explicit Play is the only start, and the clip
        // must be assigned before it.
        player.playAutomatically = false;
        player.clip = clip;
        player.Play();
        return player;
    }

    /// <summary>
    /// The length of 2 outlasts the position and angle keys, which end at 1, so those tracks hold
    /// their last value for the second half while the scale still moves.
    /// </summary>
    static readonly string Moves = """
        length: 2
        tracks:
          "":
            localPosition.x: [[0, 0], [1, 4]]
            localScale.y: [[0, 1], [2, 3]]
          Рука:
            localAngle: [[0, 0], [1, 90]]
          Рука/Кисть:
            active: [[0, true], [0.5, false], [1.5, true]]
        """;

    /// <summary>
    /// At 0.25 the values are 4 * 0.25 = 1, 1 + 2 * 0.25 / 2 = 1.25 and 90 * 0.25 = 22.5. The flag
    /// is not blended: it switches exactly at its keys, off at 0.5 and on again at 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 1.25f, 22.5f, true)]
    [InlineData(0.5f, 2f, 1.5f, 45f, false)]
    [InlineData(1.0f, 4f, 2f, 90f, false)]
    [InlineData(1.5f, 4f, 2.5f, 90f, true)]
    public void A_clip_drives_position_scale_angle_and_active_flags_by_path(float time, float x, float scaleY, float angle, bool handActive)
    {
        Play(Clip(Moves));

        runtime.Animate(delta: time);

        Assert.Equal(x, hero.Transform.LocalPosition.X, 4);
        Assert.Equal(scaleY, hero.Transform.LocalScale.Y, 4);
        Assert.Equal(angle, hero.Find("Рука")!.Transform.LocalAngle, 3);
        Assert.Equal(handActive, hero.Find("Рука/Кисть")!.ActiveSelf);
    }

    [Fact]
    public void Components_a_clip_does_not_key_keep_their_values()
    {
        // The starting values differ from the defaults, so writing a whole vector instead of the
        // keyed component would be noticed. Only x becomes 2 and only the y scale becomes 1.5.
        hero.Transform.LocalPosition = new Vector3(7, 8, 9);
        hero.Transform.LocalScale = new Vector3(5, 1, 6);
        Play(Clip(Moves));

        runtime.Animate(delta: 0.5f);

        Assert.Equal(new Vector3(2, 8, 9), hero.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 1.5f, 6), hero.Transform.LocalScale);
    }

    /// <summary>
    /// With no length given, the clip lasts until its last key at 1 s. Looping turns 1.25 into
    /// 0.25, so x is 1; played once, x stays at 4 and the player stops reporting that it plays.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 1f, true)]
    [InlineData(false, 1.25f, 4f, false)]
    [InlineData(true, 1.25f, 1f, true)]
    [InlineData(true, 2.5f, 2f, true)]
    public void A_looping_clip_wraps_and_a_clip_played_once_holds_its_end(bool loop, float time, float x, bool playing)
    {
        // The bool is written out by hand because C# would insert True with a capital letter.
        var player = Play(Clip($$"""
            loop: {{(loop ? "true" : "false")}}
            tracks: { "": { localPosition.x: [[0, 0], [1, 4]] } }
            """));

        runtime.Animate(delta: time);

        Assert.Equal(x, hero.Transform.LocalPosition.X, 4);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_stop_leaves_the_pose()
    {
        var player = Play(Clip("""tracks: { "": { localPosition.x: [[0, 0], [1, 4]] } }"""));
        runtime.Animate(delta: 0.5f);
        player.Stop();
        runtime.Animate(delta: 0.25f);
        Assert.Equal(2f, hero.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);

        // Play starts from 0 again, so 0.25 s gives x = 1; resuming from 0.5 would give 3.
        player.Play();
        runtime.Animate(delta: 0.25f);
        Assert.Equal(1f, hero.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_before_the_first_frame()
    {
        var player = hero.AddBehaviour<SimpleAnimation>();
        player.clip = Clip("""tracks: { "": { localPosition.x: [[0, 0], [1, 4]] } }""");
        Assert.False(player.IsPlaying);

        // A full runtime step is needed because the Animate helper runs the animation step alone.
        // Its length of 0 starts the clip without moving it on.
        runtime.Step(0f);   // Start runs

        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_is_misuse() =>
        Assert.Throws<EngineUsageException>(() => hero.AddBehaviour<SimpleAnimation>().Play());

    /// <summary>
    /// Alpha is blended, while the switch and the sprite hold each key until the next: at 0.5 the
    /// sprite is still the open one, and at 0.75 it has just changed.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1f, true, "sprites/open.svg")]
    [InlineData(0.5f, 0.5f, false, "sprites/open.svg")]
    [InlineData(0.75f, 0.25f, false, "sprites/shut.svg")]
    [InlineData(1.0f, 0f, true, "sprites/shut.svg")]
    public void A_clip_keys_the_renderer_colour_alpha_enabled_switch_and_sprite(float time, float alpha, bool enabled, string sprite)
    {
        var renderer = hero.Find("Рука")!.AddBehaviour<KeyedRenderer>();
        renderer.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var loaded = new List<string>();
        // The resolver records each path it is asked for and returns a marked name, which shows
        // that the renderer receives the resolver's result and not the path.
        var clip = AnimationClip.Parse("""
            tracks:
              Рука:
                color.a: [[0, 1], [1, 0]]
                rendererEnabled: [[0, true], [0.25, false], [1, true]]
                sprite: [[0, sprites/open.svg], [0.75, sprites/shut.svg]]
            """, "test.yaml", path => { loaded.Add(path); return "asset:" + path; });
        Play(clip);

        runtime.Animate(delta: time);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), renderer.color);
        Assert.Equal(enabled, renderer.enabled);
        Assert.Equal("asset:" + sprite, renderer.sprite);
        // Both sprites are listed even at time 0, when only the first is shown, and playing asks
        // for none of them again.
        Assert.Equal(["sprites/open.svg", "sprites/shut.svg"], loaded);   // resolved once, at load
    }

    [Fact]
    public void Renderer_tracks_on_an_object_without_renderer_are_skipped_with_a_warning()
    {
        // Three renderer tracks over two frames give six occasions to warn, but the object is
        // reported once.
        Play(Clip("""tracks: { Тело: { color.a: [[0, 0.5]], color.r: [[0, 1]], rendererEnabled: [[0, false]] } }"""));

        runtime.Animate(frames: 2);

        Assert.Single(runtime.Log.Lines, l => l.Contains("keys the renderer of 'Hero/Тело', which has none"));
    }

    [Fact]
    public void A_clip_with_sprite_swaps_needs_a_sprite_resolver()
    {
        var error = Assert.Throws<LevelDataException>(() => Clip("""
            tracks:
              Рука:
                sprite: [[0, sprites/open.svg]]
            """));
        Assert.Equal(3, error.Line);
        Assert.Contains("must be loaded with a sprite resolver", error.Problem);
    }

    [Fact]
    public void A_sprite_the_resolver_cannot_find_is_a_fault_at_its_line()
    {
        var error = Assert.Throws<LevelDataException>(() => AnimationClip.Parse("""
            tracks:
              Рука:
                sprite:
                  - [0, sprites/open.svg]
                  - [1, sprites/gone.svg]
            """, "test.yaml", path => path.Contains("gone") ? throw new FileNotFoundException("no such file") : path));
        // The fault points at the failing key's own row, not at the track, and the resolver's
        // exception message is carried into the problem text.
        Assert.Equal(5, error.Line);
        Assert.Contains("sprite 'sprites/gone.svg' could not be loaded: no such file", error.Problem);
    }

    [Fact]
    public void A_missing_path_is_skipped_with_one_warning()
    {
        // The missing path comes first, so the root's angle of 30 shows that skipping one track
        // does not stop those after it. The clip is called test after its file name.
        Play(Clip("""
            tracks:
              Хвост: { localAngle: [[0, 10]] }
              "": { localAngle: [[0, 30]] }
            """));

        runtime.Animate(frames: 3);

        Assert.Equal(30f, hero.Transform.LocalAngle, 3);
        Assert.Single(runtime.Log.Lines, l => l.Contains("clip 'test' animates 'Хвост', which 'Hero' does not have"));
    }

    [Fact]
    public void A_clip_that_deactivates_its_own_object_does_not_disturb_the_other_animations()
    {
        var other = runtime.CreateObject("Other");
        var hide = Clip("""tracks: { "": { active: [[0, false]] } }""");
        var move = Clip("""tracks: { "": { localPosition.x: [[0, 0], [1, 1]] } }""");
        // The hiding clip is started before the mover, and its object switches itself off during
        // the animation step.
        Play(hide);
        var mover = other.AddBehaviour<SimpleAnimation>();
        mover.playAutomatically = false;
        mover.clip = move;
        mover.Play();

        runtime.Animate(delta: 0.5f);
        runtime.Animate(delta: 0.25f);

        Assert.False(hero.ActiveSelf);
        // 0.5 + 0.25 = 0.75 shows that the mover missed neither frame; losing the first would
        // leave it at 0.25.
        Assert.Equal(0.75f, other.Transform.LocalPosition.X, 4);
    }
}
