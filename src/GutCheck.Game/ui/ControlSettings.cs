using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The player's keys for walking, tapping and pausing, kept in the data folder beside the window settings, not in the
/// save record. Each slot (the two directions of "Horizontal", the buttons "Jump" and "Cancel") has up to
/// <see cref="CellsPerDevice"/> keyboard keys and as many gamepad buttons; no key is in two places. The content's
/// bindings are the defaults, and everything else about them (the stick, the smoothing) stays as they say.
/// </summary>
public sealed class ControlSettings
{
    public const string FileName = "controls.json";
    public const string UnreadableCopyName = "controls-unreadable.json";
    public const int CellsPerDevice = 2;
    public const string WalkAxis = "Horizontal";
    public const string WalkLeft = "HorizontalNegative", WalkRight = "HorizontalPositive", Jump = "Jump", Cancel = "Cancel";
    public static readonly IReadOnlyList<string> Slots = [WalkLeft, WalkRight, Jump, Cancel];

    /// <summary>Each slot's keys: its keyboard keys first, then its gamepad buttons, each group in cell order.</summary>
    public Dictionary<string, List<string>> keys = [];

    public static bool IsGamepad(string key) => key.StartsWith("Gamepad", StringComparison.Ordinal);

    /// <summary>The slots' keys in <paramref name="bindings"/>; slots it lacks are left out.</summary>
    public static ControlSettings From(InputBindings bindings)
    {
        var settings = new ControlSettings();
        foreach (var axis in bindings.Axes)
            if (axis.Name == WalkAxis)
            {
                settings.keys[WalkLeft] = [.. axis.Negative];
                settings.keys[WalkRight] = [.. axis.Positive];
            }
        foreach (var button in bindings.Buttons)
            if (button.Name is Jump or Cancel) settings.keys[button.Name] = [.. button.Keys];
        return settings;
    }

    /// <summary>
    /// The saved keys, or the content's when there are none. A file that cannot be read or breaks the rules of
    /// the slots is kept aside as <see cref="UnreadableCopyName"/> and the defaults load.
    /// </summary>
    public static ControlSettings Load(Runtime runtime)
    {
        var defaults = From(runtime.Input.Defaults);
        if (!runtime.Storage.Exists(FileName)) return defaults;
        string reason;
        try
        {
            var saved = PlainJson.Deserialize<ControlSettings>(runtime.Storage.ReadText(FileName));
            reason = saved.Problem(defaults) ?? "";
            if (reason.Length == 0) return saved;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        try
        {
            runtime.Storage.KeepCopy(FileName, UnreadableCopyName);
            runtime.Log.Warning($"{FileName} cannot be used ({reason}); kept as {UnreadableCopyName}, the default controls apply");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} cannot be used ({reason}) nor kept aside ({e.Message}); the default controls apply");
        }
        return defaults;
    }

    /// <summary>Loads the saved keys and puts them in force: what a session does as it begins.</summary>
    public static void Apply(Runtime runtime) => Load(runtime).PutInForce(runtime);

    public void Save(Runtime runtime) => runtime.Storage.TryWriteText(FileName, PlainJson.Serialize(this), runtime.Log);

    /// <summary>Makes these keys the input's bindings; the content's bindings stay the defaults.</summary>
    public void PutInForce(Runtime runtime)
    {
        var defaults = runtime.Input.Defaults;
        var axes = new List<AxisBinding>(defaults.Axes.Count);
        foreach (var axis in defaults.Axes)
            axes.Add(axis.Name == WalkAxis && keys.TryGetValue(WalkLeft, out var left) && keys.TryGetValue(WalkRight, out var right)
                ? axis with { Negative = left, Positive = right }
                : axis);
        var buttons = new List<ButtonBinding>(defaults.Buttons.Count);
        foreach (var button in defaults.Buttons)
            buttons.Add(keys.TryGetValue(button.Name, out var bound) && button.Name is Jump or Cancel ? button with { Keys = bound } : button);
        runtime.Input.Rebind(new InputBindings(axes, buttons));
    }

    /// <summary>The key in one cell of a slot (keyboard or gamepad, from 0); none when the cell is empty.</summary>
    public string? KeyAt(string slot, bool gamepad, int cell)
    {
        var group = Group(slot, gamepad);
        return cell < group.Count ? group[cell] : null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to one cell. A key bound elsewhere swaps places with the cell's old key (an empty
    /// cell's key just moves), so no key is ever bound twice. Refused (false, nothing changes) when the key belongs
    /// to the other device, or when the move would leave another slot without a keyboard key.
    /// </summary>
    public bool Assign(string slot, bool gamepad, int cell, string key)
    {
        if (IsGamepad(key) != gamepad || (uint)cell >= CellsPerDevice || !keys.ContainsKey(slot)) return false;
        string? old = KeyAt(slot, gamepad, cell);
        if (old == key) return true;
        if (SlotOf(key) is { } from)
        {
            if (old is null && from != slot && !gamepad && Group(from, gamepad: false).Count == 1) return false;
            Replace(from, gamepad, key, old);
        }
        var target = Group(slot, gamepad);
        if (cell < target.Count) target[cell] = key;
        else target.Add(key);
        Store(slot, gamepad, target);
        return true;
    }

    /// <summary>What makes a saved file unusable beside <paramref name="defaults"/>' slots; none when it is fine.</summary>
    string? Problem(ControlSettings defaults)
    {
        if (keys is null) return "it has no keys";
        // A slot the game lacks would still hold its keys when a rebinding looks for where a key is bound.
        foreach (var slot in keys.Keys)
            if (!defaults.keys.ContainsKey(slot)) return $"'{slot}' is no slot of the controls";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in defaults.keys.Keys)
        {
            if (!keys.TryGetValue(slot, out var bound) || bound is null) return $"'{slot}' is missing";
            foreach (var key in bound)
            {
                if (key is null || !InputNames.IsKey(key)) return $"'{slot}' has an unknown key '{key}'";
                if (!seen.Add(key)) return $"'{key}' is bound twice";
            }
            int pad = bound.FindAll(IsGamepad).Count;
            if (bound.Count - pad is 0 or > CellsPerDevice) return $"'{slot}' needs one or two keyboard keys";
            if (pad > CellsPerDevice) return $"'{slot}' has more than two gamepad buttons";
        }
        return null;
    }

    string? SlotOf(string key)
    {
        foreach (var (slot, bound) in keys)
            if (bound.Contains(key)) return slot;
        return null;
    }

    /// <summary>Puts <paramref name="by"/> where <paramref name="key"/> is in a slot, or takes the key out when there is none.</summary>
    void Replace(string slot, bool gamepad, string key, string? by)
    {
        var group = Group(slot, gamepad);
        int at = group.IndexOf(key);
        if (by is null) group.RemoveAt(at);
        else group[at] = by;
        Store(slot, gamepad, group);
    }

    List<string> Group(string slot, bool gamepad) =>
        keys.TryGetValue(slot, out var bound) ? bound.FindAll(k => IsGamepad(k) == gamepad) : [];

    void Store(string slot, bool gamepad, List<string> group)
    {
        var other = Group(slot, !gamepad);
        keys[slot] = gamepad ? [.. other, .. group] : [.. group, .. other];
    }
}
