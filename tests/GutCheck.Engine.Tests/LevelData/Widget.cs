/*
 * Gives the level data tests a target with settings of many types and operations that record their
 * own calls. Loading fills the public fields, then a scene event invokes operations by name, and
 * each adds its name and argument to one list. Tests read that list through Calls, in the order
 * the operations ran.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>A behaviour with a setting of every kind level data can write, and operations for scene events.</summary>
public sealed class Widget : Behaviour
{
    public enum Kind { Door, Dialog, Other }

    /// <summary>A small serializable class, set by mapping.</summary>
    public sealed class Waypoint
    {
        public SceneObject? point;
        public float wait;
        /// <summary>
        /// Starts as an empty event, so a waypoint written without arrive can still be invoked.
        /// </summary>
        public SceneEvent arrive = new();
    }

    public struct Range
    {
        public float min;
        public float max;
    }

    // Named like the class key would be if behaviours were not written one key per class.
    public Kind type;
    public float speed;
    public int count;
    public bool block;
    /// <summary>
    /// Starts empty rather than null, and a label written as ~ also reads as "".
    /// </summary>
    public string label = "";
    public Vector2 size;
    public Vector3 offset;
    public Color tint;
    public float[] durations = [];
    public List<int> steps = [];
    public SceneObject? target;
    public Transform? anchor;
    public Gadget? gadget;
    public SceneObject? spawn;
    public SceneObject[] persons = [];
    public SceneEvent action = new();
    public SceneEvent[] reactions = [];
    public Waypoint waypoint = new();
    public Range range;
    public TestSprite? icon;
    public AnimationCurve? curve;
    public Action? callback;

    readonly List<(string Operation, object? Argument)> calls = [];
    int state;

    /// <summary>
    /// A live view of the list, not a copy: it grows with later calls and is never cleared, so a
    /// test that invokes twice must skip the earlier ones.
    /// </summary>
    public IReadOnlyList<(string Operation, object? Argument)> Calls => calls;

    public bool WasAwake => state > 0;

    /// <summary>
    /// Counts wake-ups; a tree built without being loaded into a scene leaves WasAwake false until
    /// something wakes it.
    /// </summary>
    protected override void Awake() => state++;

    public void Ping() => calls.Add((nameof(Ping), null));
    public void Add(float value) => calls.Add((nameof(Add), value));
    public void Count(int value) => calls.Add((nameof(Count), value));
    public void Say(string text) => calls.Add((nameof(Say), text));
    public void Paint(Color color) => calls.Add((nameof(Paint), color));
    public void Choose(Kind kind) => calls.Add((nameof(Choose), kind));
    public void Aim(Transform at) => calls.Add((nameof(Aim), at));
    public void Pick(Gadget picked) => calls.Add((nameof(Pick), picked));
    public void Show(TestSprite sprite) => calls.Add((nameof(Show), sprite));

    // Overloads: the entry's argument picks one.
    public void EnableCollider() => calls.Add((nameof(EnableCollider), null));
    /// <summary>
    /// Takes a float, so an entry written with 2 must be converted, and the call is recorded as 2f.
    /// </summary>
    public void EnableCollider(float seconds) => calls.Add((nameof(EnableCollider), seconds));
    public void EnableRoom() => calls.Add((nameof(EnableRoom), null));
    public void EnableRoom(SceneObject room) => calls.Add((nameof(EnableRoom), room));
    /// <summary>
    /// Neither overload of Mark is without a parameter, so the argument has to choose: 3 comes here
    /// and three goes to the string one.
    /// </summary>
    public void Mark(int times) => calls.Add((nameof(Mark), times));
    public void Mark(string label) => calls.Add((nameof(Mark), label));

    /// <summary>Beside the inherited Destroy(object) and Destroy(behaviour).</summary>
    public void Destroy() => calls.Add((nameof(Destroy), null));
}
