/*
 * Checks how RigidBody turns gravity, impulses and velocities into movement, and which bodies move
 * at all. Body creates an object with a configured RigidBody; a test then steps the runtime and
 * compares the result with a value worked out by hand. The expected values rest on a frame of 1/60
 * second, so 60 steps make one second. The last test adds volumes and a journal to check that
 * trigger reports follow movement within a step.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Physics;

public class RigidBodyTests
{
    const float Dt = Engine.Frame;

    readonly Runtime runtime = Engine.NewRuntime();

    /// <summary>
    /// Sets the fields while the body is being added, before any step; without configure the body
    /// keeps its defaults.
    /// </summary>
    RigidBody Body(string name = "Body", Action<RigidBody>? configure = null) =>
        runtime.CreateObject(name).With(configure);

    [Theory]
    [InlineData(1f, false, 0f, 0f, 1)]
    [InlineData(1f, false, 0f, 0f, 60)]
    [InlineData(2f, false, 3f, 4f, 30)]
    [InlineData(0f, false, 3f, 4f, 30)]
    [InlineData(1f, true, 3f, -1f, 30)]
    public void Velocity_takes_gravity_before_position_takes_velocity(float gravityScale, bool kinematic, float vx, float vy, int steps)
    {
        var body = Body(configure: b => { b.gravityScale = gravityScale; b.isKinematic = kinematic; b.velocity = new Vector2(vx, vy); });

        runtime.Steps(steps);

        // Semi-implicit Euler: v(n) = v0 + n·g·dt and x(n) = n·dt·v0 + g·dt²·n(n+1)/2.
        float g = kinematic ? 0 : -9.81f * gravityScale;
        // For scale 2, start velocity (3, 4) and 30 steps, g is −19.62, so y velocity ends at 4 −
        // 19.62 · 0.5 = −5.81. The position reaches x 1.5 and y 2 − 19.62 / 3600 · 465, about
        // −0.53. Taking position before velocity would use 435 in place of 465.
        Near(vy + steps * g * Dt, body.velocity.Y);
        Near(vx, body.velocity.X);
        Near(steps * Dt * vx, body.Transform.Position.X);
        Near(steps * Dt * vy + g * Dt * Dt * steps * (steps + 1) / 2, body.Transform.Position.Y);
    }

    [Fact]
    public void World_gravity_is_a_setting_of_the_world()
    {
        // Replaces the default downward pull, so the exact comparison below also shows that no y
        // velocity remains.
        runtime.Physics.Gravity = new Vector2(2, 0);
        var body = Body();

        runtime.Step(Dt);

        Assert.Equal(new Vector2(2 * Dt, 0), body.velocity);
    }

    [Theory]
    [InlineData(1f, 10f, 572.9578f)]
    [InlineData(2f, 10f, 286.4789f)]
    [InlineData(0.5f, -1f, -114.5916f)]
    public void Angular_impulse_turns_into_degrees_per_second_over_the_moment_of_inertia(float mass, float impulse, float degreesPerSecond)
    {
        var body = Body(configure: b => b.mass = mass);

        body.AddAngularImpulse(impulse);

        // Impulse over inertia gives radians per second: 10 / 2 = 5, times 57.29578 is 286.4789
        // degrees. The inertia equals the mass here, as the next line checks.
        Near(degreesPerSecond, body.angularVelocity, 1e-2f);
        Assert.Equal(mass, body.MomentOfInertia);
    }

    [Fact]
    public void Impulse_changes_velocity_by_impulse_over_mass()
    {
        var body = Body(configure: b => b.mass = 4);

        body.AddImpulse(new Vector2(8, -2));

        // 8 / 4 = 2 and −2 / 4 = −0.5. No step runs, so the impulse acts at once and gravity has
        // no part in it.
        Assert.Equal(new Vector2(2, -0.5f), body.velocity);
    }

    [Fact]
    public void Kinematic_body_ignores_impulses_but_keeps_moving_at_its_velocities()
    {
        var body = Body(configure: b => { b.isKinematic = true; b.velocity = new Vector2(1, 0); b.angularVelocity = 30; });

        body.AddImpulse(new Vector2(100, 100));
        body.AddAngularImpulse(100);
        // One second at these velocities gives 1 unit and 30 degrees; had the impulses counted,
        // both would be far larger.
        runtime.Steps(60);

        Assert.Equal(new Vector2(1, 0), body.velocity);
        Near(1, body.Transform.Position.X);
        Near(30, body.Transform.LocalAngle, 1e-2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Impulses_need_a_positive_mass(float mass)
    {
        // Setting such a mass is accepted; the refusal comes when an impulse has to divide by it.
        var body = Body(configure: b => b.mass = mass);

        Assert.Throws<EngineUsageException>(() => body.AddImpulse(Vector2.UnitX));
        Assert.Throws<EngineUsageException>(() => body.AddAngularImpulse(1));
    }

    [Fact]
    public void Rotation_about_z_integrates_angular_velocity_in_world_space()
    {
        var parent = runtime.CreateObject("Parent");
        parent.Transform.LocalAngle = 45;
        var body = Body(configure: b => { b.gravityScale = 0; b.angularVelocity = -90; });
        // Parenting keeps the world angle of 0, so the local angle is already −45 before the first
        // step.
        body.Transform.SetParent(parent.Transform);

        runtime.Steps(60);

        // World angle 0 − 90 under a parent at 45 is a local angle of −135.
        Near(-135, body.Transform.LocalAngle, 1e-2f);
    }

    [Fact]
    public void Only_bodies_that_are_enabled_on_active_objects_move()
    {
        var first = Body("First");
        var second = Body("Second");
        var third = Body("Third");
        var fourth = Body("Fourth");

        // Switched off before any step, so this body gathers no velocity until it is enabled
        // again.
        second.enabled = false;
        runtime.Destroy(third.SceneObject);
        // All but the second body move in this step, the third included, which is why it ends with
        // one step of velocity.
        runtime.Step(Dt); // the destruction lands at the end of this frame
        // Comes after the first step, so the fourth body also holds one step of velocity while
        // inactive.
        fourth.SceneObject.SetActive(false);
        runtime.Steps(9);

        Near(-9.81f * Dt * 10, first.velocity.Y);
        Assert.Equal(Vector2.Zero, second.velocity);
        // The destroyed body's fields can still be read, and they show that it stopped after its
        // one step.
        Near(-9.81f * Dt, third.velocity.Y);
        Near(-9.81f * Dt, fourth.velocity.Y);

        second.enabled = true;
        fourth.SceneObject.SetActive(true);
        runtime.Step(Dt);
        Near(-9.81f * Dt, second.velocity.Y);
        // A body that comes back goes on from the velocity it had, with no catching up: one step
        // before the pause and one after make two.
        Near(-9.81f * Dt * 2, fourth.velocity.Y);
        Near(-9.81f * Dt * 11, first.velocity.Y);
    }

    [Fact]
    public void Bodies_stand_still_while_time_stands_still()
    {
        var body = Body(configure: b => b.velocity = Vector2.One);
        runtime.Time.TimeScale = 0;

        runtime.Steps(5);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // The velocity is unchanged as well, so gravity adds nothing during frames of zero length.
        Assert.Equal(Vector2.One, body.velocity);
    }

    [Fact]
    public void A_body_falling_into_a_zone_enters_it_in_the_step_it_arrives()
    {
        var journal = new Journal();
        var zone = runtime.CreateObject("Zone");
        zone.With<BoxVolume>(v => v.isTrigger = true);
        zone.With<TriggerRecorder>(r => r.journal = journal);
        var rock = Body("Rock", b => { b.gravityScale = 0; b.velocity = new Vector2(0, -60); });
        // Falling at 60 units a second, the rock drops 1 per step: 2.2, 1.2, 0.2. Both boxes are
        // one unit high, so they overlap once the centres are less than 1 apart, which first holds
        // at 0.2.
        rock.Transform.Position = new Vector3(0, 2.2f, 0);
        rock.SceneObject.With<BoxVolume>();

        runtime.Step(Dt); // at y 1.2, above the zone
        Assert.Empty(journal.Lines);
        runtime.Step(Dt); // at y 0.2: had reports come before the move, they would see it still above

        Assert.Equal(["Zone.Enter(Rock)"], journal.Lines);
    }
}
