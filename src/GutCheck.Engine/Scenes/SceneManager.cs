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
        if (root.Scene is null || root.Scene == PersistentScene) return;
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
    public SceneObject? Find(string name) => FindIn(ActiveScene, name) ?? FindIn(PersistentScene, name);

    /// <summary>The first active object tagged <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in AllObjects(includeInactive: false))
            if (obj.Tag == tag) return obj;
        return null;
    }

    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in AllObjects(includeInactive))
        {
            var b = obj.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/>, in scene order; inactive ones only when asked.</summary>
    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var obj in AllObjects(includeInactive))
            obj.GetBehaviours(found);
        return found;
    }

    /// <summary>Every live object, scene order, depth first (active scene, then the persistent one).</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in (Scene[])[ActiveScene, PersistentScene])
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var obj in Walk(root, includeInactive))
                    yield return obj;
    }

    static IEnumerable<SceneObject> Walk(SceneObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) yield break;
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.SceneObject, includeInactive))
                yield return o;
    }

    static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Loads a requested scene; called by the runtime at the end of the frame, after destructions.</summary>
    internal void ApplyRequestedLoad()
    {
        if (requestedScene is null) return;
        var name = requestedScene;
        requestedScene = null;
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

        foreach (var root in ActiveScene.RootObjects.ToArray()) runtime.Lifecycle.DestroyObjectNow(root);
        runtime.Lifecycle.ApplyDestructions();

        ActiveScene = new Scene(name);
        foreach (var root in roots)
        {
            root.SetSceneRecursive(ActiveScene);
            ActiveScene.AddRoot(root);
        }
        foreach (var root in roots)
            if (!root.IsDestroyed) root.RefreshActiveInHierarchy();

        runtime.NotifySceneLoaded(name);
    }
}
