/*
 * Checks the small movements that run on the game's scaled clock, a bobbing prop and the wind on a
 * cloth, and the sort mode that the debug camera sets. The tests bring the clock to a chosen
 * moment with RunUntil and compare the result with the sine value expected there. Positions and
 * pushes follow from the time itself, so stopping the clock has to stop both. Every test builds
 * its own objects in a new GameWorld.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

public class AmbientMotionTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Runs the game until its scaled clock reads <paramref name="seconds"/>, in steps of a tenth of that.</summary>
    void RunUntil(float seconds)
    {
        // The remaining time is split, not the whole of it, so the method also works after earlier
        // steps, as in the moving parent test. The target has to lie ahead of the current clock.
        float step = (seconds - world.Runtime.Time.Time) / 10;
        world.Step(10, step);
    }

    /// <summary>
    /// With the default settings the height is 0.15 * sin(3t) above the start; the angles noted
    /// beside the rows are 3t, so t = π/6 gives sin(π/2) and the full 0.15.
    /// </summary>
    public static TheoryData<float, float> Bobs => new()
    {
        { MathF.PI / 6, 0.15f },   // sin(π/2): the top
        { MathF.PI / 3, 0f },      // sin(π): back at the start
        { MathF.PI / 2, -0.15f },
    };

    [Theory]
    [MemberData(nameof(Bobs))]
    public void A_bobbing_object_swings_half_its_amplitude_around_its_start(float t, float above)
    {
        var prop = world.Runtime.CreateObject("Duck");
        prop.Transform.Position = new Vector3(1, 2, 3);
        prop.AddBehaviour<Juggle>();
        RunUntil(t);
        // Ten float steps may not add up exactly, so the clock is checked first; a wrong time
        // would otherwise look like a wrong height.
        Assert.Equal(t, world.Runtime.Time.Time, 4);
        Assert.Equal(1f, prop.Transform.Position.X);
        Assert.Equal(2 + above, prop.Transform.Position.Y, 4);
        Assert.Equal(3f, prop.Transform.Position.Z);
    }

    [Fact]
    public void A_bobbing_object_keeps_its_world_start_under_a_moving_parent()
    {
        var shelf = world.Runtime.CreateObject("Shelf");
        var prop = world.Runtime.CreateObject("Duck");
        prop.Transform.SetParent(shelf.Transform);
        prop.Transform.Position = new Vector3(1, 2, 0);
        prop.AddBehaviour<Juggle>();
        // This frame lets the prop take its start at (1, 2) before the shelf moves. Moved earlier,
        // the shelf would carry the prop along and the start would be another one.
        world.Step();
        shelf.Transform.Position = new Vector3(5, 5, 0);
        // At t = π/3 the swing is back at zero, so any difference left over could come only from
        // the parent's move.
        RunUntil(MathF.PI / 3);
        Assert.Equal(1f, prop.Transform.Position.X, 4);
        Assert.Equal(2f, prop.Transform.Position.Y, 4);
    }

    [Fact]
    public void Bobbing_and_wind_stand_still_while_the_game_is_paused()
    {
        var prop = world.Runtime.CreateObject("Duck");
        prop.AddBehaviour<Juggle>();
        var laundry = world.Runtime.CreateObject("Laundry");
        var cloth = laundry.AddBehaviour<Cloth>();
        laundry.AddBehaviourInactive<Wind>(w => { w.amplitude = 4; w.speed = 2; });
        RunUntil(0.5f);
        var y = prop.Transform.Position.Y;
        var push = cloth.externalAcceleration;
        // The push is sin(speed * t) * amplitude, here sin(2 * 0.5) * 4, about 3.37.
        Assert.Equal(MathF.Sin(1) * 4, push.X, 3);
        // The frames go on but the scaled clock stands still, so both values must stay exactly the
        // same, without a tolerance.
        world.Runtime.Time.TimeScale = 0;
        world.Step(30);
        Assert.Equal(y, prop.Transform.Position.Y);
        Assert.Equal(push, cloth.externalAcceleration);
    }

    [Fact]
    public void The_wind_blows_sideways_only()
    {
        var laundry = world.Runtime.CreateObject("Laundry");
        var cloth = laundry.AddBehaviour<Cloth>();
        laundry.AddBehaviourInactive<Wind>(w => { w.amplitude = 3; w.speed = 1; });
        // At π/2 with speed 1 the sine is at its peak, so the push equals the whole amplitude of
        // 3.
        RunUntil(MathF.PI / 2);
        Assert.Equal(3f, cloth.externalAcceleration.X, 3);
        Assert.Equal(0f, cloth.externalAcceleration.Y);
        Assert.Equal(0f, cloth.externalAcceleration.Z);
    }

    [Fact]
    public void The_debug_camera_sorts_by_depth()
    {
        var camera = world.Runtime.CreateObject("Camera");
        var cam = camera.AddBehaviour<Camera>();
        camera.AddBehaviour<DebugCamera>();
        world.Step();
        Assert.Equal(TransparencySortMode.Orthographic, cam.transparencySortMode);
    }
}
