namespace GutCheck.Engine;

/// <summary>Input as the game reads it, polled once per frame.</summary>
public sealed class InputSystem
{
    internal void Poll(float unscaledDeltaTime)
    {
    }
}
