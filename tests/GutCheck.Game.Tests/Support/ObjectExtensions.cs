using GutCheck.Engine;

namespace GutCheck.Game.Tests;

public static class ObjectExtensions
{
    /// <summary>
    /// Adds a behaviour with its settings filled in before it wakes, as level data does: the object is made
    /// inactive, the behaviour added and configured, then the object activated again.
    /// </summary>
    public static T AddBehaviourInactive<T>(this SceneObject obj, Action<T> configure) where T : Behaviour, new()
    {
        bool wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var behaviour = obj.AddBehaviour<T>();
        configure(behaviour);
        obj.SetActive(wasActive);
        return behaviour;
    }
}
