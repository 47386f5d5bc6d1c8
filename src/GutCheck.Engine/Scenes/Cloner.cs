using System.Collections;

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
/// references (assets, objects outside the subtree) are kept. Arrays and lists are copied, not shared.</item>
/// </list>
/// The clone is detached when this returns; <see cref="Runtime.Instantiate(SceneObject)"/> places it and runs its hooks.
/// </summary>
public static class Cloner
{
    public const string CloneSuffix = "(Clone)";

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, map);
        root.Name = template.Name + CloneSuffix;
        foreach (var (original, copy) in map)
            if (original is Behaviour from) CopySettings(from, (Behaviour)copy, map);
        return root;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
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
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            copy.Transform.AppendChildUnchecked(CopyTree(child.SceneObject, map).Transform);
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
            case null:
                return null;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case SceneEvent sceneEvent:
                return sceneEvent.CopyWith(reference => Remap(reference, map));
            case Array array:
            {
                var copyArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copyArray.SetValue(Remap(array.GetValue(i), map), i);
                return copyArray;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copyList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copyList.Add(Remap(item, map));
                return copyList;
            }
            default:
                return value;
        }
    }
}
