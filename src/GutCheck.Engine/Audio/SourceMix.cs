namespace GutCheck.Engine;

/// <summary>
/// One source's settings as the renderer uses them, worked out from the game's objects on the main thread once per
/// frame, so rendering never reads a game object.
/// </summary>
internal struct SourceMix
{
    /// <summary>The clip the main voice plays; another clip restarts it from the beginning, none ends it.</summary>
    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Paused, or held by the listener pause: the voices keep their place.</summary>
    public bool Holds;
    /// <summary>False when nothing can be heard (no listener, muted, zero gain): the voices only move on.</summary>
    public bool Audible;
    public float Left;
    public float Right;
    /// <summary>Clip frames per output frame for a 1 Hz clip: pitch × Doppler ÷ output rate.</summary>
    public double RateStep;
}
