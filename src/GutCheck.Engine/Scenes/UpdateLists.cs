namespace GutCheck.Engine;

/// <summary>
/// The behaviours that Update and LateUpdate walk, in scene order (active scene, then the persistent one;
/// roots in order, depth first, attachment order within an object).
/// <para>
/// The lists are rebuilt from the hierarchy only when the order may have changed (a behaviour with one of
/// these hooks woke, or an object moved in the hierarchy), at the start of the next walk, so a quiet frame
/// neither sorts nor allocates. Destroyed behaviours are dropped in place, which keeps the order.
/// </para>
/// </summary>
internal sealed class UpdateLists
{
    readonly List<Behaviour> updates = [];
    readonly List<Behaviour> lateUpdates = [];
    bool stale;

    public void OrderChanged() => stale = true;

    public List<Behaviour> Updates(SceneManager scenes)
    {
        if (stale) Rebuild(scenes);
        return updates;
    }

    public List<Behaviour> LateUpdates(SceneManager scenes)
    {
        if (stale) Rebuild(scenes);
        return lateUpdates;
    }

    public void RemoveDestroyed()
    {
        if (stale) return; // the rebuild leaves them out anyway
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
    }

    void Rebuild(SceneManager scenes)
    {
        stale = false;
        updates.Clear();
        lateUpdates.Clear();
        AddScene(scenes.ActiveScene);
        AddScene(scenes.PersistentScene);
    }

    void AddScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i]);
    }

    void AddTree(SceneObject obj)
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
        for (int i = 0; i < children.Count; i++) AddTree(children[i].SceneObject);
    }
}
