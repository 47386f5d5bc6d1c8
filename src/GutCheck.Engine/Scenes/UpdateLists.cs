namespace GutCheck.Engine;

/// <summary>
/// The behaviours that Update and LateUpdate walk, in scene order (active scene, then the persistent one;
/// roots in order, depth first, attachment order within an object), one pair of lists per scene.
/// <para>
/// A behaviour that wakes where nothing awake follows it in its scene (a clone or a new object at the end,
/// the usual case) is appended. Anything else that may change the order (a behaviour waking in the middle,
/// an object moving in the hierarchy) marks the lists stale, and they are rebuilt from the hierarchy at the
/// start of the next walk, so a quiet frame neither sorts nor allocates. Destroyed behaviours are dropped
/// in place, which keeps the order.
/// </para>
/// </summary>
internal sealed class UpdateLists
{
    /// <summary>How many objects the check for "nothing awake follows" may look at before it gives up and rebuilds.</summary>
    const int LookAheadBudget = 32;

    readonly List<Behaviour> activeUpdates = [];
    readonly List<Behaviour> activeLateUpdates = [];
    readonly List<Behaviour> persistentUpdates = [];
    readonly List<Behaviour> persistentLateUpdates = [];
    bool stale;

    public void OrderChanged() => stale = true;

    /// <summary>A behaviour with Update or LateUpdate woke.</summary>
    public void Woke(Behaviour b, SceneManager scenes)
    {
        if (stale) return;
        var scene = b.SceneObject.Scene;
        bool persistent = scene == scenes.PersistentScene;
        if ((!persistent && scene != scenes.ActiveScene) || !NothingAwakeAfter(b))
        {
            stale = true;
            return;
        }
        if ((b.Hooks & HookSet.Update) != 0) (persistent ? persistentUpdates : activeUpdates).Add(b);
        if ((b.Hooks & HookSet.LateUpdate) != 0) (persistent ? persistentLateUpdates : activeLateUpdates).Add(b);
    }

    public (List<Behaviour> Active, List<Behaviour> Persistent) Updates(SceneManager scenes)
    {
        if (stale) Rebuild(scenes);
        return (activeUpdates, persistentUpdates);
    }

    public (List<Behaviour> Active, List<Behaviour> Persistent) LateUpdates(SceneManager scenes)
    {
        if (stale) Rebuild(scenes);
        return (activeLateUpdates, persistentLateUpdates);
    }

    public void RemoveDestroyed()
    {
        if (stale) return; // the rebuild leaves them out anyway
        activeUpdates.RemoveAll(static b => b.IsDestroyed);
        activeLateUpdates.RemoveAll(static b => b.IsDestroyed);
        persistentUpdates.RemoveAll(static b => b.IsDestroyed);
        persistentLateUpdates.RemoveAll(static b => b.IsDestroyed);
    }

    void Rebuild(SceneManager scenes)
    {
        stale = false;
        activeUpdates.Clear();
        activeLateUpdates.Clear();
        persistentUpdates.Clear();
        persistentLateUpdates.Clear();
        var roots = scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i], activeUpdates, activeLateUpdates);
        roots = scenes.PersistentScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i], persistentUpdates, persistentLateUpdates);
    }

    static void AddTree(SceneObject obj, List<Behaviour> updates, List<Behaviour> lateUpdates)
    {
        if (obj.IsDestroyed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Awoken || b.IsDestroyed) continue;
            if ((b.Hooks & HookSet.Update) != 0) updates.Add(b);
            if ((b.Hooks & HookSet.LateUpdate) != 0) lateUpdates.Add(b);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i].SceneObject, updates, lateUpdates);
    }

    /// <summary>
    /// True when no awake behaviour with one of these hooks comes after <paramref name="b"/> in its scene: none later
    /// on its object, under it, in its later siblings' subtrees or its ancestors'. False also when that takes too long to tell.
    /// </summary>
    static bool NothingAwakeAfter(Behaviour b)
    {
        var obj = b.SceneObject;
        var behaviours = obj.Behaviours;
        for (int i = behaviours.Count - 1; i >= 0 && behaviours[i] != b; i--)
            if (Counts(behaviours[i])) return false;
        int budget = LookAheadBudget;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!NoneAwake(children[i].SceneObject, ref budget)) return false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            // Siblings after o, searched from the end: a clone or a new object is usually the last one.
            var parent = o.Parent;
            int count = parent is null ? o.Scene!.RootObjects.Count : parent.Transform.ChildCount;
            for (int i = count - 1; ; i--)
            {
                if (i < 0) return false; // not found among its siblings: an object in the middle of moving
                var sibling = parent is null ? o.Scene!.RootObjects[i] : parent.Transform.GetChild(i).SceneObject;
                if (sibling == o) break;
                if (!NoneAwake(sibling, ref budget)) return false;
            }
        }
        return true;
    }

    static bool NoneAwake(SceneObject obj, ref int budget)
    {
        if (--budget < 0) return false;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (Counts(behaviours[i])) return false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!NoneAwake(children[i].SceneObject, ref budget)) return false;
        return true;
    }

    static bool Counts(Behaviour b) => b.Awoken && !b.IsDestroyed && (b.Hooks & (HookSet.Update | HookSet.LateUpdate)) != 0;
}
