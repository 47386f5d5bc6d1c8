/*
 * Checks ParticleEffect by stepping runtime.Effects with known time steps and counting or
 * inspecting the particles. Puff builds an emitter with a burst of 12 and lifetimes from 0.5 to 1
 * second, lets the test change the settings, then activates it, which starts play unless
 * playOnAwake is off. Simulate advances the time. Step sizes such as 0.25 and 0.1 are chosen so
 * that ages and particle counts can be worked out by hand.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The configure callback runs after the defaults and before activation, so its values win and
    /// are in place when the first burst is emitted.
    /// </summary>
    static ParticleEffect Puff(Runtime runtime, Action<ParticleEffect>? configure = null)
    {
        var obj = runtime.CreateObject("Puk_1");
        obj.Transform.Position = new Vector3(3, 2, -0.03f);
        obj.SetActive(false);  // settings first, as level data gives them, then the effect wakes
        var effect = obj.AddBehaviour<ParticleEffect>();
        effect.burstCount = 12;
        effect.lifetimeMin = 0.5f;
        effect.lifetimeMax = 1f;
        configure?.Invoke(effect);
        obj.SetActive(true);
        return effect;
    }

    static void Simulate(Runtime runtime, int frames, float delta = Engine.Frame)
    {
        for (int i = 0; i < frames; i++) runtime.Effects.Step(delta);
    }

    [Fact]
    public void Playing_emits_the_burst_at_the_emitter()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime);

        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.ParticleCount);
        foreach (var p in effect.Particles) Assert.Equal(new Vector3(3, 2, -0.03f), p.Position);
    }

    [Fact]
    public void A_clone_bursts_where_it_is_placed_and_a_second_play_changes_nothing()
    {
        var runtime = Engine.NewRuntime();
        // The template is made with the constructor instead of runtime.CreateObject, and the burst
        // is expected from the clone at the position given to Instantiate.
        var template = new SceneObject(runtime, "Puk_2");
        template.AddBehaviour<ParticleEffect>().burstCount = 4;

        var clone = runtime.Instantiate(template, new Vector3(1, 1, 0.97f), Quaternion.Identity);
        var effect = clone.GetBehaviour<ParticleEffect>()!;
        // The clone is already playing, so this call must not add a second burst of 4.
        effect.Play();

        Assert.Equal(4, effect.ParticleCount);
        foreach (var p in effect.Particles) Assert.Equal(new Vector3(1, 1, 0.97f), p.Position);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime, e => e.playOnAwake = false);
        Simulate(runtime, 5);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        effect.Play();   // already playing: no second burst

        Assert.Equal(12, effect.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetimes()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime);
        var lifetimes = new List<float>();
        // Lifetimes are random, so they are noted now to work out below which particles should
        // still be alive.
        foreach (var p in effect.Particles) lifetimes.Add(p.Lifetime);
        Assert.All(lifetimes, l => Assert.InRange(l, 0.5f, 1f));

        Simulate(runtime, 3, 0.25f);   // 0.75 s

        // After three steps of 0.25 s only particles with lifetimes above 0.75 s remain. One more
        // step reaches 1 s, the longest lifetime possible, and removes the rest.
        Assert.Equal(lifetimes.Count(l => l > 0.75f), effect.ParticleCount);
        Simulate(runtime, 1, 0.25f);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Emission_rate_adds_particles_over_the_duration_only()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime, e =>
        {
            e.burstCount = 0;
            e.emissionRate = 10;
            e.duration = 1;
            e.lifetimeMin = e.lifetimeMax = 5;
        });

        // Five steps of 0.1 s at 10 per second give 5 particles. The next ten steps run to 1.5 s,
        // but emission ends at the duration of 1 s, so the total stops at 10. The 5 s lifetime
        // keeps deaths out of the count.
        Simulate(runtime, 5, 0.1f);
        Assert.Equal(5, effect.ParticleCount);
        Simulate(runtime, 10, 0.1f);
        Assert.Equal(10, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_bursts_again_every_cycle()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime, e =>
        {
            e.loop = true;
            e.duration = 0.5f;
            e.burstCount = 3;
            e.lifetimeMin = e.lifetimeMax = 10;
        });

        // Four steps of 0.25 s make 1 s. Bursts of 3 fall at 0, 0.5 and 1 s, which gives 9, and no
        // particle reaches its 10 s lifetime.
        Simulate(runtime, 4, 0.25f);   // two more cycles begin

        Assert.Equal(9, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        var runtime = Engine.NewRuntime();
        // The high rate makes a failed Stop visible: emission that went on would push the count
        // above the 12 of the burst.
        var effect = Puff(runtime, e => { e.loop = true; e.emissionRate = 100; });

        effect.Stop();
        Simulate(runtime, 10);

        Assert.False(effect.IsPlaying);
        Assert.Equal(12, effect.ParticleCount);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_live_particles()
    {
        var runtime = Engine.NewRuntime();
        // The burst of 12 alone exceeds the pool of 5, and the emission rate keeps asking for
        // more.
        var effect = Puff(runtime, e => { e.maxParticles = 5; e.emissionRate = 100; });
        Simulate(runtime, 10);
        Assert.Equal(5, effect.ParticleCount);
    }

    [Fact]
    public void Particles_fly_within_the_ranges_and_fall_with_gravity()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime, e =>
        {
            e.speedMin = 1;
            e.speedMax = 2;
            e.angleMin = 0;
            e.angleMax = 90;
            e.gravity = 10;
        });
        foreach (var p in effect.Particles)
        {
            // The small margins allow for rounding when speed and angle are turned into a vector.
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            Assert.True(p.Velocity.X >= -1e-4f && p.Velocity.Y >= -1e-4f, $"{p.Velocity} is outside 0°..90°");
        }
        var before = effect.Particles[0].Velocity;

        Simulate(runtime, 1, 0.1f);

        // Gravity of 10 over 0.1 s takes 1 from the upward velocity.
        Assert.Equal(before.Y - 1f, effect.Particles[0].Velocity.Y, 4);
        // The expected position uses the velocity after the step, so the effect must apply gravity
        // first and move the particle afterwards. The reverse order would miss by 0.1 in y.
        Assert.Equal(new Vector3(3, 2, -0.03f) + effect.Particles[0].Velocity * 0.1f, effect.Particles[0].Position);
    }

    [Fact]
    public void Size_and_alpha_follow_their_curves_over_life()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime, e =>
        {
            e.burstCount = 1;
            e.lifetimeMin = e.lifetimeMax = 2;
            e.startSize = 0.4f;
            e.color = new Color(1, 0.5f, 0, 0.8f);
            e.sizeOverLife = AnimationCurve.FromRows([[0, 1], [1, 3]]);
            e.alphaOverLife = AnimationCurve.FromRows([[0, 1], [1, 0]]);
        });

        // One second is half of the 2 s lifetime, so both curves are read at 0.5.
        Simulate(runtime, 1, 1f);

        var p = effect.Particles[0];
        Assert.Equal(0.8f, p.Size, 4);                  // 0.4 × 2 at half its life
        // The alpha curve gives 0.5 there, and 0.8 × 0.5 = 0.4; red, green and blue stay as set.
        Assert.Equal(new Color(1, 0.5f, 0, 0.4f), p.Color);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each call builds its own runtime, so the seed is the only thing that differs between
        // runs.
        float[] Run(int seed)
        {
            var runtime = new Runtime(seed) { RethrowErrors = true };
            var effect = Puff(runtime, e => { e.speedMax = 3; e.angleMax = 180; });
            Simulate(runtime, 10);
            var xs = new List<float>();
            foreach (var p in effect.Particles) xs.Add(p.Position.X);
            return [.. xs];
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Particles_do_not_draw_from_the_games_random_stream()
    {
        // Both runtimes have the same seed, but only the busy one runs an effect. Their next draws
        // agree only if the particles took nothing from runtime.Random, so adding an effect does
        // not change the game's random outcomes.
        var quiet = new Runtime(5);
        var busy = new Runtime(5) { RethrowErrors = true };
        Puff(busy);
        Simulate(busy, 10);

        Assert.Equal(quiet.Random.Range(0, 1000), busy.Random.Range(0, 1000));
    }

    [Fact]
    public void Time_standing_still_moves_nothing()
    {
        var runtime = Engine.NewRuntime();
        var effect = Puff(runtime);
        // Takes a copy of the particles, to be compared one by one with those present after ten
        // zero-length steps.
        var before = effect.Particles.ToArray();

        Simulate(runtime, 10, 0f);

        Assert.Equal(before, effect.Particles.ToArray());
    }
}
