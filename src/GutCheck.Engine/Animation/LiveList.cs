namespace GutCheck.Engine;

/// <summary>
/// The registered members of an engine system, in registration order. Members may leave while the list is
/// walked (an animation that deactivates an animated child): their slot is emptied and the list closes up when
/// the walk ends. Members that join during a walk are walked from the next one.
/// </summary>
internal sealed class LiveList<T> where T : class
{
    T?[] items = new T?[16];
    int count;
    int walks;
    bool holes;

    public int Count => count;

    public T? this[int index] => items[index];

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        int index = Array.IndexOf(items, item, 0, count);
        if (index < 0) return;
        if (walks > 0)
        {
            items[index] = null;
            holes = true;
            return;
        }
        Array.Copy(items, index + 1, items, index, count - index - 1);
        items[--count] = null;
    }

    /// <summary>Starts a walk; returns how many slots to visit (some may be empty).</summary>
    public int BeginWalk()
    {
        walks++;
        return count;
    }

    public void EndWalk()
    {
        if (--walks > 0 || !holes) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (items[i] is { } item) items[kept++] = item;
        Array.Clear(items, kept, count - kept);
        count = kept;
        holes = false;
    }
}
