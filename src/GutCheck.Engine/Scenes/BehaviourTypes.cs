using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// Behaviour classes by name, for level data and scene-event operations. The engine's own classes are
/// known from the start; the game (and tests) register their assemblies.
/// </summary>
public static class BehaviourTypes
{
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> registered = [];

    static BehaviourTypes() => Register(typeof(Behaviour).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (byName)
        {
            if (!registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !typeof(Behaviour).IsAssignableFrom(type) || type.IsGenericTypeDefinition) continue;
                if (byName.TryGetValue(type.Name, out var existing) && existing != type)
                    throw new EngineUsageException($"two behaviour classes are named {type.Name}: {existing.FullName} and {type.FullName}");
                byName[type.Name] = type;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (byName) return byName.TryGetValue(name, out var type) ? type : null;
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (byName) return [.. byName.Keys]; }
    }
}
