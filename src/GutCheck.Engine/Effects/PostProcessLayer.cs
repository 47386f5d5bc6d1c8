namespace GutCheck.Engine;

/// <summary>
/// Switches post-processing on for the camera on the same object: while this behaviour is enabled (and the camera
/// active) the runner draws the blended effects of every live <see cref="PostProcessVolume"/> over the frame.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    /// <summary>
    /// The grain to draw now: nothing while this layer is off; otherwise the volumes' strengths added up (at most 1)
    /// and their grain sizes averaged by strength.
    /// </summary>
    public FilmGrain FilmGrain => IsActiveAndEnabled ? Runtime.Effects.BlendFilmGrain() : FilmGrain.None;
}
