using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace GutCheck.Engine;

/// <summary>
/// Deep copies of object subtrees. What a clone gets:
/// <list type="bullet">
/// <item>every object of the subtree with its name, tag, active flag and local transform; the root's name
/// gets "(Clone)" appended;</item>
/// <item>every behaviour, new from its constructor (so private state starts fresh), with its enabled flag
/// and its settings (public fields) copied;</item>
/// <item>references among the settings (objects, transforms, behaviours, also inside arrays, lists and
/// <see cref="SceneEvent"/>s) that point into the copied subtree are remapped to the copies; all other
/// references (assets, objects outside the subtree) are kept.</item>
/// <item>nothing mutable is shared between template and clone: arrays, lists, dictionaries, structs and plain
/// classes (classes with public fields, which level data writes as mappings) are copied with the references
/// inside them remapped, arrays of any rank too; a plain object, list, array or dictionary that several settings
/// share is copied once and shared again, and a struct boxed in an object field gets a box of its own. Assets
/// and other classes without public fields (services, journals) are shared.</item>
/// </list>
/// The clone is detached when this returns; <see cref="Runtime.Instantiate(SceneObject)"/> places it and runs its hooks.
/// </summary>
public static class Cloner
{
    public const string CloneSuffix = "(Clone)";

    static readonly ConcurrentDictionary<Type, bool> mayHoldReferences = new();

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var behaviours = new List<(Behaviour From, Behaviour To)>();
        var root = CopyTree(template, map, behaviours);
        root.Name = template.Name + CloneSuffix;
        foreach (var (from, to) in behaviours) CopySettings(from, to, map);
        return root;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Behaviour, Behaviour)> behaviours)
    {
        var copy = new SceneObject(source.Runtime, source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var behaviour in source.Behaviours)
        {
            if (behaviour.IsDestroyed) continue;
            var b = Behaviour.Create(behaviour.GetType());
            b.SetEnabledSilently(behaviour.enabled);
            copy.Attach(b);
            map[behaviour] = b;
            behaviours.Add((behaviour, b));
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            copy.Transform.AppendChildUnchecked(CopyTree(child.SceneObject, map, behaviours).Transform);
        }
        return copy;
    }

    static void CopySettings(Behaviour from, Behaviour to, Dictionary<object, object> map)
    {
        foreach (var field in Settings.Of(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string:
                return value;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case SceneEvent sceneEvent:
                return sceneEvent.CopyWith(reference => Remap(reference, map));
            case Array array:
                return map.TryGetValue(array, out var copiedArray) ? copiedArray : CopyArray(array, map);
        }
        var type = value.GetType();
        // A struct held in an object field (or an object list) is boxed once and shared: it gets a box of its own.
        if (type.IsValueType) return MayHoldReferences(type) ? CopyStruct(RuntimeHelpers.GetObjectValue(value)!, map) : RuntimeHelpers.GetObjectValue(value);
        if (IsGeneric(type, typeof(List<>)))
        {
            if (map.TryGetValue(value, out var copiedList)) return copiedList;
            var copyList = (IList)Activator.CreateInstance(type)!;
            map[value] = copyList; // before the items, so a list two settings share stays one list
            foreach (var item in (IList)value) copyList.Add(Remap(item, map));
            return copyList;
        }
        if (IsGeneric(type, typeof(Dictionary<,>)))
        {
            if (map.TryGetValue(value, out var copiedDictionary)) return copiedDictionary;
            var copyDictionary = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            map[value] = copyDictionary;
            foreach (DictionaryEntry entry in (IDictionary)value) copyDictionary[Remap(entry.Key, map)!] = Remap(entry.Value, map);
            return copyDictionary;
        }
        return IsPlain(type) ? CopyPlain(value, type, map) : value;
    }

    /// <summary>An array of any rank and bounds, element by element.</summary>
    static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        map[array] = copy;
        if (!MayHoldReferences(array.GetType().GetElementType()!) || copy.Length == 0) return copy;
        var index = new int[array.Rank];
        for (int d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
        for (long n = 0; n < array.LongLength; n++)
        {
            copy.SetValue(Remap(array.GetValue(index), map), index);
            // The next index, last dimension fastest.
            for (int d = index.Length - 1; d >= 0 && ++index[d] > array.GetUpperBound(d); d--) index[d] = array.GetLowerBound(d);
        }
        return copy;
    }

    /// <summary>A boxed struct of this clone's own; only the references inside it need remapping.</summary>
    static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        foreach (var field in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            field.SetValue(boxed, Remap(field.GetValue(boxed), map));
        return boxed;
    }

    static object CopyPlain(object original, Type type, Dictionary<object, object> map)
    {
        if (map.TryGetValue(original, out var done)) return done;
        var copy = Activator.CreateInstance(type)!;
        map[original] = copy; // before the fields, so cycles and shared objects come out the same
        foreach (var field in Settings.Of(type)) field.SetValue(copy, Remap(field.GetValue(original), map));
        return copy;
    }

    /// <summary>Classes made of public fields, with a parameterless constructor: what level data writes as a mapping.</summary>
    static bool IsPlain(Type type) =>
        !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null
        && Settings.Of(type).Count > 0;

    static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>False for structs made only of numbers, enums and texts (vectors, colours), which copy as they are.</summary>
    static bool MayHoldReferences(Type type) => mayHoldReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
        if (!t.IsValueType) return true;
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (field.FieldType != t && MayHoldReferences(field.FieldType)) return true;
        return false;
    });
}
