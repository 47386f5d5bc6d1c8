using GutCheck.Engine;

namespace GutCheck.Engine.Tests;

/// <summary>Small helpers shared by engine tests.</summary>
public static class Engine
{
    public const float Frame = 1f / 60f;

    /// <summary>A runtime that rethrows hook errors, so a failing hook fails the test.</summary>
    public static Runtime NewRuntime()
    {
        BehaviourTypes.Register(typeof(Engine).Assembly);
        return new Runtime { RethrowErrors = true };
    }

    public static void Steps(this Runtime runtime, int frames, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) runtime.Step(delta);
    }

    /// <summary>A detached object with the given behaviours, for building scenes and templates.</summary>
    public static SceneObject Detached(Runtime runtime, string name, params SceneObject[] children)
    {
        var obj = new SceneObject(runtime, name);
        foreach (var child in children) child.Transform.SetParent(obj.Transform);
        return obj;
    }

    public static T With<T>(this SceneObject obj, Action<T>? configure = null) where T : Behaviour, new()
    {
        var b = obj.AddBehaviour<T>();
        configure?.Invoke(b);
        return b;
    }
}
