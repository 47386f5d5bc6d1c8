namespace GutCheck.Engine;

/// <summary>The size of the window the game draws into, in pixels. The runner sets it; everything else reads it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1920;

    public int Height { get; private set; } = 1080;

    /// <summary>Width ÷ height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>
    /// Where a replay's screen shape goes instead of <see cref="Resize"/>: a window fits its picture to the shape
    /// (and resizes this to what it then has). None: the screen takes the shape as it is.
    /// </summary>
    public Action<int, int>? ShapeRequested { get; set; }

    /// <summary>A replay asks for the screen it was recorded on.</summary>
    public void Request(int width, int height)
    {
        if (ShapeRequested is { } fit) fit(width, height);
        else Resize(width, height);
    }

    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) throw new EngineUsageException($"a screen of {width}x{height} pixels is not possible");
        Width = width;
        Height = height;
    }
}
