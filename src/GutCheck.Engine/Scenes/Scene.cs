namespace GutCheck.Engine;

/// <summary>A named set of root objects in scene order. The runtime has the active scene and the persistent one.</summary>
public sealed class Scene(string name)
{
    /// <summary>The name of the scene that holds objects marked to survive scene loads.</summary>
    public const string PersistentName = "DontDestroyOnLoad";

    readonly List<SceneObject> roots = [];
    bool compactionPending;

    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>True the first time it is called before <see cref="RemoveDestroyedRoots"/>.</summary>
    internal bool MarkForCompaction() => !compactionPending && (compactionPending = true);

    internal void RemoveDestroyedRoots()
    {
        compactionPending = false;
        roots.RemoveAll(static r => r.IsDestroyed);
    }
}
