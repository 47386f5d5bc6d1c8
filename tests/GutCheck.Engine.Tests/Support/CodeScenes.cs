/*
 * Maps scene names to builder delegates, each run anew whenever its scene is built.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests;

/// <summary>Scenes built by test code instead of level data.</summary>
public sealed class CodeScenes : ISceneSource
{
    readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> builders = [];

    public CodeScenes Add(string name, Func<Runtime, IReadOnlyList<SceneObject>> build)
    {
        // The indexer replaces an earlier builder of the same name, where Dictionary.Add would
        // throw.
        builders[name] = build;
        return this;
    }

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so ask HasScene first.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime) => builders[name](runtime);
}
