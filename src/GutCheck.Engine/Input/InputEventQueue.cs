namespace GutCheck.Engine;

/// <summary>A source that someone pushes events into as they happen (the desktop runner); every event is due at once.</summary>
public sealed class InputEventQueue : IInputSource
{
    readonly Queue<InputEvent> events = new();

    public int Count => events.Count;

    public void Push(InputEvent inputEvent) => events.Enqueue(inputEvent);

    public bool TryRead(int frame, out InputEvent inputEvent) => events.TryDequeue(out inputEvent);
}
