namespace GutCheck.Engine;

/// <summary>
/// An append-only list of behaviours that a frame phase walks. Additions made during a walk wait until the
/// next <see cref="BeginWalk"/>; destroyed entries are dropped by <see cref="RemoveDestroyed"/>.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour> items = [];
    readonly List<Behaviour> pending = [];

    public void Add(Behaviour b) => pending.Add(b);

    public List<Behaviour> BeginWalk()
    {
        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
        return items;
    }

    public void RemoveDestroyed()
    {
        items.RemoveAll(static b => b.IsDestroyed);
        pending.RemoveAll(static b => b.IsDestroyed);
    }
}
