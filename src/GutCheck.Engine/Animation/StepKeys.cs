namespace GutCheck.Engine;

/// <summary>Keys that hold their value until the next key (flags, sprite swaps).</summary>
internal static class StepKeys
{
    /// <summary>Checks that there is at least one key and the times increase strictly.</summary>
    public static void Validate(IReadOnlyList<float> times, int valueCount, string what)
    {
        if (times.Count == 0) throw new EngineUsageException($"{what} has no keys");
        if (times.Count != valueCount) throw new EngineUsageException($"{what} has {times.Count} times but {valueCount} values");
        for (int i = 0; i < times.Count; i++)
        {
            if (!float.IsFinite(times[i])) throw new EngineUsageException($"{what}: key {i} has no finite time");
            if (i > 0 && times[i] <= times[i - 1])
                throw new EngineUsageException($"{what}: key {i} at time {times[i]} does not come after key {i - 1} at {times[i - 1]}");
        }
    }

    /// <summary>The last key at or before <paramref name="time"/>; the first key before it starts.</summary>
    public static int IndexAt(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
