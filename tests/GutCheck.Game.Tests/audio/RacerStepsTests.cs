/*
 * Checks the footstep sounds of a racer: their rhythm, the order of their clips and their fading
 * with distance. Each test gets its own world with a listening player who stays at the origin, so
 * a racer's x is also its distance. Racer builds one with three short clips, and Run moves it
 * frame by frame and notes each clip that starts. A frame must pass after Racer before the sound
 * object is looked up.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Audio;

public class RacerStepsTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject player;

    public RacerStepsTests()
    {
        player = world.Runtime.CreateObject("Player");
        player.AddBehaviour<AudioListener>();
    }

    public void Dispose() => world.Dispose();

    RacerSteps Racer(float x)
    {
        var obj = world.Runtime.CreateObject("Runner");
        obj.Transform.Position = new Vector3(x, 0, 0);
        return obj.AddBehaviourInactive<RacerSteps>(s =>
        {
            s.timeToStep = 0.25f;
            s.mixer = GameManager.Instance.mixer;
            // 2400 samples at 48000 a second last 0.05 s, so each clip ends well before the next
            // step is due 0.25 s later.
            s.clips = [new AudioClip("a", 1, 48000, new float[2400]), new AudioClip("b", 1, 48000, new float[2400]), new AudioClip("c", 1, 48000, new float[2400])];
        });
    }

    /// <summary>Runs <paramref name="frames"/> frames at 60 fps, moving the racer when asked, and lists the clips started.</summary>
    List<string> Run(RacerSteps racer, int frames, bool moving = true)
    {
        var source = racer.SceneObject.Find(RacerSteps.SoundObjectName)!.GetBehaviour<AudioSource>()!;
        var heard = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            if (moving) racer.Transform.Position += new Vector3(0.05f, 0, 0);
            float before = source.time;
            bool wasPlaying = source.isPlaying;
            world.Step();
            // A clip has started if the source was silent before the frame, or if its play
            // position jumped back, as when a clip is cut off by the next.
            if (source.isPlaying && (!wasPlaying || source.time < before)) heard.Add(source.clip!.Name);
        }
        return heard;
    }

    [Fact]
    public void A_walking_racer_steps_every_interval_through_its_clips_in_turn_and_draws_no_random_numbers()
    {
        var racer = Racer(30);
        world.Step();
        int seed = world.Runtime.Random.Seed;
        Assert.Empty(Run(racer, 60, moving: false));
        // A step every 0.25 s is one per 15 frames, so 64 frames hold four, with a few frames to
        // spare before a fifth at 75. The fourth wraps round to the first clip.
        Assert.Equal(["a", "b", "c", "a"], Run(racer, 64));
        // The game's random source is where it would be had nobody walked.
        var untouched = new GameRandom(seed);
        // Equal seeds give equal first draws, so one number drawn by the steps would shift the
        // world's sequence and break the match.
        Assert.Equal(untouched.Range(0, int.MaxValue), world.Runtime.Random.Range(0, int.MaxValue));
    }

    // Full within 4 units of the player, then fading linearly to silence 40 units away: heard well off screen.
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(22f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(60f, 1f)]
    public void The_steps_grow_louder_as_the_racer_nears_the_player(float distance, float blend)
    {
        var racer = Racer(distance);
        world.Step(2);
        var spatial = racer.SceneObject.Find(RacerSteps.SoundObjectName)!.GetBehaviour<ControlSpatial>()!;
        // At 22 units the blend is (22 - 4) / (40 - 4) = 0.5; at 2 and 60 it is held at 0 and 1.
        Assert.Equal(blend, spatial.Blend, 3);
        Assert.Equal("SFX", spatial.GetBehaviour<AudioSource>()!.outputAudioMixerGroup!.Name);
    }
}
