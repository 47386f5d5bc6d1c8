using System.Collections.Concurrent;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// What a scene-event entry does to its target, resolved from its name once:
/// <list type="bullet">
/// <item>"SetActive": activates or deactivates the target object (takes a bool);</item>
/// <item>"Class.Method": a public method with at most one parameter of the target's first behaviour of that class;
/// an overloaded method stands for one operation per signature, and the entry's argument picks one;</item>
/// <item>"Class.member": a settable public field or property of that behaviour, such as "BoxVolume.enabled".</item>
/// </list>
/// </summary>
public sealed class SceneEventOperation
{
    public const string ActivateObjectName = "SetActive";

    static readonly ConcurrentDictionary<string, SceneEventOperation[]> cache = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Resolves an operation name that has one signature; throws <see cref="EngineUsageException"/> with the
    /// reason when it cannot, or when the name is overloaded (then the argument picks: <see cref="Resolve(string, object?)"/>).
    /// </summary>
    public static SceneEventOperation Resolve(string name)
    {
        var overloads = Overloads(name);
        if (overloads.Count == 1) return overloads[0];
        throw new EngineUsageException($"{name} is overloaded ({Signatures(overloads)}); its argument picks one");
    }

    /// <summary>Resolves an operation name, picking among overloads the one that takes <paramref name="argument"/> best.</summary>
    public static SceneEventOperation Resolve(string name, object? argument)
    {
        var overloads = Overloads(name);
        if (overloads.Count == 1) return overloads[0]; // its own conversion explains a misfit best
        SceneEventOperation? best = null;
        int bestFit = int.MaxValue;
        bool tie = false;
        foreach (var candidate in overloads)
        {
            int fit = candidate.Fit(argument);
            if (fit < bestFit) (best, bestFit, tie) = (candidate, fit, false);
            else if (fit == bestFit) tie = true;
        }
        if (best is null || bestFit == NoFit)
            throw new EngineUsageException($"{name} has no overload that takes {DescribeArgument(argument)}; it takes {Signatures(overloads)}");
        if (tie) throw new EngineUsageException($"{name} is ambiguous for {DescribeArgument(argument)}; it takes {Signatures(overloads)}");
        return best;
    }

    /// <summary>Every signature an operation name stands for: one, or several for an overloaded method.</summary>
    public static IReadOnlyList<SceneEventOperation> Overloads(string name) => cache.GetOrAdd(name, Build);

    /// <summary>The overloads' parameter lists, such as "(), (float)", for messages.</summary>
    public static string Signatures(IReadOnlyList<SceneEventOperation> overloads) =>
        string.Join(", ", overloads.Select(static o => o.ParameterType is null ? "()" : $"({Describe(o.ParameterType)})"));

    internal const int NoFit = int.MaxValue;

    /// <summary>How well an argument suits this signature: 0 exactly, higher through a conversion, <see cref="NoFit"/> not at all.</summary>
    internal int Fit(object? argument)
    {
        if (ParameterType is null) return argument is null ? 0 : NoFit;
        if (argument is null) return ParameterType.IsValueType ? NoFit : 2;
        if (ParameterType.IsInstanceOfType(argument)) return 0;
        if (ParameterType == typeof(float) && argument is int) return 1;
        if (ParameterType.IsEnum && argument is string s && Enum.TryParse(ParameterType, s, false, out _)) return 1;
        if (argument is SceneObject obj)
        {
            if (ParameterType == typeof(Transform)) return 1;
            if (typeof(Behaviour).IsAssignableFrom(ParameterType) && obj.GetBehaviour(ParameterType) is not null) return 1;
        }
        return NoFit;
    }

    static SceneEventOperation[] Build(string name)
    {
        if (name == ActivateObjectName) return [new SceneEventOperation(name, null, null, typeof(bool))];
        int dot = name.IndexOf('.');
        if (dot <= 0 || dot == name.Length - 1)
            throw new EngineUsageException($"operation '{name}' is neither '{ActivateObjectName}' nor 'Class.member'");
        var className = name[..dot];
        var memberName = name[(dot + 1)..];
        var type = BehaviourTypes.Find(className) ?? throw new EngineUsageException($"unknown behaviour class '{className}' in operation '{name}'");

        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == memberName && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            .ToArray();
        if (methods.Length > 0)
        {
            return methods
                .Select(m => (Method: m, Parameter: m.GetParameters() is [var p] ? p.ParameterType : null))
                // A method a subclass hides with the same parameters stands once, as the most derived.
                .GroupBy(static m => m.Parameter)
                .Select(g => g.OrderByDescending(static m => Depth(m.Method.DeclaringType!)).First())
                .OrderBy(static m => m.Parameter is null ? 0 : 1)
                .Select(m => new SceneEventOperation(name, type, m.Method, m.Parameter))
                .ToArray();
        }
        var field = type.GetField(memberName, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly) return [new SceneEventOperation(name, type, field, field.FieldType)];
        var property = PropertyNamed(type, memberName, name);
        if (property is { CanWrite: true } && property.SetMethod!.IsPublic)
            return [new SceneEventOperation(name, type, property, property.PropertyType)];
        throw new EngineUsageException($"{className} has no public method with at most one parameter, field or settable property named '{memberName}'");
    }

    /// <summary>The property by that name; a subclass that hides a base property with another type leaves two, which is the level's fault to mend.</summary>
    static PropertyInfo? PropertyNamed(Type type, string memberName, string operation)
    {
        try
        {
            return type.GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public);
        }
        catch (AmbiguousMatchException)
        {
            throw new EngineUsageException($"{operation} is ambiguous: {type.Name} hides a property named '{memberName}' of its base class with another type");
        }
    }

    static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    static string DescribeArgument(object? argument) => argument is null ? "no argument" : $"a {Describe(argument.GetType())}";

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
