/*
 * Checks that Stepper plays footsteps at intervals while its object moves, and that the player's
 * steps alone raise the achievement counter. Walker makes a character whose name matters, since
 * "Player" and "Тролль" are treated differently. Walk then moves it frame by frame and counts the
 * sounds that begin. Step the world once between the two, because the child object that Walk
 * listens to is made at start.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Audio;

public class StepperTests : IDisposable
{
    readonly GameWorld world = new();

    /// <summary>
    /// The achievement test compares this counter with the steps it heard, so it has to begin at 0.
    /// </summary>
    public StepperTests() => GameManager.Instance.data.stepAch = 0;

    public void Dispose() => world.Dispose();

    Stepper Walker(string name, float interval = 0.4f)
    {
        var obj = world.Runtime.CreateObject(name);
        return obj.AddBehaviourInactive<Stepper>(s =>
        {
            s.timeToStep = interval;
            s.mixer = GameManager.Instance.mixer;
            // 2400 samples are 0.05 s, much shorter than the interval, so one step's sound is over
            // before the next is due.
            s.clips = [new AudioClip("step-a", 1, 48000, new float[2400]), new AudioClip("step-b", 1, 48000, new float[2400])];
        });
    }

    /// <summary>Walks for <paramref name="seconds"/> at 60 fps, counting the steps heard.</summary>
    int Walk(Stepper stepper, float seconds, bool moving = true)
    {
        var src = stepper.SceneObject.Find("Stepper")!.GetBehaviour<AudioSource>()!;
        int steps = 0;
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
        {
            // Moved before the frame runs, so that the component sees a new position in that same
            // frame.
            if (moving) stepper.Transform.Position += new Vector3(0.05f, 0, 0);
            float before = src.time;
            bool wasPlaying = src.isPlaying;
            world.Step();
            // A step is a sound that begins: the source was silent before the frame, or its play
            // time jumped back because the clip was started again.
            if (src.isPlaying && (!wasPlaying || src.time < before)) steps++;
        }
        return steps;
    }

    [Fact]
    public void Start_makes_a_child_sound_object_with_its_own_attenuation()
    {
        var stepper = Walker("Cook");
        world.Step();
        var child = stepper.SceneObject.Find("Stepper")!;
        var spatial = child.GetBehaviour<ControlSpatial>()!;
        Assert.Equal((6f, 38f), (spatial.minDistanse, spatial.maxDistanse));
        Assert.Equal("SFX", child.GetBehaviour<AudioSource>()!.outputAudioMixerGroup!.Name);
        // The first wait may be anything up to the interval, so that part of the rhythm can't be
        // pinned to one value.
        Assert.InRange(stepper.timeToStep, 0f, 0.4f);
    }

    [Fact]
    public void Walking_steps_about_every_interval_and_standing_still_never()
    {
        var stepper = Walker("Cook");
        world.Step();
        Assert.Equal(0, Walk(stepper, 2, moving: false));
        // 4 s at 0.4 s a step make 10; the range leaves one either way for the varying first wait.
        Assert.InRange(Walk(stepper, 4), 9, 11);
    }

    [Fact]
    public void The_troll_waits_the_whole_interval_for_its_first_step()
    {
        var stepper = Walker("Тролль", interval: 0.5f);
        world.Step();
        Assert.Equal(0.5f, stepper.timeToStep);
        // 0.45 s is short of the 0.5 s interval, and the next 0.1 s crosses it once.
        Assert.Equal(0, Walk(stepper, 0.45f));
        Assert.Equal(1, Walk(stepper, 0.1f));
    }

    [Fact]
    public void Only_the_players_steps_count_for_the_achievement()
    {
        var player = Walker("Player");
        var cook = Walker("Cook");
        world.Step();
        int playerSteps = Walk(player, 2);
        // The cook walks after the player's steps were counted, so any step of his that was added
        // would make the numbers differ.
        Walk(cook, 2);
        Assert.True(playerSteps > 0);
        Assert.Equal(playerSteps, GameManager.Instance.data.stepAch);
    }
}
