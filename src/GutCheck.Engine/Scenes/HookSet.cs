/*
 * Uses reflection to find which hooks of Behaviour a type overrides and packs the answer into bit
 * flags. HookSets.Of computes a type's set on first request, then serves it from the cache.
 * Compute folds related hooks into one flag, and Overrides settles each hook by walking up the
 * base classes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>Which hooks a behaviour type overrides, so the frame loop only calls those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    ApplicationEvents = 8,
    SceneLoaded = 16,
    Pointer = 32,
    Clicked = 64,

    /// <summary>Pointer down or click: an element that does something when pressed, so it can take the focus.</summary>
    Press = 128,
}

internal static class HookSets
{
    static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; they get equal sets, since the result
    /// depends on the type alone.
    /// </summary>
    public static HookSet Of(Type type) => cache.GetOrAdd(type, Compute);

    static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay")
            || Overrides(type, "OnTriggerExit")) set |= HookSet.Trigger;
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationQuit"))
            set |= HookSet.ApplicationEvents;
        if (Overrides(type, "OnSceneLoaded")) set |= HookSet.SceneLoaded;
        if (Overrides(type, "OnPointerEnter") || Overrides(type, "OnPointerExit") || Overrides(type, "OnPointerDown")
            || Overrides(type, "OnPointerUp") || Overrides(type, "OnPointerClick")) set |= HookSet.Pointer;
        // Overlaps Pointer: overriding only OnPointerDown gives 32 + 128 = 160, only
        // OnPointerEnter gives 32.
        if (Overrides(type, "OnPointerDown") || Overrides(type, "OnPointerClick")) set |= HookSet.Press;
        if (Overrides(type, "OnClicked")) set |= HookSet.Clicked;
        return set;
    }

    static bool Overrides(Type type, string hook)
    {
        // Stops below Behaviour, whose own declarations would otherwise count as overrides.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A same-named method that hides the hook is its own base definition, so the walk
            // continues.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
