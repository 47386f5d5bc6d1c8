using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

/// <summary>Hands the pointer-down event it hears to the test.</summary>
public class PointerProbe : Behaviour
{
    public Action<PointerEvent>? onDown;

    protected override void OnPointerDown(PointerEvent pointer) => onDown?.Invoke(pointer);
}
