/*
 * Checks the two ways AudioSystem plays sound: numbered clips share the player's own source, while
 * clips passed in directly get a temporary scene object named after the clip. The constructor
 * makes the world, a player with numbered clips on the game's mixer, and a listener. Tests step
 * frames of 1/60 s and compare the elapsed time with the clip's length, with and without a pause.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Audio;

public class SoundPlayerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly AudioSystem player;
    readonly MixerAsset mixer;

    public SoundPlayerTests()
    {
        // Read here and not in a field initializer, because the game manager is reached through
        // the world that has to exist first.
        mixer = GameManager.Instance.mixer!;
        var obj = world.Runtime.CreateObject("Sounds");
        player = obj.AddBehaviourInactive<AudioSystem>(p =>
        {
            p.mixer = mixer;
            for (int i = 0; i < 14; i++) p.clips.Add(Clip($"sound{i}", 0.5f));
        });
        world.Runtime.CreateObject("Player").AddBehaviour<AudioListener>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A mono clip at the mixer's own rate, filled with a constant level. Its sample count is
    /// seconds times rate, so the length in time is exactly what the test asks for.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        new(name, 1, SoundMixer.SampleRate, Enumerable.Repeat(0.25f, (int)(seconds * SoundMixer.SampleRate)).ToArray());

    /// <summary>
    /// The constructor adds no AudioSource; the player brings its own.
    /// </summary>
    AudioSource NumberedSource => player.SceneObject.GetBehaviour<AudioSource>()!;

    [Fact]
    public void Creation_routes_the_own_source_to_sfx_ignoring_the_listener_pause()
    {
        Assert.Same(player, AudioSystem.instance);
        Assert.Equal("SFX", NumberedSource.outputAudioMixerGroup!.Name);
        Assert.True(NumberedSource.ignoreListenerPause);
    }

    [Fact]
    public void A_numbered_sound_cuts_off_the_one_still_playing_and_is_heard_during_pause()
    {
        player.PlaySound(2);
        // Six frames are 0.1 s, so the half-second sound 2 is still playing when sound 3 replaces
        // it.
        world.Step(6);
        world.Runtime.Audio.ListenerPaused = true;
        world.Runtime.Time.TimeScale = 0;
        player.PlaySound(3);

        Assert.Same(player.clips[3], NumberedSource.clip);
        // 20 frames are 0.33 s: past the 0.3 checked below, but before the clip's end at 0.5 s.
        // The 12 frames after that reach 0.53 s, so it has ended although the pause goes on.
        world.Step(20);
        Assert.True(NumberedSource.isPlaying);
        Assert.True(NumberedSource.time > 0.3f, "the paused listener does not hold numbered sounds");
        world.Step(12);
        Assert.False(NumberedSource.isPlaying);
    }

    [Fact]
    public void A_positional_clip_object_is_held_through_a_pause_and_removed_after_its_length_of_game_time()
    {
        var clip = Clip("creak", 0.5f);
        player.PlaySound(clip, new Vector3(3, 1, 0));
        var obj = world.Runtime.Scenes.Find("creak")!;
        Assert.Equal(new Vector3(3, 1, 0), obj.Transform.Position);
        Assert.NotNull(obj.GetBehaviour<ControlSpatial>());
        var source = obj.GetBehaviour<AudioSource>()!;
        Assert.Equal("SFX", source.outputAudioMixerGroup!.Name);

        // A quarter of a second, half of the clip, has passed when the pause begins.
        world.Step(15);
        world.Runtime.Time.TimeScale = 0;
        world.Runtime.Audio.ListenerPaused = true;
        // Two seconds of real time, four times the clip's length. The object survives because its
        // removal is counted in game time.
        world.Step(120);
        Assert.False(obj.IsDestroyed);
        Assert.True(source.isPlaying);

        world.Runtime.Time.TimeScale = 1;
        world.Runtime.Audio.ListenerPaused = false;
        // With the 15 frames before the pause this makes 29, or 0.48 s, just short of the clip's
        // end. Three more make 0.53 s and the object is gone.
        world.Step(14);
        Assert.False(obj.IsDestroyed);
        world.Step(3);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_flat_clip_is_named_like_the_clip_and_stays_flat()
    {
        player.PlayClip(Clip("pop", 0.2f));
        var obj = world.Runtime.Scenes.Find("pop")!;
        // Without a ControlSpatial nothing raises the blend with distance, so it still has to be 0
        // after some frames.
        Assert.Null(obj.GetBehaviour<ControlSpatial>());
        world.Step(5);
        Assert.Equal(0f, obj.GetBehaviour<AudioSource>()!.spatialBlend);
        // 15 frames in all are 0.25 s, past the clip's 0.2 s.
        world.Step(10);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_flat_clip_plays_on_the_sfx_group_at_once()
    {
        var clip = Clip("ding", 0.5f);
        player.PlayClip(clip);
        var source = world.Runtime.Scenes.Find("ding")!.GetBehaviour<AudioSource>()!;

        // Checked before any frame is stepped: the source has to be set up and playing when
        // PlayClip returns.
        Assert.Same(clip, source.clip);
        Assert.Equal("SFX", source.outputAudioMixerGroup!.Name);
        Assert.True(source.isPlaying);
        world.Step(6);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0.05f, "the clip advances while it plays");
    }
}
