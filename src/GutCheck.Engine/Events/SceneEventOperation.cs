using System.Collections.Concurrent;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// What a scene-event entry does to its target, resolved from its name once:
/// <list type="bullet">
/// <item>"SetActive": activates or deactivates the target object (takes a bool);</item>
/// <item>"Class.Method": a public method with at most one parameter of the target's first behaviour of that class;</item>
/// <item>"Class.member": a settable public field or property of that behaviour, such as "BoxVolume.enabled".</item>
/// </list>
/// </summary>
public sealed class SceneEventOperation
{
    public const string ActivateObjectName = "SetActive";

    static readonly ConcurrentDictionary<string, SceneEventOperation> cache = new(StringComparer.Ordinal);

    SceneEventOperation(string name, Type? behaviourType, MemberInfo? member, Type? parameterType)
    {
        Name = name;
        BehaviourType = behaviourType;
        Member = member;
        ParameterType = parameterType;
    }

    /// <summary>The operation as written in level data.</summary>
    public string Name { get; }

    /// <summary>The behaviour class the operation acts on; null for object operations.</summary>
    public Type? BehaviourType { get; }

    public MemberInfo? Member { get; }

    /// <summary>The type of the one argument, or null when the operation takes none.</summary>
    public Type? ParameterType { get; }

    public bool IsObjectActivation => BehaviourType is null && Name == ActivateObjectName;

    public bool IsVolumeEnabling => BehaviourType is not null && typeof(BoxVolume).IsAssignableFrom(BehaviourType)
        && Member?.Name == nameof(Behaviour.enabled);

    /// <summary>Resolves an operation name; throws <see cref="EngineUsageException"/> with the reason when it cannot.</summary>
    public static SceneEventOperation Resolve(string name) => cache.GetOrAdd(name, Build);

    static SceneEventOperation Build(string name)
    {
        if (name == ActivateObjectName) return new SceneEventOperation(name, null, null, typeof(bool));
        int dot = name.IndexOf('.');
        if (dot <= 0 || dot == name.Length - 1)
            throw new EngineUsageException($"operation '{name}' is neither '{ActivateObjectName}' nor 'Class.member'");
        var className = name[..dot];
        var memberName = name[(dot + 1)..];
        var type = BehaviourTypes.Find(className) ?? throw new EngineUsageException($"unknown behaviour class '{className}' in operation '{name}'");

        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == memberName && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            .ToArray();
        if (methods.Length > 1)
            throw new EngineUsageException($"{className}.{memberName} is overloaded; scene events need one signature");
        if (methods.Length == 1)
        {
            var parameters = methods[0].GetParameters();
            return new SceneEventOperation(name, type, methods[0], parameters.Length == 1 ? parameters[0].ParameterType : null);
        }
        var field = type.GetField(memberName, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly) return new SceneEventOperation(name, type, field, field.FieldType);
        var property = type.GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public);
        if (property is { CanWrite: true } && property.SetMethod!.IsPublic)
            return new SceneEventOperation(name, type, property, property.PropertyType);
        throw new EngineUsageException($"{className} has no public method with at most one parameter, field or settable property named '{memberName}'");
    }

    /// <summary>
    /// Turns an argument as written (bool, int, float, string, scene object, asset or null) into the value
    /// the operation takes: ints widen to floats, a scene object stands for its transform or for its behaviour
    /// of the parameter's class. Throws <see cref="EngineUsageException"/> when it does not fit.
    /// </summary>
    public object? ConvertArgument(object? argument)
    {
        if (ParameterType is null)
        {
            if (argument is not null) throw new EngineUsageException($"{Name} takes no argument");
            return null;
        }
        if (argument is null)
        {
            if (ParameterType.IsValueType) throw new EngineUsageException($"{Name} needs a {Describe(ParameterType)} argument");
            return null;
        }
        if (ParameterType.IsInstanceOfType(argument)) return argument;
        if (ParameterType == typeof(float) && argument is int i) return (float)i;
        if (ParameterType.IsEnum && argument is string s && Enum.TryParse(ParameterType, s, false, out var e)) return e;
        if (argument is SceneObject obj)
        {
            if (ParameterType == typeof(Transform)) return obj.Transform;
            if (typeof(Behaviour).IsAssignableFrom(ParameterType))
                return obj.GetBehaviour(ParameterType)
                    ?? throw new EngineUsageException($"{Name} needs a {ParameterType.Name}, and '{obj.Path}' has none");
        }
        throw new EngineUsageException($"{Name} takes a {Describe(ParameterType)}, not {Describe(argument.GetType())}");
    }

    /// <summary>Runs the operation on <paramref name="target"/> with an argument already converted.</summary>
    internal void Invoke(SceneObject target, object? argument, object?[] argumentBuffer)
    {
        if (BehaviourType is null)
        {
            target.SetActive((bool)argument!);
            return;
        }
        var behaviour = target.GetBehaviour(BehaviourType);
        if (behaviour is null)
        {
            target.Runtime.Log.Error($"Scene event: '{target.Path}' has no {BehaviourType.Name} for {Name}");
            return;
        }
        switch (Member)
        {
            case MethodInfo method when ParameterType is null:
                method.Invoke(behaviour, null);
                break;
            case MethodInfo method:
                argumentBuffer[0] = argument;
                method.Invoke(behaviour, argumentBuffer);
                argumentBuffer[0] = null;
                break;
            case FieldInfo field:
                field.SetValue(behaviour, argument);
                break;
            case PropertyInfo property:
                property.SetValue(behaviour, argument);
                break;
        }
    }

    static string Describe(Type type) => type == typeof(float) ? "float" : type == typeof(int) ? "int"
        : type == typeof(bool) ? "bool" : type == typeof(string) ? "string" : type.Name;
}
