namespace GutCheck.Engine;

/// <summary>The size of the window the game draws into, in pixels. The runner sets it; everything else reads it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1920;

    public int Height { get; private set; } = 1080;

    /// <summary>Width ÷ height.</summary>
    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) throw new EngineUsageException($"a screen of {width}x{height} pixels is not possible");
        Width = width;
        Height = height;
    }
}
