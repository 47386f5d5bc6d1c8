using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// One change reported by an input source. Only the members that belong to <see cref="Kind"/> carry meaning:
/// <see cref="Name"/> for keys and analog controls, <see cref="FingerId"/> and <see cref="Position"/> for touches,
/// <see cref="Position"/> for mouse moves, <see cref="Value"/> for analog controls. Build them with the factories,
/// which check names.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, string Name, int FingerId, Vector2 Position, float Value)
{
    public static InputEvent KeyDown(string key) => new(InputEventKind.KeyDown, Key(key), 0, default, 0);

    public static InputEvent KeyUp(string key) => new(InputEventKind.KeyUp, Key(key), 0, default, 0);

    /// <summary>An analog control at <paramref name="value"/>, clamped to −1..1.</summary>
    public static InputEvent Analog(string control, float value)
    {
        if (float.IsNaN(value)) throw new EngineUsageException($"analog control '{control}' cannot be NaN");
        if (!InputNames.IsAnalog(control)) throw new EngineUsageException($"unknown analog control '{control}'");
        return new(InputEventKind.Analog, control, 0, default, Math.Clamp(value, -1f, 1f));
    }

    public static InputEvent TouchDown(int fingerId, Vector2 position) => Touch(InputEventKind.TouchDown, fingerId, position);

    public static InputEvent TouchMove(int fingerId, Vector2 position) => Touch(InputEventKind.TouchMove, fingerId, position);

    public static InputEvent TouchUp(int fingerId, Vector2 position) => Touch(InputEventKind.TouchUp, fingerId, position);

    public static InputEvent TouchCancel(int fingerId, Vector2 position) => Touch(InputEventKind.TouchCancel, fingerId, position);

    public static InputEvent MouseMove(Vector2 position) => new(InputEventKind.MouseMove, "", 0, position, 0);

    /// <summary>The game went to the background (<paramref name="lost"/>) or came back.</summary>
    public static InputEvent Focus(bool lost) => new(InputEventKind.Focus, "", 0, default, lost ? 1 : 0);

    public static InputEvent FrameTime(float seconds)
    {
        if (!(seconds >= 0) || seconds > GameTime.MaxDeltaTime)
            throw new EngineUsageException($"a frame lasts from 0 s to {GameTime.MaxDeltaTime} s, not {seconds}");
        return new(InputEventKind.FrameTime, "", 0, default, seconds);
    }

    public static InputEvent Screen(int width, int height)
    {
        if (width < 1 || height < 1) throw new EngineUsageException($"a screen of {width}x{height} pixels is not possible");
        return new(InputEventKind.Screen, "", 0, new Vector2(width, height), 0);
    }

    /// <summary>A touch or mouse event, whose position is a point on the screen.</summary>
    public bool IsPointer => Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp
        or InputEventKind.TouchCancel or InputEventKind.MouseMove;

    static string Key(string name) => InputNames.IsKey(name) ? name : throw new EngineUsageException($"unknown key '{name}'");

    static InputEvent Touch(InputEventKind kind, int fingerId, Vector2 position)
    {
        if (fingerId < 0) throw new EngineUsageException($"finger ids are 0 or more, not {fingerId}");
        return new(kind, "", fingerId, position, 0);
    }
}
