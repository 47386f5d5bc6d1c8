/*
 * Checks what GameOver and Complete do to a running level: its sounds, HUD, gut display, skill
 * bar, curtain and result. The constructor adds to a ToiletWorld the objects those endings reach
 * for, then runs one frame so that the level is under way. Each test calls an ending on the
 * manager and reads the effects from these objects, mostly at once; destroyed objects are checked
 * after a further Step. A level can end a single time, which the paired endings at the bottom pin
 * down.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Player;

namespace GutCheck.Game.Tests.Core;

public class LevelEndingTests : IDisposable
{
    readonly ToiletWorld world = new();
    readonly AudioSystem sounds;
    readonly AudioSource music;
    readonly UIText coefficient;
    readonly SceneObject curtain;

    public LevelEndingTests()
    {
        var runtime = world.Level.Runtime;
        // The clips are added in the setup callback and named by their index, so the name of the
        // clip in use tells which number an ending asked for.
        sounds = runtime.CreateObject("Sound").AddBehaviourInactive<AudioSystem>(p =>
        {
            for (int i = 0; i < 14; i++) p.clips.Add(new AudioClip($"sound{i}", 1, 48000, new float[48000]));
        });
        music = runtime.CreateObject("Music").AddBehaviour<AudioSource>();
        // 480000 samples at 48000 a second make ten seconds, so the tune does not run out during
        // the checks and a stop must come from the ending.
        music.clip = new AudioClip("tune", 1, 48000, new float[480000]);
        music.Play();
        var ui = new UiBuilder(runtime);
        // The coefficient text sits under an inactive parent, so the winning ending has to fill in
        // a text that was not on show before.
        var stats = ui.Element("Stats", world.Level.Hud.SceneObject);
        stats.SetActive(false);
        coefficient = ui.Element("Coefficient", stats, image: false).AddBehaviour<UIText>();
        // The curtain starts hidden under the rig, so finding it active later proves that Complete
        // switched it on.
        curtain = runtime.CreateObject("Curtain");
        curtain.Transform.SetParent(world.Rig.Transform, keepWorld: false);
        curtain.SetActive(false);
        world.Level.Step();
    }

    public void Dispose() => world.Dispose();

    GameManager Manager => GameManager.Instance;

    /// <summary>
    /// Reads the clip from the audio source beside the sound system; null means that no clip is
    /// set.
    /// </summary>
    string? NumberedSound => sounds.GetBehaviour<AudioSource>()!.clip?.Name;

    [Fact]
    public void A_lost_level_silences_the_scene_freezes_the_player_removes_the_bar_and_shows_the_lost_hud()
    {
        // The name must be set before Sit, which starts the delayed report that the lost level has
        // to cancel.
        world.Toilet.achievement = "01_toilet";
        world.Sit();
        Manager.GameOver();
        Assert.False(music.isPlaying);
        Assert.Equal("sound4", NumberedSound);
        Assert.True(world.Level.Animator.GetBool("gameOver"));
        Assert.Equal(PauseMenu.FlowState.GameOver, world.Level.Hud.state);
        Assert.Equal(new Color(0, 0, 0, 0), world.Level.GutFill.color);
        // The bar is looked for after one more frame, when its destruction has taken effect.
        world.Level.Step();
        Assert.Null(world.Bar);
        world.Level.RunFor(9);
        // The toilet's pending report was stopped with the level.
        Assert.DoesNotContain(world.Level.Runtime.Log.Lines, line => line.Contains("01_toilet"));
    }

    /// <summary>A kept list of the sources it silenced would keep every lost level's scene alive through them.</summary>
    [Fact]
    public void A_lost_level_holds_on_to_none_of_the_sound_sources_it_silenced()
    {
        var silenced = SilencedSourceOfARemovedObject();
        // The second collection picks up objects that were kept for their finalizers during the
        // first, so a source still alive after it is held by a real reference.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(silenced.IsAlive, "the game manager still holds a source of the lost level");
    }

    /// <summary>
    /// Must not be inlined: radio and source would then become locals of the caller and could keep
    /// the object reachable during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference SilencedSourceOfARemovedObject()
    {
        var radio = world.Level.Runtime.CreateObject("Radio");
        var source = radio.AddBehaviour<AudioSource>();
        source.clip = new AudioClip("news", 1, 48000, new float[48000]);
        source.Play();
        world.Level.Step();
        Manager.GameOver();
        Assert.False(source.isPlaying);
        world.Level.Runtime.Destroy(radio);
        world.Level.Step();
        // A weak reference lets the caller ask whether the source is alive without keeping it so.
        return new WeakReference(source);
    }

    [Fact]
    public void A_won_level_stores_its_result_closes_the_curtain_and_shows_the_coefficient()
    {
        var data = Manager.data;
        (data.curTime, data.totalSkill, data.greatSkill, data.goodSkill) = (40, 4, 2, 1);
        Manager.Complete();
        Assert.Equal("sound5", NumberedSound);
        Assert.True(curtain.ActiveSelf);
        Assert.Equal(PauseMenu.FlowState.Complete, world.Level.Hud.state);
        // Two great hits count in full and one good hit counts half, out of four: 2.5 / 4 = 0.625,
        // shown as 62.
        Assert.Equal("62", coefficient.text);
        Assert.Equal(new Color(0, 0, 0, 0), world.Level.GutFill.color);
    }

    /// <summary>
    /// Names each pair of endings, including the same one twice. Theory data holds strings, and
    /// nameof lets them follow a rename.
    /// </summary>
    public static TheoryData<string, string> SecondEndings => new()
    {
        { nameof(GameManager.GameOver), nameof(GameManager.GameOver) },
        { nameof(GameManager.GameOver), nameof(GameManager.Complete) },
        { nameof(GameManager.Complete), nameof(GameManager.GameOver) },
        { nameof(GameManager.Complete), nameof(GameManager.Complete) },
    };

    [Theory]
    [MemberData(nameof(SecondEndings))]
    public void A_level_ends_once_and_a_later_ending_changes_nothing(string first, string second)
    {
        var data = Manager.data;
        (data.curTime, data.totalSkill, data.greatSkill) = (40, 1, 1);
        End(first);
        var state = world.Level.Hud.state;
        float time = data.curTime;
        int score = data.curScore;
        // Clearing the clip and restarting the music undoes the first ending's traces, so a second
        // ending that did anything would set a clip or stop the music again.
        sounds.GetBehaviour<AudioSource>()!.clip = null;
        music.Play();
        End(second);
        Assert.Equal(state, world.Level.Hud.state);
        Assert.Equal(time, data.curTime);
        Assert.Equal(score, data.curScore);
        Assert.Null(NumberedSound);
        Assert.True(music.isPlaying);
    }

    void End(string how)
    {
        if (how == nameof(GameManager.GameOver)) Manager.GameOver();
        else Manager.Complete();
    }
}
