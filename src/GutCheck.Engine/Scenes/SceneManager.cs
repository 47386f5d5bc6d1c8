namespace GutCheck.Engine;

/// <summary>
/// The active scene, the persistent scene, finding objects and loading scenes.
/// <para>
/// <see cref="LoadScene"/> only asks; the load happens at the end of the frame: every object that is not
/// marked to survive is destroyed, the new scene is built from the scene source, its Awake/OnEnable hooks
/// run (scene order, parents before children), then every live behaviour hears OnSceneLoaded, and the
/// Starts run at the beginning of the next frame.
/// </para>
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    string? requestedScene;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("");
        PersistentScene = new Scene(Scene.PersistentName);
    }

    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>
    /// Asks for <paramref name="name"/> to load at the end of the frame. An unknown scene is logged as an
    /// error and nothing changes. The last request of a frame wins.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (Source is null || !Source.HasScene(name))
        {
            runtime.Log.Error($"Scene '{name}' cannot be loaded: it is not in the level data");
            return false;
        }
        requestedScene = name;
        return true;
    }

    /// <summary>Marks a root object (or the root above it) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene is null || root.Scene == PersistentScene || root.IsDestroyed) return;
        runtime.Lifecycle.SceneOrderChanged();
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Creates a live root object in the active scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(runtime, name);
        AddRoot(obj, ActiveScene);
        return obj;
    }

    internal void AddRoot(SceneObject detachedRoot, Scene scene)
    {
        detachedRoot.SetSceneRecursive(scene);
        scene.AddRoot(detachedRoot);
        detachedRoot.RefreshActiveInHierarchy();
    }

    /// <summary>The first active object named <paramref name="name"/>: active scene first, then the persistent one, depth first.</summary>
    public SceneObject? Find(string name) => FindFirstActive(name, static (obj, n) => obj.Name == n);

    /// <summary>The first active object tagged <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirstActive(tag, static (obj, t) => obj.Tag == t);

    SceneObject? FindFirstActive(string key, Func<SceneObject, string, bool> match)
    {
        foreach (var scene in Scenes)
            for (int i = 0; i < scene.RootObjects.Count; i++)
                if (FindActive(scene.RootObjects[i], key, match) is { } found) return found;
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, in scene order, added to <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var scene in Scenes)
            for (int i = 0; i < scene.RootObjects.Count; i++)
                AddTagged(scene.RootObjects[i], tag, into);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes)
            for (int i = 0; i < scene.RootObjects.Count; i++)
                if (FindBehaviourIn<T>(scene.RootObjects[i], includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/>, in scene order, added to <paramref name="into"/>; inactive ones only when asked.</summary>
    public void FindBehaviours<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes)
            for (int i = 0; i < scene.RootObjects.Count; i++)
                AddBehaviours(scene.RootObjects[i], includeInactive, into);
    }

    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindBehaviours(found, includeInactive);
        return found;
    }

    /// <summary>Every live object, scene order, depth first (active scene, then the persistent one); a snapshot.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        var found = new List<SceneObject>();
        foreach (var scene in Scenes)
            for (int i = 0; i < scene.RootObjects.Count; i++)
                AddObjects(scene.RootObjects[i], includeInactive, found);
        return found;
    }

    /// <summary>The live scenes in search order, without allocating. Searches walk lists by index: an interface's enumerator is boxed.</summary>
    SceneList Scenes => new(ActiveScene, PersistentScene);

    readonly struct SceneList(Scene first, Scene second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator(Scene first, Scene second)
        {
            int index = -1;

            public readonly Scene Current => index == 0 ? first : second;

            public bool MoveNext() => ++index < 2;
        }
    }

    static bool Visible(SceneObject obj, bool includeInactive) =>
        !obj.IsDestroyed && (includeInactive || obj.ActiveInHierarchy);

    static void AddObjects(SceneObject obj, bool includeInactive, List<SceneObject> into)
    {
        if (!Visible(obj, includeInactive)) return;
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddObjects(children[i].SceneObject, includeInactive, into);
    }

    static void AddTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddTagged(children[i].SceneObject, tag, into);
    }

    static T? FindBehaviourIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!Visible(obj, includeInactive)) return null;
        if (obj.GetBehaviour<T>() is { } own) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindBehaviourIn<T>(children[i].SceneObject, includeInactive) is { } found) return found;
        return null;
    }

    static void AddBehaviours<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!Visible(obj, includeInactive)) return;
        obj.GetBehaviours(into);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddBehaviours(children[i].SceneObject, includeInactive, into);
    }

    static SceneObject? FindActive(SceneObject obj, string key, Func<SceneObject, string, bool> match)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (match(obj, key)) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindActive(children[i].SceneObject, key, match) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Loads a requested scene; called by the runtime at the end of the frame, after destructions. The random stream
    /// starts afresh from a seed drawn from it, so the scene's run replays from that seed and its input alone.
    /// </summary>
    internal void ApplyRequestedLoad()
    {
        if (requestedScene is null) return;
        var name = requestedScene;
        requestedScene = null;
        LoadAfresh(name);
    }

    /// <summary>
    /// Loads <paramref name="name"/> at once with the random stream started afresh from a seed drawn from it, as a
    /// requested load does: the scene's run then names the seed it really starts from (a reload of changed level data).
    /// </summary>
    public void LoadAfresh(string name)
    {
        runtime.Random.Restart(runtime.Random.Range(int.MinValue, int.MaxValue));
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once. Hosts use it for the first scene; the frame uses it at its end.</summary>
    public void LoadNow(string name)
    {
        if (Source is null || !Source.HasScene(name))
        {
            runtime.Log.Error($"Scene '{name}' cannot be loaded: it is not in the level data");
            return;
        }
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = Source.BuildScene(name, runtime);
        }
        catch (LevelDataException ex)
        {
            runtime.Log.Error($"Scene '{name}' cannot be loaded: {ex.Message}");
            return;
        }

        runtime.Audio.SceneUnloading = true;
        try
        {
            Unload(ActiveScene);
        }
        finally
        {
            runtime.Audio.SceneUnloading = false;
        }

        ActiveScene = new Scene(name);
        runtime.SceneRun.Restart(name);
        foreach (var root in roots)
        {
            root.SetSceneRecursive(ActiveScene);
            ActiveScene.AddRoot(root);
        }
        foreach (var root in roots)
            if (!root.IsDestroyed) root.RefreshActiveInHierarchy();

        runtime.NotifySceneLoaded(name);
    }

    /// <summary>
    /// Destroys every root of <paramref name="scene"/>, also those that its unload hooks create (an OnDisable
    /// that plays a sound, an exit reaction that clones something), until none is left. A hook that makes a new
    /// object every time it is destroyed would keep this going for ever: after <see cref="MaxUnloadRounds"/> rounds
    /// the rest is dropped with an error naming it.
    /// </summary>
    void Unload(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int round = 0; roots.Count > 0; round++)
        {
            if (round == MaxUnloadRounds)
            {
                runtime.Log.Error($"Scene '{scene.Name}' still makes objects as it unloads after {MaxUnloadRounds} rounds ({string.Join(", ", roots.Select(r => $"'{r.Name}'"))}): "
                    + "a hook makes them as others go; they go without their hooks");
                runtime.Lifecycle.DiscardWithoutHooks([.. roots]);
                return;
            }
            for (int i = 0; i < roots.Count; i++) runtime.Lifecycle.QueueDestroy(roots[i]);
            runtime.Lifecycle.ApplyDestructions();
        }
    }

    /// <summary>Rounds of destroying a scene's leftover roots; a real scene needs two or three.</summary>
    public const int MaxUnloadRounds = 100;
}
