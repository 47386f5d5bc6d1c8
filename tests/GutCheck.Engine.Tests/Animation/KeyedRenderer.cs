using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

/// <summary>A renderer stand-in that records what clips key on it.</summary>
public sealed class KeyedRenderer : Behaviour, IAnimatedRenderer
{
    public Color color = Color.White;
    public object? sprite;

    public Color AnimatedColor
    {
        get => color;
        set => color = value;
    }

    public void ShowSprite(object shown) => sprite = shown;
}
