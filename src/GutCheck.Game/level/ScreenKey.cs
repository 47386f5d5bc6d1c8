using System.Globalization;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>One digit key of a <see cref="Safe"/>'s keypad: a tap only marks it, the safe reads and clears the mark.</summary>
public class ScreenKey : Behaviour
{
    public int inputValue;
    public bool pressed;

    protected override void Awake()
    {
        if (SceneObject.GetBehavioursInChildren<UIText>(includeInactive: true) is [var label, ..])
            label.text = inputValue.ToString(CultureInfo.InvariantCulture);
    }

    // A key drawn on the keypad's canvas is clicked as UI, one drawn in the world as an object.
    protected override void OnPointerClick(PointerEvent pointer) => pressed = true;

    protected override void OnClicked(PointerEvent pointer) => pressed = true;
}
