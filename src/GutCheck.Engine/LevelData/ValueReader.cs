using System.Collections;

namespace GutCheck.Engine;

/// <summary>
/// Turns a node into a value of a field's (or an operation argument's) type. The rules, in order:
/// <list type="bullet">
/// <item><c>{ref: path}</c>, <c>{template: Name}</c>, <c>{asset: path}</c>: references;</item>
/// <item>nothing (<c>~</c> or an empty value): null, an empty text, list or scene event; a fault for numbers and the like;</item>
/// <item>a type of <see cref="ValueConverters"/>; an enum by name; a <see cref="SceneEvent"/>; arrays and lists item by item;</item>
/// <item>objects, transforms and behaviours: a bare path is short for <c>{ref: path}</c>;</item>
/// <item>any other class or struct: a bare text is short for <c>{asset: path}</c>, a mapping sets its public fields.</item>
/// </list>
/// Faults are reported with the node's line; reading goes on so that one pass finds them all.
/// </summary>
internal sealed class ValueReader
{
    readonly SceneBuilder builder;
    readonly LevelDataErrors errors;
    readonly SceneEventReader sceneEvents;

    public ValueReader(SceneBuilder builder, LevelDataErrors errors)
    {
        this.builder = builder;
        this.errors = errors;
        sceneEvents = new SceneEventReader(this, errors);
    }

    /// <summary>False when the node does not fit; the fault is reported.</summary>
    public bool Read(LevelNode node, Type type, PathScope scope, string what, out object? value)
    {
        value = null;
        if (node is LevelMap { Single: { Name: "ref" or "template" or "asset" } reference })
            return ReadReference(reference, type, scope, what, out value);
        if (node is LevelScalar { IsNull: true }) return ReadNothing(node, type, what, out value);
        if (ValueConverters.For(type) is { } converter) return converter(node, what, errors, out value);
        if (type.IsEnum) return ReadEnum(node, type, what, out value);
        if (type == typeof(SceneEvent)) return sceneEvents.Read(node, scope, what, out value);
        if (ElementType(type) is { } elementType) return ReadList(node, type, elementType, scope, what, out value);
        if (IsObjectReference(type))
        {
            if (node is LevelScalar path) return ReadObject(scope.Resolve(path, errors), type, path, what, out value);
            errors.Add(node, $"{what}: expected a path to an object, such as Player/Тело, not {node.Describe()}");
            return false;
        }
        if (!CanBeWritten(type))
        {
            errors.Add(node, $"{what}: values of type {NameOf(type)} cannot be written in level data");
            return false;
        }
        if (node is LevelScalar assetPath && MayBeAsset(type)) return ReadAsset(assetPath, type, what, out value);
        if (node is LevelMap fields) return ReadPlain(fields, type, scope, what, out value);
        errors.Add(node, $"{what}: expected the fields of a {NameOf(type)} as a mapping, not {node.Describe()}");
        return false;
    }

    /// <summary>Reads without reporting anything: true when the node is a fault-free value of <paramref name="type"/>.</summary>
    public bool TryRead(LevelNode node, Type type, PathScope scope, out object? value)
    {
        var quiet = new LevelDataErrors();
        return new ValueReader(builder, quiet).Read(node, type, scope, "", out value) && quiet.Count == 0;
    }

    /// <summary>Objects, transforms and behaviours: what paths and templates can stand for.</summary>
    public static bool IsObjectReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type);

    public static string NameOf(Type type)
    {
        if (type == typeof(float)) return "float";
        if (type == typeof(int)) return "int";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
            return type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        return type.Name;
    }

    bool ReadReference(LevelMapEntry reference, Type type, PathScope scope, string what, out object? value)
    {
        value = null;
        if (reference.Value is not LevelScalar { IsNull: false } target)
        {
            errors.Add(reference.Value, $"{what}: '{reference.Name}' needs a name or path, not {reference.Value.Describe()}");
            return false;
        }
        if (reference.Name == "asset")
        {
            if (MayBeAsset(type)) return ReadAsset(target, type, what, out value);
            errors.Add(reference.Key, $"{what}: a {NameOf(type)} is not an asset");
            return false;
        }
        if (!IsObjectReference(type))
        {
            errors.Add(reference.Key, $"{what}: a {NameOf(type)} cannot be a '{reference.Name}'; only objects, transforms and behaviours can");
            return false;
        }
        var obj = reference.Name == "ref" ? scope.Resolve(target, errors) : builder.Template(target);
        return ReadObject(obj, type, target, what, out value);
    }

    /// <summary>The object itself, its transform, or its behaviour of the wanted class; <paramref name="written"/> is the path or template name.</summary>
    bool ReadObject(SceneObject? obj, Type type, LevelScalar written, string what, out object? value)
    {
        value = null;
        if (obj is null) return false;
        if (type == typeof(SceneObject)) value = obj;
        else if (type == typeof(Transform)) value = obj.Transform;
        else if (obj.GetBehaviour(type) is { } behaviour) value = behaviour;
        else errors.Add(written, $"{what}: '{written.Value}' has no {type.Name}");
        return value is not null;
    }

    bool ReadNothing(LevelNode node, Type type, string what, out object? value)
    {
        value = null;
        if (type == typeof(string)) value = "";
        else if (type == typeof(SceneEvent)) value = new SceneEvent();
        else if (ElementType(type) is { } elementType) value = type.IsArray ? Array.CreateInstance(elementType, 0) : Activator.CreateInstance(type);
        else if (type.IsValueType)
        {
            errors.Add(node, $"{what}: expected a {NameOf(type)}, not nothing");
            return false;
        }
        return true;
    }

    bool ReadEnum(LevelNode node, Type type, string what, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (node is LevelScalar s && Array.IndexOf(names, s.Value) >= 0) value = Enum.Parse(type, s.Value);
        else errors.Add(node, $"{what}: unknown {type.Name} {node.Describe()}; one of {string.Join(", ", names)}");
        return value is not null;
    }

    bool ReadList(LevelNode node, Type type, Type elementType, PathScope scope, string what, out object? value)
    {
        value = null;
        if (node is not LevelList list)
        {
            errors.Add(node, $"{what}: expected a list, not {node.Describe()}");
            return false;
        }
        bool ok = true;
        var items = new object?[list.Items.Count];
        for (int i = 0; i < items.Length; i++)
            ok &= Read(list.Items[i], elementType, scope, $"{what}[{i}]", out items[i]);
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            value = array;
        }
        else
        {
            var typed = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) typed.Add(item);
            value = typed;
        }
        return ok;
    }

    bool ReadAsset(LevelScalar path, Type type, string what, out object? value)
    {
        value = null;
        if (builder.Assets is null)
        {
            errors.Add(path, $"{what}: missing asset '{path.Value}': no assets can be loaded here");
            return false;
        }
        try
        {
            if (!builder.Assets.TryResolve(type, path.Value, out var asset, out var problem))
                errors.Add(path, $"{what}: missing asset '{path.Value}': {problem}");
            else if (!type.IsInstanceOfType(asset))
                errors.Add(path, $"{what}: asset '{path.Value}' is a {NameOf(asset.GetType())}, not a {NameOf(type)}");
            else
                value = asset;
        }
        catch (LevelDataException fault)
        {
            errors.Add(new LevelDataError(fault.File, fault.Line, fault.Problem));
            errors.Add(path, $"{what}: asset '{path.Value}' has faults");
        }
        return value is not null;
    }

    /// <summary>A small serializable class or struct, field by field.</summary>
    bool ReadPlain(LevelMap fields, Type type, PathScope scope, string what, out object? value)
    {
        value = null;
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            errors.Add(fields, $"{what}: a {NameOf(type)} cannot be written as a mapping: it has no parameterless constructor");
            return false;
        }
        var plain = Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (var entry in fields.Entries)
        {
            var field = Settings.Find(type, entry.Name);
            if (field is null)
            {
                errors.Add(entry.Key, $"{what}: {NameOf(type)} has no field '{entry.Name}'"
                    + NameHints.DidYouMean(entry.Name, Settings.Of(type).Select(static f => f.Name)));
                ok = false;
            }
            else if (Read(entry.Value, field.FieldType, scope, $"{what}.{entry.Name}", out var fieldValue))
            {
                field.SetValue(plain, fieldValue);
            }
            else
            {
                ok = false;
            }
        }
        value = plain;
        return ok;
    }

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>Classes that only an asset resolver can make: none of the kinds with a written form of their own.</summary>
    static bool MayBeAsset(Type type) =>
        type.IsClass && CanBeWritten(type) && ValueConverters.For(type) is null && type != typeof(SceneEvent)
        && ElementType(type) is null && !IsObjectReference(type);

    /// <summary>Types with no written form: delegates, interfaces, abstract classes, <see cref="object"/>.</summary>
    static bool CanBeWritten(Type type) =>
        type != typeof(object) && !type.IsInterface && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && !type.IsPointer && !type.IsByRef && !type.ContainsGenericParameters;
}
