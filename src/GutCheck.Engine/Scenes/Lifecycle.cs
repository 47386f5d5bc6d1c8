namespace GutCheck.Engine;

/// <summary>
/// Runs behaviour hooks and keeps the per-hook lists the frame loop walks.
/// <para>
/// The lists are never changed while they are walked: behaviours that come to life join a pending list
/// that is merged at the start of the next phase, and destroyed ones are removed at the end of the frame.
/// </para>
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    readonly BehaviourList updates = new();
    readonly BehaviourList lateUpdates = new();
    readonly List<Behaviour> pendingStarts = [];
    readonly List<SceneObject> objectsToDestroy = [];
    readonly List<Behaviour> behavioursToDestroy = [];

    public void ActivateTree(SceneObject root)
    {
        root.SetActiveInHierarchyFlag(true);
        var behaviours = root.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (!root.ActiveInHierarchy) return; // a hook deactivated it again
            Activate(behaviours[i]);
        }
        var children = root.Transform.Children.ToArray();
        foreach (var child in children)
        {
            if (!root.ActiveInHierarchy) return;
            var obj = child.SceneObject;
            if (obj.Parent == root && obj.ActiveSelf && !obj.ActiveInHierarchy) ActivateTree(obj);
        }
    }

    public void DeactivateTree(SceneObject root)
    {
        root.SetActiveInHierarchyFlag(false);
        var behaviours = root.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            runtime.Routines.StopAll(b);
            if (b.Live) Disable(b);
        }
        var children = root.Transform.Children.ToArray();
        foreach (var child in children)
            if (child.SceneObject.ActiveInHierarchy) DeactivateTree(child.SceneObject);
    }

    /// <summary>Awake (once) and, if enabled, OnEnable for a behaviour whose object is active.</summary>
    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Register(b);
            Call(b, static x => x.RunAwake(), "Awake");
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
        Call(b, static x => x.RunOnEnable(), "OnEnable");
    }

    public void Disable(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        Call(b, static x => x.RunOnDisable(), "OnDisable");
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
                Call(b, static x => x.RunStart(), "Start");
            }
        }
        pendingStarts.Clear();
    }

    public void RunUpdates()
    {
        var list = updates.BeginWalk();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) Call(b, static x => x.RunUpdate(), "Update");
        }
    }

    public void RunLateUpdates()
    {
        var list = lateUpdates.BeginWalk();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) Call(b, static x => x.RunLateUpdate(), "LateUpdate");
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
        if (b.IsDestroyed || behavioursToDestroy.Contains(b)) return;
        behavioursToDestroy.Add(b);
    }

    /// <summary>Applies the destructions asked for during the frame, including those asked for by OnDestroy hooks.</summary>
    public void ApplyDestructions()
    {
        if (objectsToDestroy.Count == 0 && behavioursToDestroy.Count == 0) return;
        for (int i = 0; i < behavioursToDestroy.Count; i++) DestroyBehaviourNow(behavioursToDestroy[i]);
        behavioursToDestroy.Clear();
        for (int i = 0; i < objectsToDestroy.Count; i++) DestroyObjectNow(objectsToDestroy[i]);
        objectsToDestroy.Clear();
        updates.RemoveDestroyed();
        lateUpdates.RemoveDestroyed();
        if (behavioursToDestroy.Count > 0 || objectsToDestroy.Count > 0) ApplyDestructions();
    }

    /// <summary>Destroys an object and its subtree immediately (scene unloads and end-of-frame destruction).</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        MarkDestroyed(obj);
        obj.DetachFromHierarchy();
        obj.Transform.ClearParent();
        obj.Scene = null;
    }

    void MarkDestroyed(SceneObject obj)
    {
        foreach (var b in obj.Behaviours.ToArray()) FinishBehaviour(b);
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children.ToArray()) MarkDestroyed(child.SceneObject);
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
        runtime.Routines.StopAll(b);
        runtime.DelayedCalls.CancelAll(b);
        bool wasAwake = b.Awoken;
        b.IsDestroyed = true;
        b.Live = false;
        if (wasAwake) Call(b, static x => x.RunOnDestroy(), "OnDestroy");
    }

    void Register(Behaviour b)
    {
        if ((b.Hooks & HookSet.Update) != 0) updates.Add(b);
        if ((b.Hooks & HookSet.LateUpdate) != 0) lateUpdates.Add(b);
    }

    /// <summary>Calls a hook that takes an argument, without allocating a closure.</summary>
    public void Call<TArg>(Behaviour b, Action<Behaviour, TArg> hook, TArg argument, string hookName)
    {
        try
        {
            hook(b, argument);
        }
        catch (Exception ex) when (!runtime.RethrowErrors)
        {
            runtime.Log.Error($"{b}: {hookName} failed: {ex}");
        }
    }

    /// <summary>Calls a hook; an exception is logged with its behaviour, or rethrown when the runtime asks for it.</summary>
    public void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex) when (!runtime.RethrowErrors)
        {
            runtime.Log.Error($"{b}: {hookName} failed: {ex}");
        }
    }
}
