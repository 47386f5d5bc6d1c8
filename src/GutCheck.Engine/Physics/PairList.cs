namespace GutCheck.Engine;

/// <summary>
/// Overlapping volume pairs of one step as keys: the lower slot (see <see cref="PhysicsWorld"/>) in the
/// high half, the higher slot in the low half, so key order is the order in which the volumes joined.
/// The buffer grows and is then reused: filling a list allocates nothing in steady state.
/// </summary>
internal sealed class PairList
{
    long[] keys = new long[64];
    long[] scratch = new long[64];
    int[] starts = new int[64];

    public int Count { get; private set; }

    public long KeyAt(int index) => keys[index];

    public static long Key(int lowerSlot, int higherSlot) => ((long)lowerSlot << 32) | (uint)higherSlot;

    public static int LowerSlot(long key) => (int)(key >> 32);

    public static int HigherSlot(long key) => (int)key;

    public void Add(int slotA, int slotB)
    {
        if (Count == keys.Length) Array.Resize(ref keys, Count * 2);
        keys[Count++] = slotA < slotB ? Key(slotA, slotB) : Key(slotB, slotA);
    }

    /// <summary>Sorts by key: two stable counting sorts, by the higher slot and then by the lower, so the cost grows with pairs plus slots.</summary>
    public void Sort(int slotCount)
    {
        if (Count < 2) return;
        if (starts.Length < slotCount) starts = new int[Math.Max(starts.Length * 2, slotCount)];
        if (scratch.Length < keys.Length) scratch = new long[keys.Length];
        Distribute(slotCount, byLowerSlot: false);
        Distribute(slotCount, byLowerSlot: true);
    }

    void Distribute(int slotCount, bool byLowerSlot)
    {
        Array.Clear(starts, 0, slotCount);
        for (int i = 0; i < Count; i++) starts[SlotOf(keys[i], byLowerSlot)]++;
        int start = 0;
        for (int slot = 0; slot < slotCount; slot++)
        {
            int size = starts[slot];
            starts[slot] = start;
            start += size;
        }
        for (int i = 0; i < Count; i++)
        {
            long key = keys[i];
            scratch[starts[SlotOf(key, byLowerSlot)]++] = key;
        }
        (keys, scratch) = (scratch, keys);
    }

    static int SlotOf(long key, bool lower) => lower ? LowerSlot(key) : HigherSlot(key);

    public void Clear() => Count = 0;

    /// <summary>
    /// Moves the pairs to new slot numbers (-1: the volume left) and drops those that lost a volume.
    /// The new numbering keeps the old order, so a sorted list stays sorted.
    /// </summary>
    public void Renumber(int[] newSlots)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            int lower = newSlots[LowerSlot(keys[i])];
            int higher = newSlots[HigherSlot(keys[i])];
            if (lower >= 0 && higher >= 0) keys[kept++] = Key(lower, higher);
        }
        Count = kept;
    }
}
