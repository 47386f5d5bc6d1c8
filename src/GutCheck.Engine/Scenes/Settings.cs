using System.Collections.Concurrent;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// The settings of a behaviour type: its public instance fields, base class first, in declaration order.
/// Level data fills them and cloning copies them; everything else is private state.
/// </summary>
public static class Settings
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => cache.GetOrAdd(type, Compute);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
            if (field.Name == name) return field;
        return null;
    }

    static FieldInfo[] Compute(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            var t = chain.Pop();
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in own)
                if (!field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute))) fields.Add(field);
        }
        return [.. fields];
    }
}
