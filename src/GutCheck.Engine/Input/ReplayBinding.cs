namespace GutCheck.Engine;

/// <summary>
/// The keys of one control as a replay keeps them: a button by its name, an axis's two directions as its name and
/// "-" or "+" ("Horizontal-"). A run replays with the keys it was played with, whatever the player binds later.
/// </summary>
public sealed record ReplayBinding(string Control, IReadOnlyList<string> Keys)
{
    public static IReadOnlyList<ReplayBinding> Of(InputBindings bindings)
    {
        var list = new List<ReplayBinding>();
        foreach (var axis in bindings.Axes)
        {
            list.Add(new(axis.Name + "-", axis.Negative));
            list.Add(new(axis.Name + "+", axis.Positive));
        }
        foreach (var button in bindings.Buttons) list.Add(new(button.Name, button.Keys));
        return list;
    }

    /// <summary>
    /// <paramref name="bindings"/> with the keys of <paramref name="replayed"/> instead of their own; everything else
    /// (the stick, the smoothing) stays, and controls that <paramref name="bindings"/> lacks are passed over.
    /// </summary>
    public static InputBindings Apply(InputBindings bindings, IReadOnlyList<ReplayBinding> replayed)
    {
        var keys = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var binding in replayed) keys[binding.Control] = binding.Keys;
        var axes = bindings.Axes.Select(axis => axis with
        {
            Negative = keys.GetValueOrDefault(axis.Name + "-", axis.Negative),
            Positive = keys.GetValueOrDefault(axis.Name + "+", axis.Positive),
        }).ToList();
        var buttons = bindings.Buttons.Select(button => button with { Keys = keys.GetValueOrDefault(button.Name, button.Keys) }).ToList();
        return new InputBindings(axes, buttons);
    }

    public override string ToString() => Keys.Count == 0 ? Control : Control + " " + string.Join(' ', Keys);
}
