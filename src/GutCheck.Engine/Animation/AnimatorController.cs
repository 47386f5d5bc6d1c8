namespace GutCheck.Engine;

/// <summary>
/// The asset behind an <see cref="Animator"/>: named parameters with their starting values and one or more
/// layers of states and transitions. Shared by every animator that uses it; animators keep their own values.
/// Loaded from YAML by <see cref="Load"/> (format in content/animations/README.md).
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers)
    {
        if (layers.Count == 0) throw new EngineUsageException($"controller '{name}' has no layers");
        for (int i = 0; i < parameters.Count; i++)
            if (!parameterIndex.TryAdd(parameters[i].Name, i))
                throw new EngineUsageException($"controller '{name}' has two parameters named '{parameters[i].Name}'");
        Name = name;
        Parameters = [.. parameters];
        Layers = [.. layers];
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
                if (state.CycleOffsetParameter >= 0 && ParameterType(state.CycleOffsetParameter) != AnimatorParameterType.Float)
                    throw new EngineUsageException($"state '{state.Name}' takes its cycle offset from a parameter that is not a float");
            foreach (var transition in layer.Transitions)
                foreach (var condition in transition.Conditions)
                    CheckCondition(condition);
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>The index of a parameter, or -1 when the controller has none of that name.</summary>
    public int FindParameter(string parameterName) => parameterIndex.TryGetValue(parameterName, out var index) ? index : -1;

    /// <summary>Reads a controller file (YAML); faults in it are <see cref="LevelDataException"/>s with their line.</summary>
    /// <param name="resolveSprite">Turns a sprite path of a sprite track into the sprite asset; needed only by clips that swap sprites.</param>
    public static AnimatorController Load(string path, Func<string, object>? resolveSprite = null) =>
        AnimationYamlReader.ReadController(path, File.ReadAllText(path), resolveSprite);

    /// <summary>Reads a controller from YAML text; <paramref name="file"/> names it in messages and anchors relative clip paths.</summary>
    public static AnimatorController Parse(string text, string file, Func<string, object>? resolveSprite = null) =>
        AnimationYamlReader.ReadController(file, text, resolveSprite);

    AnimatorParameterType ParameterType(int index) =>
        index >= 0 && index < Parameters.Count ? Parameters[index].Type
            : throw new EngineUsageException($"controller '{Name}' has no parameter {index}");

    void CheckCondition(AnimatorCondition condition)
    {
        var type = ParameterType(condition.Parameter);
        bool fits = condition.Mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type == AnimatorParameterType.Int,
        };
        if (!fits)
            throw new EngineUsageException(
                $"condition {condition.Mode} does not apply to '{Parameters[condition.Parameter].Name}', a {type.ToString().ToLowerInvariant()}");
    }
}
