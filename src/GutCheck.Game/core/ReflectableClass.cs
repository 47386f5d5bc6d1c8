using System.Collections.Concurrent;
using System.Reflection;

namespace GutCheck.Game;

/// <summary>
/// A record whose fields can be read by name, for display components that level data points at a field
/// ("curScore", "firstTime"...). A name that is not a field is the caller's error, never a silent default.
/// </summary>
public abstract class ReflectableClass
{
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    /// <summary>The current value of the instance field named exactly <paramref name="key"/> (public or not).</summary>
    public object? this[string key]
    {
        get => FieldNamed(key).GetValue(this);
        set => FieldNamed(key).SetValue(this, value);
    }

    FieldInfo FieldNamed(string key)
    {
        var type = GetType();
        var field = fields.GetOrAdd((type, key), static k => FindField(k.Item1, k.Item2));
        return field ?? throw new ArgumentException($"{type.Name} has no field named '{key}'", nameof(key));
    }

    static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(ReflectableClass); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null) return field;
        }
        return null;
    }
}
