namespace GutCheck.Engine;

/// <summary>
/// Runs behaviour hooks and keeps the per-hook lists the frame loop walks.
/// <para>
/// The lists are never changed while they are walked: behaviours that come to life join the update lists
/// at the start of the next phase, and destroyed ones are removed at the end of the frame. Walks over
/// children copy them onto one shared stack first, because a hook may re-parent or create objects; nested
/// walks use the stack above their caller's part, so toggling objects allocates nothing.
/// </para>
/// </summary>
internal sealed class Lifecycle(HookCaller hooks, RoutineScheduler routines, DelayedCallScheduler delayedCalls, SceneManager scenes)
{
    readonly UpdateLists updateLists = new();
    readonly List<Behaviour> pendingStarts = [];
    readonly List<SceneObject> objectsToDestroy = [];
    readonly List<Behaviour> behavioursToDestroy = [];
    readonly List<SceneObject> destroyedRoots = [];
    readonly List<SceneObject> walkStack = [];
    readonly List<Transform> parentsToCompact = [];
    readonly List<Scene> scenesToCompact = [];
    /// <summary>Set while objects go without their hooks (see <see cref="DiscardWithoutHooks"/>).</summary>
    bool silent;

    /// <summary>Update order follows the hierarchy: called when an object moves in it.</summary>
    public void SceneOrderChanged() => updateLists.OrderChanged();

    public void ActivateTree(SceneObject root)
    {
        root.SetActiveInHierarchyFlag(true);
        var behaviours = root.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (!root.ActiveInHierarchy) return; // a hook deactivated it again
            Activate(behaviours[i]);
        }
        int start = PushChildren(root, out int end);
        try
        {
            for (int i = start; i < end; i++)
            {
                if (!root.ActiveInHierarchy) return;
                var obj = walkStack[i];
                if (obj.Parent == root && obj.ActiveSelf && !obj.ActiveInHierarchy) ActivateTree(obj);
            }
        }
        finally
        {
            PopTo(start);
        }
    }

    public void DeactivateTree(SceneObject root)
    {
        root.SetActiveInHierarchyFlag(false);
        var behaviours = root.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (root.ActiveInHierarchy) return; // a hook activated it again, or moved it under an active parent
            var b = behaviours[i];
            routines.StopAll(b);
            if (b.Live) Disable(b);
        }
        int start = PushChildren(root, out int end);
        try
        {
            for (int i = start; i < end; i++)
            {
                if (root.ActiveInHierarchy) return;
                var obj = walkStack[i];
                if (obj.Parent == root && obj.ActiveInHierarchy) DeactivateTree(obj);
            }
        }
        finally
        {
            PopTo(start);
        }
    }

    /// <summary>Brings the children of an object whose own state did not change in line (a re-parented subtree).</summary>
    public void RefreshChildren(SceneObject obj)
    {
        int start = PushChildren(obj, out int end);
        try
        {
            for (int i = start; i < end; i++)
                if (walkStack[i].Parent == obj) walkStack[i].RefreshActiveInHierarchy();
        }
        finally
        {
            PopTo(start);
        }
    }

    int PushChildren(SceneObject obj, out int end)
    {
        int start = walkStack.Count;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) walkStack.Add(children[i].SceneObject);
        end = walkStack.Count;
        return start;
    }

    void PopTo(int start) => walkStack.RemoveRange(start, walkStack.Count - start);

    /// <summary>Awake (once) and, if enabled, OnEnable for a behaviour whose object is active.</summary>
    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            if ((b.Hooks & (HookSet.Update | HookSet.LateUpdate)) != 0) updateLists.Woke(b, scenes);
            hooks.Call(b, static x => x.RunAwake(), "Awake");
        }
        if (b.enabled && b.SceneObject.ActiveInHierarchy) Enable(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.Live || b.IsDestroyed) return;
        if (!b.Awoken) { Activate(b); return; }
        b.Live = true;
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
        hooks.Call(b, static x => x.RunOnEnable(), "OnEnable");
    }

    public void Disable(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        hooks.Call(b, static x => x.RunOnDisable(), "OnDisable");
    }

    /// <summary>Start for every behaviour that came to life since the last frame and is still enabled.</summary>
    public void RunPendingStarts()
    {
        // Starts may bring more behaviours to life; they start in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.StartQueued = false;
            if (b.Live && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                hooks.Call(b, static x => x.RunStart(), "Start");
            }
        }
        pendingStarts.Clear();
    }

    public void RunUpdates()
    {
        var (active, persistent) = updateLists.Updates(scenes);
        RunUpdates(active);
        RunUpdates(persistent);
    }

    public void RunLateUpdates()
    {
        var (active, persistent) = updateLists.LateUpdates(scenes);
        RunLateUpdates(active);
        RunLateUpdates(persistent);
    }

    // What wakes during a walk may be appended to the list; it has not started, so it is passed over.
    void RunUpdates(List<Behaviour> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) hooks.Call(b, static x => x.RunUpdate(), "Update");
        }
    }

    void RunLateUpdates(List<Behaviour> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) hooks.Call(b, static x => x.RunLateUpdate(), "LateUpdate");
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        obj.IsDestroying = true;
        objectsToDestroy.Add(obj);
    }

    public void QueueDestroy(Behaviour b)
    {
        if (b.IsDestroyed || b.DestroyQueued) return;
        b.DestroyQueued = true;
        behavioursToDestroy.Add(b);
    }

    /// <summary>Applies the destructions asked for during the frame, including those asked for by OnDestroy hooks.</summary>
    public void ApplyDestructions()
    {
        if (objectsToDestroy.Count == 0 && behavioursToDestroy.Count == 0) return;
        while (objectsToDestroy.Count > 0 || behavioursToDestroy.Count > 0)
        {
            for (int i = 0; i < behavioursToDestroy.Count; i++) DestroyBehaviourNow(behavioursToDestroy[i]);
            behavioursToDestroy.Clear();
            for (int i = 0; i < objectsToDestroy.Count; i++)
            {
                var obj = objectsToDestroy[i];
                if (obj.IsDestroyed) continue; // went with a parent
                DestroyTree(obj);
                destroyedRoots.Add(obj);
            }
            objectsToDestroy.Clear();
            Unlink(destroyedRoots);
            destroyedRoots.Clear();
        }
        updateLists.RemoveDestroyed();
    }

    /// <summary>
    /// Destroys the subtrees at once without running a single hook: for objects an unload hook keeps making anew,
    /// whose hooks would only make more.
    /// </summary>
    public void DiscardWithoutHooks(IReadOnlyList<SceneObject> roots)
    {
        silent = true;
        try
        {
            foreach (var root in roots)
            {
                if (root.IsDestroyed) continue;
                MarkDestroyed(root);
                destroyedRoots.Add(root);
            }
        }
        finally
        {
            silent = false;
        }
        Unlink(destroyedRoots);
        destroyedRoots.Clear();
        updateLists.RemoveDestroyed();
    }

    /// <summary>The whole subtree is disabled first (parent first), then every behaviour is destroyed.</summary>
    void DestroyTree(SceneObject obj)
    {
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        MarkDestroyed(obj);
    }

    void MarkDestroyed(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++) FinishBehaviour(behaviours[i]);
        obj.IsDestroyed = true;
        int start = PushChildren(obj, out int end);
        try
        {
            for (int i = start; i < end; i++)
                if (walkStack[i].Parent == obj) MarkDestroyed(walkStack[i]);
        }
        finally
        {
            PopTo(start);
        }
    }

    /// <summary>
    /// Takes destroyed subtrees out of their scenes and parents. Each root list and child list is compacted
    /// once however many of its entries went, so destroying k objects costs time linear in k.
    /// </summary>
    void Unlink(List<SceneObject> destroyed)
    {
        foreach (var obj in destroyed)
        {
            if (obj.Transform.Parent is { } parent)
            {
                if (parent.MarkForCompaction()) parentsToCompact.Add(parent);
            }
            else if (obj.Scene is { } scene && scene.MarkForCompaction())
            {
                scenesToCompact.Add(scene);
            }
        }
        foreach (var parent in parentsToCompact) parent.RemoveDestroyedChildren();
        foreach (var scene in scenesToCompact) scene.RemoveDestroyedRoots();
        parentsToCompact.Clear();
        scenesToCompact.Clear();
        foreach (var obj in destroyed)
        {
            obj.Transform.ClearParent();
            obj.Scene = null;
        }
    }

    void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.Live) Disable(b);
        FinishBehaviour(b);
        b.SceneObject.RemoveDestroyedBehaviour(b);
    }

    void FinishBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        routines.StopAll(b);
        delayedCalls.Forget(b);
        bool wasAwake = b.Awoken;
        b.IsDestroyed = true;
        b.Live = false;
        if (wasAwake && !silent) hooks.Call(b, static x => x.RunOnDestroy(), "OnDestroy");
    }
}
