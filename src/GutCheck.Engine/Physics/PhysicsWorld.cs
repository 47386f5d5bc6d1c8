using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Rigid bodies and trigger overlaps. A step, which the frame runs only while scaled time advances, first
/// moves the bodies, then finds the overlapping volumes and reports them.
/// <para>
/// Pairs: two volumes pair when at least one is a trigger, they sit on different objects (volumes of one
/// object never pair; a parent's and a child's do) and their world boxes overlap by a positive amount in
/// both x and y. Boxes that only touch along an edge do not overlap, and a box of zero width or height
/// overlaps nothing, not even a box around it.
/// </para>
/// <para>
/// Reports: a pair reports enter on the first step it overlaps, stay on every further step it still
/// does, and exit on the step it stops. Disabling, deactivating or destroying a volume drops its pairs
/// without an exit; once it takes part again (even in the same frame) its overlaps report enter anew at
/// the next step. A report reaches every behaviour with trigger hooks on both objects, enabled or not,
/// each told about the other volume; an object hears one report per pair, so two of its volumes
/// overlapping the same volume make two. When a handler switches off one of the pair's volumes (or
/// deactivates its object), the rest of that pair's reports in this step are skipped.
/// </para>
/// <para>
/// Order: a volume joins the world each time it is enabled, after every volume already in it. A step
/// walks its pairs by the join order of their earlier volume, then of the partner, reporting each pair's
/// enter, stay or exit in that one walk; within a pair the object of the earlier volume hears first, its
/// behaviours in attachment order.
/// </para>
/// <para>
/// Broadphase: the boxes stay sorted by left edge between steps and an insertion sort restores the order,
/// which is cheap while few of them move; when many jump or join at once it gives up after a bounded
/// number of moves and the boxes are sorted in full instead. The sweep then tests a box only against the boxes whose left
/// edge lies inside its x range. Nothing is allocated per step once the buffers have grown.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A volume's world box as the sweep reads it, with the slot it came from.</summary>
    struct Box
    {
        public float MinX, MaxX, MinY, MaxY;
        public int Slot;
        public bool IsTrigger;
    }

    enum Phase { Enter, Stay, Exit }

    // With more newcomers than this in one step a full sort is cheaper than inserting each one.
    const int MaxInsertedJoiners = 32;

    // An insertion sort that has shifted more boxes than this many per box meets heavy disorder (many
    // volumes jumped): the rest of the work is left to a full sort, which costs a few passes at most.
    const int MaxShiftsPerBox = 4;

    readonly HookCaller hooks;
    readonly List<RigidBody> bodies = [];
    readonly List<BoxVolume> joining = [];

    // The volumes in the world by slot. Slots are dense and numbered in join order: a step closes the
    // gaps left by volumes that went away and keeps that order, so slot order is join order.
    BoxVolume?[] volumes = new BoxVolume?[64];
    Transform?[] transforms = new Transform?[64];
    SceneObject?[] owners = new SceneObject?[64];
    int[] joinIds = new int[64];
    int[] newSlots = new int[64];
    Box[] measured = new Box[64];
    int count;

    // The same boxes sorted by left edge, kept from step to step so that re-sorting is cheap.
    Box[] sorted = new Box[64];
    // Left edges for the full sort: sorting by a float key runs far faster than through a comparison.
    float[] leftEdges = new float[64];

    int nextId = 1;
    PairList previous = new();
    PairList current = new();

    internal PhysicsWorld(HookCaller hooks) => this.hooks = hooks;

    /// <summary>World units per second squared; each body scales it by its own gravityScale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Add(BoxVolume volume)
    {
        volume.PhysicsId = nextId++;
        joining.Add(volume);
    }

    internal void Remove(BoxVolume volume)
    {
        // A volume that leaves before its first step is forgotten at once, so toggling it while time
        // stands still cannot pile up newcomers. One already in a slot is dropped by the next step.
        joining.Remove(volume);
        volume.PhysicsId = 0;
    }

    internal void Add(RigidBody body)
    {
        body.WorldIndex = bodies.Count;
        bodies.Add(body);
    }

    internal void Remove(RigidBody body)
    {
        int index = body.WorldIndex;
        if (index < 0) return;
        var last = bodies[^1];
        bodies[index] = last;
        last.WorldIndex = index;
        bodies.RemoveAt(bodies.Count - 1);
        body.WorldIndex = -1;
    }

    internal void Step(float deltaTime)
    {
        var gravity = Gravity;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(deltaTime, gravity);
        FindOverlaps(current);
        try
        {
            Report();
        }
        finally
        {
            // Even when a handler throws, this step's overlaps are what the next step compares against.
            (previous, current) = (current, previous);
        }
    }

    /// <summary>Fills <paramref name="into"/> with the pairs overlapping now, in key order, using the sweep.</summary>
    internal void FindOverlaps(PairList into)
    {
        Prepare();
        into.Clear();
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref sorted[i];
            for (int j = i + 1; j < count && sorted[j].MinX < a.MaxX; j++)
            {
                ref readonly var b = ref sorted[j];
                if (Pairs(a, b)) into.Add(a.Slot, b.Slot);
            }
        }
        into.Sort(count);
    }

    /// <summary>The same as <see cref="FindOverlaps"/> by testing every pair; the reference the sweep is checked and measured against.</summary>
    internal void FindOverlapsNaive(PairList into)
    {
        Prepare();
        into.Clear();
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref sorted[i];
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref sorted[j];
                if (Pairs(a, b)) into.Add(a.Slot, b.Slot);
            }
        }
        into.Sort(count);
    }

    // The four edge tests are combined without branching: for the candidates of the sweep each one alone
    // is close to a coin toss, and mispredicted branches used to cost more than the tests.
    bool Pairs(in Box a, in Box b) =>
        ((a.MinX < b.MaxX) & (b.MinX < a.MaxX) & (a.MinY < b.MaxY) & (b.MinY < a.MaxY))
        && (a.IsTrigger || b.IsTrigger) && owners[a.Slot] != owners[b.Slot];

    /// <summary>Closes the slots of volumes that left, measures every box, adds the newcomers and sorts by left edge.</summary>
    void Prepare()
    {
        // Measuring walks the volumes in slot order, which is roughly the order they were created in.
        int kept = 0;
        for (int slot = 0; slot < count; slot++)
        {
            var volume = volumes[slot]!;
            if (volume.PhysicsId != joinIds[slot])
            {
                newSlots[slot] = -1;
                continue;
            }
            newSlots[slot] = kept;
            if (kept != slot)
            {
                volumes[kept] = volume;
                transforms[kept] = transforms[slot];
                owners[kept] = owners[slot];
                joinIds[kept] = joinIds[slot];
            }
            Measure(kept++);
        }

        int inOrder = 0;
        if (kept == count)
        {
            for (; inOrder < count; inOrder++) sorted[inOrder] = measured[sorted[inOrder].Slot];
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                int slot = newSlots[sorted[i].Slot];
                if (slot >= 0) sorted[inOrder++] = measured[slot];
            }
            Array.Clear(volumes, kept, count - kept);
            Array.Clear(transforms, kept, count - kept);
            Array.Clear(owners, kept, count - kept);
            previous.Renumber(newSlots);
            count = kept;
        }

        int joiners = joining.Count;
        if (joiners > 0)
        {
            EnsureCapacity(count + joiners);
            for (int i = 0; i < joiners; i++)
            {
                var volume = joining[i];
                volumes[count] = volume;
                transforms[count] = volume.Transform;
                owners[count] = volume.SceneObject;
                joinIds[count] = volume.PhysicsId;
                Measure(count);
                sorted[count] = measured[count];
                count++;
            }
            joining.Clear();
        }

        if (joiners > MaxInsertedJoiners || !TryInsertionSortByLeftEdge()) SortByLeftEdge();
    }

    void Measure(int slot)
    {
        var volume = volumes[slot]!;
        var transform = transforms[slot]!;
        var center = volume.WorldCenterOn(transform);
        var half = volume.WorldSizeOn(transform) * 0.5f;
        ref var box = ref measured[slot];
        box.MinX = center.X - half.X;
        box.MaxX = center.X + half.X;
        box.MinY = center.Y - half.Y;
        box.MaxY = center.Y + half.Y;
        // An empty box (no width or no height, or at NaN) overlaps nothing: parked past every other box,
        // it stays out of the sweep and cannot upset the sort order.
        if (!(box.MinX < box.MaxX && box.MinY < box.MaxY)) box.MinX = box.MaxX = float.PositiveInfinity;
        box.Slot = slot;
        box.IsTrigger = volume.isTrigger;
    }

    /// <summary>Restores the order by insertion; false when it gave up, leaving the boxes permuted but unsorted.</summary>
    bool TryInsertionSortByLeftEdge()
    {
        long shiftsLeft = (long)count * MaxShiftsPerBox;
        for (int i = 1; i < count; i++)
        {
            if (sorted[i].MinX >= sorted[i - 1].MinX) continue;
            var box = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].MinX > box.MinX)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = box;
            shiftsLeft -= i - 1 - j;
            if (shiftsLeft < 0) return false;
        }
        return true;
    }

    void SortByLeftEdge()
    {
        var edges = leftEdges.AsSpan(0, count);
        for (int i = 0; i < edges.Length; i++) edges[i] = sorted[i].MinX;
        edges.Sort(sorted.AsSpan(0, count));
    }

    void EnsureCapacity(int needed)
    {
        if (needed <= volumes.Length) return;
        int size = Math.Max(volumes.Length * 2, needed);
        Array.Resize(ref volumes, size);
        Array.Resize(ref transforms, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref joinIds, size);
        Array.Resize(ref newSlots, size);
        Array.Resize(ref measured, size);
        Array.Resize(ref sorted, size);
        Array.Resize(ref leftEdges, size);
    }

    /// <summary>Walks last step's pairs and this step's together, both in key order.</summary>
    void Report()
    {
        int p = 0, c = 0;
        while (p < previous.Count || c < current.Count)
        {
            if (c == current.Count || (p < previous.Count && previous.KeyAt(p) < current.KeyAt(c)))
            {
                Notify(previous.KeyAt(p++), Phase.Exit);
            }
            else if (p < previous.Count && previous.KeyAt(p) == current.KeyAt(c))
            {
                p++;
                Notify(current.KeyAt(c++), Phase.Stay);
            }
            else
            {
                Notify(current.KeyAt(c++), Phase.Enter);
            }
        }
    }

    void Notify(long key, Phase phase)
    {
        int first = PairList.LowerSlot(key), second = PairList.HigherSlot(key);
        Tell(first, second, phase);
        Tell(second, first, phase);
    }

    bool StillIn(int slot) => volumes[slot]!.PhysicsId == joinIds[slot];

    void Tell(int self, int other, Phase phase)
    {
        var otherVolume = volumes[other]!;
        var behaviours = owners[self]!.Behaviours;
        int listed = behaviours.Count;
        for (int i = 0; i < listed && i < behaviours.Count; i++)
        {
            // A handler may have switched either volume off, or deactivated its object, meanwhile.
            if (!StillIn(self) || !StillIn(other)) return;
            var b = behaviours[i];
            if ((b.Hooks & HookSet.Trigger) == 0 || b.IsDestroyed) continue;
            switch (phase)
            {
                case Phase.Enter:
                    hooks.Call(b, static (x, v) => x.RunTriggerEnter(v), otherVolume, "OnTriggerEnter");
                    break;
                case Phase.Stay:
                    hooks.Call(b, static (x, v) => x.RunTriggerStay(v), otherVolume, "OnTriggerStay");
                    break;
                default:
                    hooks.Call(b, static (x, v) => x.RunTriggerExit(v), otherVolume, "OnTriggerExit");
                    break;
            }
        }
    }
}
