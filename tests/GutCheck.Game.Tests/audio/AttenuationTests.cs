/*
 * Checks how ControlSpatial turns the distance between a sound and its target into a blend from
 * flat (0) to spatial (1). The listener stays where it was created and SoundAt moves the sound
 * along X, so the X coordinate is the distance. The world has to be stepped after a sound is made,
 * because the limits and the blend are worked out during frames.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Audio;

public class AttenuationTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject listener;

    public AttenuationTests()
    {
        listener = world.Runtime.CreateObject("Player");
        listener.AddBehaviour<AudioListener>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default limits of 2 and 20 stand for a component nobody has tuned, which the first
    /// theory relies on.
    /// </summary>
    ControlSpatial SoundAt(float distance, float scale = 1, float min = 2, float max = 20)
    {
        var obj = world.Runtime.CreateObject("Voice");
        obj.Transform.Position = new Vector3(distance, 0, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        obj.AddBehaviour<AudioSource>();
        return obj.AddBehaviourInactive<ControlSpatial>(c => { c.minDistanse = min; c.maxDistanse = max; });
    }

    /// <summary>
    /// The untouched pair 2 and 20 becomes 10 and 20. The blend is the distance's share of that
    /// range, held between 0 and 1: at 15 it is (15 - 10) / (20 - 10) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(40f, 1f)]
    public void Untouched_defaults_blend_between_ten_and_twenty(float distance, float blend)
    {
        var spatial = SoundAt(distance);
        world.Step(2);
        Assert.Equal((10f, 20f), (spatial.minDistanse, spatial.maxDistanse));
        Assert.Equal(blend, spatial.Blend, 4);
        Assert.Equal(blend, spatial.GetBehaviour<AudioSource>()!.spatialBlend, 4);
    }

    /// <summary>
    /// At scale 0.5 the pair 2 and 20 becomes 1 and 10, without the lift of the minimum to 10 seen
    /// at full scale. At 5.5 the blend is (5.5 - 1) / (10 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 1f)]
    public void Half_scale_halves_the_distances_and_keeps_the_source_at_two_and_twenty(float distance, float blend)
    {
        var spatial = SoundAt(distance, scale: 0.5f);
        world.Step(2);
        var source = spatial.GetBehaviour<AudioSource>()!;
        Assert.Equal((1f, 10f), (spatial.minDistanse, spatial.maxDistanse));
        Assert.Equal((2f, 20f), (source.minDistance, source.maxDistance));
        Assert.Equal(blend, spatial.Blend, 4);
    }

    [Fact]
    public void A_new_listener_target_takes_over()
    {
        var spatial = SoundAt(15);
        var other = world.Runtime.CreateObject("Cleaner");
        // The new target stands on the sound itself, so its distance is 0. Measured to the player,
        // still 15 away, the blend would be 0.5.
        other.Transform.Position = new Vector3(15, 0, 0);
        world.Step();
        spatial.SetTarget(other.Transform);
        world.Step();
        Assert.Equal(0f, spatial.Blend);
    }
}
