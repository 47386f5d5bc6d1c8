namespace GutCheck.Engine;

/// <summary>One callback of a <see cref="SceneEvent"/>: a target object, an operation and at most one argument.</summary>
public sealed class SceneEventEntry
{
    readonly object?[] argumentBuffer = new object?[1];

    /// <summary>
    /// Binds an entry; the argument picks among the overloads of an overloaded method. Throws
    /// <see cref="EngineUsageException"/> when the operation or argument does not fit.
    /// </summary>
    public SceneEventEntry(SceneObject? target, string operation, object? argument = null)
        : this(target, SceneEventOperation.Resolve(operation, argument), argument)
    {
    }

    public SceneEventEntry(SceneObject? target, SceneEventOperation operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = operation.ConvertArgument(argument);
    }

    /// <summary>The object the entry acts on; null when level data left it empty (the entry then does nothing).</summary>
    public SceneObject? Target { get; }

    public SceneEventOperation Operation { get; }

    /// <summary>The argument, converted to what the operation takes.</summary>
    public object? Argument { get; }

    public bool IsObjectActivation => Operation.IsObjectActivation;

    public bool IsVolumeEnabling => Operation.IsVolumeEnabling;

    /// <summary>Runs the entry. A missing or destroyed target is logged and skipped.</summary>
    public void Invoke()
    {
        if (!SceneObject.Exists(Target))
        {
            if (Target is not null) Target.Runtime.Log.Debug($"Scene event: target of {Operation.Name} is destroyed");
            return;
        }
        Operation.Invoke(Target!, Argument, argumentBuffer);
    }

    public override string ToString() => $"{Target?.Path ?? "(none)"} {Operation.Name}({Argument})";
}
