/*
 * Funnels the pointer hooks into Write, which adds one line per event, so a test can compare
 * names, fingers and order as plain strings.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

/// <summary>Writes the pointer events it hears to a journal as "object.Event(finger)".</summary>
public class PointerRecorder : Behaviour
{
    /// <summary>
    /// While this is null, Write does not even build its string, which the allocation test relies
    /// on.
    /// </summary>
    public Journal? journal;

    void Write(string hook, PointerEvent pointer) => journal?.Add($"{Name}.{hook}({pointer.FingerId})");

    protected override void OnPointerEnter(PointerEvent pointer) => Write("Enter", pointer);
    protected override void OnPointerExit(PointerEvent pointer) => Write("Exit", pointer);
    protected override void OnPointerDown(PointerEvent pointer) => Write("Down", pointer);
    protected override void OnPointerUp(PointerEvent pointer) => Write("Up", pointer);
    protected override void OnPointerClick(PointerEvent pointer) => Write("Click", pointer);
    /// <summary>
    /// The click on a world volume, kept apart from "Click", which UI elements hear.
    /// </summary>
    protected override void OnClicked(PointerEvent pointer) => Write("Clicked", pointer);
}
