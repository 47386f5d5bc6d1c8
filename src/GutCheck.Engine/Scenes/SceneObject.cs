namespace GutCheck.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and behaviours in attachment order.
/// <para>
/// An object is either live (it belongs to a scene of its runtime and gets hooks) or detached (a template
/// from level data, or a tree being built by a loader: no hooks run on it). Templates come to life only
/// through <see cref="Runtime.Instantiate(SceneObject)"/>.
/// </para>
/// <para>
/// Destruction (<see cref="Runtime.Destroy(SceneObject)"/>) takes effect at the end of the frame; after it
/// <see cref="IsDestroyed"/> is true and <see cref="Exists"/> false.
/// </para>
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    readonly List<Behaviour> behaviours = [];
    bool activeSelf = true;

    /// <summary>Creates a detached object (no scene, no hooks).</summary>
    public SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public Transform Transform { get; }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>The scene this object lives in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object is live, not destroyed, and it and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been asked for (it takes effect at the end of the frame).</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>"Exists and has not been destroyed": the check many behaviours make before touching an object.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Finds a descendant by a '/' path ("Тело/Бутылка"); inactive ones too.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(typeof(T));

    /// <summary>
    /// Attaches a new behaviour of <paramref name="type"/>. On an object that is active in hierarchy its
    /// Awake and OnEnable run before this returns; Start runs before its first Update.
    /// </summary>
    public Behaviour AddBehaviour(Type type)
    {
        var behaviour = Behaviour.Create(type);
        Attach(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> (or derived), in attachment order.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public Behaviour? GetBehaviour(Type type)
    {
        foreach (var b in behaviours)
            if (type.IsInstanceOfType(b) && !b.IsDestroyed) return b;
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/>, in attachment order, added to <paramref name="into"/>.</summary>
    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) into.Add(t);
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        GetBehaviours(list);
        return list;
    }

    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/> on this object and its descendants, depth first, added
    /// to <paramref name="into"/>. Without <paramref name="includeInactive"/> inactive objects and what lies
    /// under them are left out (for a detached tree, by the objects' own active flags).
    /// </summary>
    public void GetBehavioursInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && (!activeSelf || (Scene is not null && !ActiveInHierarchy))) return;
        AddBehavioursInChildren(into, includeInactive);
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetBehavioursInChildren(list, includeInactive);
        return list;
    }

    void AddBehavioursInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed) return;
        GetBehaviours(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (includeInactive || child.activeSelf) child.AddBehavioursInChildren(into, includeInactive);
        }
    }

    public override string ToString() => Name;

    /// <summary>The object's path from its root, for log lines and error messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    internal void Attach(Behaviour behaviour)
    {
        if (IsDestroyed) throw new EngineUsageException($"cannot add {behaviour.GetType().Name} to destroyed '{Name}'");
        behaviour.Bind(this);
        behaviours.Add(behaviour);
        if (ActiveInHierarchy) Runtime.Lifecycle.Activate(behaviour);
    }

    internal void RemoveDestroyedBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    internal void CheckReparent(SceneObject? newParent)
    {
        if (IsDestroyed || (newParent is not null && newParent.IsDestroyed))
            throw new EngineUsageException($"cannot re-parent '{Name}': a destroyed object is involved");
        bool live = Scene is not null;
        bool parentLive = newParent?.Scene is not null;
        if (newParent is not null && live != parentLive)
            throw new EngineUsageException(
                $"cannot move '{Name}' between a live scene and a detached tree; clone templates with Runtime.Instantiate");
    }

    /// <summary>Before a parent change: leave the root list of the scene if this was a root.</summary>
    internal void DetachFromHierarchy()
    {
        Runtime.Lifecycle.SceneOrderChanged();
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        else Transform.Parent.RemoveChild(Transform);
    }

    /// <summary>After a parent change: a live object without a parent becomes a root of its scene again.</summary>
    internal void AttachToHierarchy()
    {
        if (Transform.Parent is null) Scene?.AddRoot(this);
        else SetSceneRecursive(Transform.Parent.SceneObject.Scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> for this subtree and runs the hooks of what changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool shouldBe = Scene is not null && !IsDestroyed && activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (shouldBe == ActiveInHierarchy)
        {
            // Parents did not change state, but children may still differ (a re-parented subtree).
            if (shouldBe) Runtime.Lifecycle.RefreshChildren(this);
            return;
        }
        if (shouldBe) Runtime.Lifecycle.ActivateTree(this);
        else Runtime.Lifecycle.DeactivateTree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;
}
