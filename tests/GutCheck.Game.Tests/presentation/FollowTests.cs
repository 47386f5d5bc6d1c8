/*
 * Checks how a Follow rig tracks a target, zooms a camera, stops at a border and shakes its
 * offset. xUnit builds a new instance for each test, so the world and the target from the
 * constructor are not shared between tests. A test calls Rig to wire a Follow to that target, then
 * moves the target and steps the world, because the rig catches up during a step. A step takes a
 * frame count and, where the arithmetic depends on it, an explicit frame length.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Presentation;

public class FollowTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject target;

    public FollowTests()
    {
        target = world.Runtime.CreateObject("Player");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The configure callback runs last, so it can override the values set here. With camera set,
    /// the size starts at 10.8, the resting zoom for a target of scale 1.
    /// </summary>
    Follow Rig(float inertion, Vector3 offset, bool camera = false, Action<Follow>? configure = null)
    {
        var rig = world.Runtime.CreateObject("Rig");
        if (camera) rig.AddBehaviour<Camera>().orthographicSize = 10.8f;
        return rig.AddBehaviourInactive<Follow>(f =>
        {
            f.player = target;
            f.inertion = inertion;
            f.offset = offset;
            configure?.Invoke(f);
        });
    }

    [Fact]
    public void Before_the_first_frame_the_rig_jumps_to_the_target_point_scaled_by_the_target()
    {
        target.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        target.Transform.Position = new Vector3(3, 1, 0);
        var rig = Rig(1, new Vector3(0, 2, -10));
        // The frame lasts zero seconds, so a move by inertia would cover nothing. The offset is
        // halved with the target's scale to (0, 1, -5) and added to (3, 1, 0), which gives (3, 2,
        // -5).
        world.Step(1, 0f);
        Assert.Equal(new Vector3(3, 2, -5), rig.Transform.Position);
    }

    [Theory]
    [InlineData(5f, 0.02f, 1f)]    // a tenth of the remaining ten units
    [InlineData(2f, 0.1f, 2f)]
    [InlineData(100f, 0.02f, 10f)] // 10 or more: no inertia at all
    [InlineData(10f, 0.001f, 10f)]
    public void Inertia_covers_its_share_of_the_remaining_distance_per_frame(float inertion, float delta, float expectedX)
    {
        var rig = Rig(inertion, Vector3.Zero);
        // This frame uses up the initial jump, so the next one measures inertia alone. The share
        // is inertion × delta: 5 × 0.02 = 0.1 of ten units is 1. For 10 × 0.001 that share would
        // be 0.01, yet the rig arrives at once.
        world.Step(1, 0f);
        target.Transform.Position = new Vector3(10, 0, 0);
        world.Step(1, delta);
        Assert.Equal(expectedX, rig.Transform.Position.X, 4);
    }

    [Fact]
    public void The_camera_zooms_towards_the_targets_scale_even_without_inertia()
    {
        target.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var rig = Rig(20, Vector3.Zero, camera: true);
        var cam = rig.GetBehaviour<Camera>()!;
        world.Step(1, 0f);
        // An inertion of 20 makes the position jump, but the zoom still eases by 20 × 0.01 = 0.2
        // of the way from 10.8 to 5.4, reaching 9.72.
        world.Step(1, 0.01f); // factor 0.2
        Assert.Equal(10.8f - 0.2f * 5.4f, cam.orthographicSize, 4);
        world.Step(200);
        Assert.Equal(5.4f, cam.orthographicSize, 3);
    }

    [Fact]
    public void A_target_above_the_top_border_keeps_the_rig_at_the_border_only_on_y()
    {
        var rig = Rig(100, new Vector3(0, 0, -10), configure: f => f.TopBorder(4));
        target.Transform.Position = new Vector3(7, 9, 0);
        world.Step(2);
        Assert.Equal(new Vector3(7, 4, -10), rig.Transform.Position);
    }

    [Fact]
    public void Listeners_hear_every_move_until_they_leave()
    {
        var rig = Rig(1, Vector3.Zero);
        int heard = 0;
        void Count() => heard++;
        rig.Updated += Count;
        // The target stands still, so the three calls show that the event is raised once a frame,
        // even without a change of place.
        world.Step(3);
        rig.Updated -= Count;
        world.Step(3);
        Assert.Equal(3, heard);
    }

    [Theory]
    [InlineData(2.5f, 0.5f, 0.5f)]
    [InlineData(5f, 1f, 0.5f)]     // the amplitude times 2.5 over the inertia
    [InlineData(1f, 0.2f, 0.5f)]
    public void A_distortion_shakes_the_offset_within_its_amplitude_and_restores_it_when_stopped(float inertion, float amplitude, float reach)
    {
        var rig = Rig(inertion, new Vector3(1, 2, -10), configure: f => f.distortionAmplitude = amplitude);
        world.Step();
        rig.Distortion(true);
        var first = rig.offset;
        Assert.NotEqual(new Vector3(1, 2, -10), first); // the first change is immediate
        rig.Distortion(true);                           // already running: nothing changes
        Assert.Equal(first, rig.offset);
        List<Vector3> shaken = [];
        for (int i = 0; i < 20; i++)
        {
            world.Step();
            Assert.InRange(rig.offset.X, 1 - reach, 1 + reach);
            Assert.InRange(rig.offset.Y, 2 - reach, 2 + reach);
            Assert.Equal(-10f, rig.offset.Z);
            shaken.Add(rig.offset);
        }
        // Both ways, over most of the range: not a fixed shift, not a tremble.
        Assert.True(shaken.Max(o => o.X) - shaken.Min(o => o.X) > reach, "the shake spans its range sideways");
        Assert.True(shaken.Max(o => o.Y) - shaken.Min(o => o.Y) > reach, "the shake spans its range up and down");
        rig.StopDistortion();
        Assert.Equal(new Vector3(1, 2, -10), rig.offset);
        world.Step(5);
        Assert.Equal(new Vector3(1, 2, -10), rig.offset);
    }

    [Fact]
    public void Stopping_without_a_running_distortion_keeps_an_offset_set_by_hand()
    {
        var rig = Rig(1, Vector3.Zero);
        world.Step();
        rig.offset = new Vector3(4, 4, 4);
        // Stopping puts back the offset saved when a distortion began. None ran here, so nothing
        // may overwrite the hand-set value.
        rig.StopDistortion();
        Assert.Equal(new Vector3(4, 4, 4), rig.offset);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(3, 7)]
    [InlineData(0, 20)] // below one counts as one frame, never an endless loop of zero waits
    [InlineData(-2, 20)]
    public void The_offset_changes_once_every_softness_frames(int softness, int expectedChanges)
    {
        var rig = Rig(1, Vector3.Zero, configure: f => { f.distortionAmplitude = 1; f.distortionSoftness = softness; });
        world.Step();
        rig.Distortion(true);
        // Starts at one because Distortion has already changed the offset. With softness 3, the 19
        // frames add six changes, which makes 7.
        int changes = 1;
        var last = rig.offset;
        for (int i = 0; i < 19; i++)
        {
            world.Step();
            if (rig.offset != last) changes++;
            last = rig.offset;
        }
        Assert.Equal(expectedChanges, changes);
    }

    [Fact]
    public void Of_two_timed_distortions_the_first_stop_to_fall_due_ends_it()
    {
        var rig = Rig(1, Vector3.Zero, configure: f => f.distortionAmplitude = 1);
        world.Step();
        rig.DistortionByTime(1);
        rig.DistortionByTime(0.5f);
        world.Step(27); // 0.45 s
        Assert.NotEqual(Vector3.Zero, rig.offset);
        // Brings the total to 32 frames, about 0.53 s. That is past the half-second stop but well
        // before the one-second stop, which therefore does not keep the shake alive.
        world.Step(5);
        Assert.Equal(Vector3.Zero, rig.offset);
    }
}
