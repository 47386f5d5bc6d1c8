namespace GutCheck.Engine;

/// <summary>An input event due in a frame of a script; frame 1 is the first frame the script is played in.</summary>
public readonly record struct ScriptedInputEvent(int Frame, InputEvent Event);
