/*
 * Checks that stepping animation and effects stops allocating managed memory once warm. Its one
 * test puts animated figures, a looping clip, particles, cloth and a post-process layer into one
 * runtime, and a local frame function changes their inputs, steps them and is run first to warm
 * up, then under measurement.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

public class SteadyStateTests
{
    [Fact]
    public void Animating_and_simulating_effects_allocate_nothing_once_warm()
    {
        var runtime = Engine.NewRuntime();
        var walker = AnimationTestKit.Figure(runtime).Animate(AnimatorController.Load(Repository.ContentPath("animations/walker.yaml")));
        var clock = runtime.CreateObject("Clock").Animate(AnimatorController.Load(Repository.ContentPath("animations/alarm.yaml")));
        var mover = runtime.CreateObject("Mover").AddBehaviour<SimpleAnimation>();
        mover.clip = AnimationClip.Parse("""{ loop: true, tracks: { "": { localPosition.x: [[0, 0], [1, 1]] } } }""", "move.yaml");
        mover.Play();
        var puff = runtime.CreateObject("Puff").AddBehaviour<ParticleEffect>();
        puff.loop = true;
        puff.emissionRate = 30;
        puff.sizeOverLife = AnimationCurve.FromRows([[0, 1], [1, 0]]);
        var cloth = runtime.CreateObject("Flag").AddBehaviour<Cloth>();
        var layer = runtime.CreateObject("Camera").AddBehaviour<PostProcessLayer>();
        runtime.CreateObject("Grain").AddBehaviour<PostProcessVolume>();

        void Frame(int i)
        {
            // The inputs repeat every 40, 30 and 50 frames, so they meet in varying combinations
            // instead of switching together.
            walker.SetFloat("speed", i % 40 < 20 ? 1f : 0f);
            if (i % 30 == 0) walker.SetTrigger("action");
            walker.SetFloat("isTalking", 1f);              // unknown: warned once, then silent
            clock.SetBool("alarm", i % 50 < 25);
            cloth.externalAcceleration = new Vector3(MathF.Sin(i * 0.1f) * 5f, 0, 0);
            runtime.Animation.Step(Engine.Frame, Engine.Frame);
            runtime.Effects.Step(Engine.Frame);
            _ = layer.FilmGrain;
        }

        for (int i = 0; i < 300; i++) Frame(i);    // every state and clip visited, pools grown
        // Counting restarts at 0, so the measured frames feed in the same inputs, in the same
        // order, as the warm-up did.
        int frame = 0;
        Assert.Equal(0, Allocations.SteadyBytes(() => Frame(frame++), times: 300));
    }
}
