/*
 * Checks how a PostProcessLayer on the camera combines the grain of the scene's PostProcessVolumes
 * into one FilmGrain. The tests read layer.FilmGrain straight after changing a volume or the
 * layer, without stepping the runtime, so it must reflect the current settings at each read.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Effects;

public class PostProcessingTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly PostProcessLayer layer;
    readonly PostProcessVolume volume;

    public PostProcessingTests()
    {
        var camera = runtime.CreateObject("Main Camera");
        layer = camera.AddBehaviour<PostProcessLayer>();
        volume = runtime.CreateObject("Grain").AddBehaviour<PostProcessVolume>();
        volume.grainIntensity = 1f;
        volume.grainSize = 2f;
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_grain_shown_is_the_volume_weight_times_its_intensity(float weight, float shown)
    {
        // The volume's intensity is 1, so the product equals the weight; results outside 0 to 1
        // are clamped.
        volume.weight = weight;
        Assert.Equal(shown, layer.FilmGrain.Intensity);
    }

    [Fact]
    public void A_layer_switched_off_shows_no_grain()
    {
        volume.weight = 1f;
        layer.enabled = false;
        Assert.Equal(FilmGrain.None, layer.FilmGrain);

        layer.enabled = true;
        Assert.Equal(new FilmGrain(1f, 2f), layer.FilmGrain);
    }

    [Fact]
    public void Volumes_add_up_and_their_grain_sizes_blend_by_strength()
    {
        volume.weight = 0.25f;
        var second = runtime.CreateObject("More grain").AddBehaviour<PostProcessVolume>();
        second.weight = 1f;
        second.grainIntensity = 0.5f;
        second.grainSize = 0.5f;

        // The strengths are 0.25 × 1 and 1 × 0.5, together 0.75. Weighting the sizes 2 and 0.5 by
        // them gives (0.5 + 0.25) / 0.75 = 1.
        Assert.Equal(0.75f, layer.FilmGrain.Intensity, 5);
        Assert.Equal((0.25f * 2f + 0.5f * 0.5f) / 0.75f, layer.FilmGrain.Size, 5);

        // Deactivating the object takes its volume out of the sum.
        second.SceneObject.SetActive(false);
        Assert.Equal(0.25f, layer.FilmGrain.Intensity, 5);
    }
}
