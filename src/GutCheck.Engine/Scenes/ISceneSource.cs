namespace GutCheck.Engine;

/// <summary>Where scenes come from: the level data on disk, or scenes built in code by tests.</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>
    /// Builds the scene's root objects, detached (no hooks run yet), in scene order. The scene manager
    /// makes them live and runs their hooks.
    /// </summary>
    IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime);
}
