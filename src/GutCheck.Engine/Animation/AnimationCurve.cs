namespace GutCheck.Engine;

/// <summary>
/// A float curve over time: cubic Hermite segments between keys, shaped by the keys' tangents; before the first
/// key and after the last the end values hold. Immutable, so clones and clips can share one.
/// </summary>
public sealed class AnimationCurve
{
    readonly CurveKey[] keys;

    /// <summary>Keys in strictly increasing time order; an empty curve evaluates to 0 everywhere.</summary>
    public AnimationCurve(params CurveKey[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
                throw new EngineUsageException($"curve key {i} has a value that is not a finite number");
            if (i > 0 && key.Time <= keys[i - 1].Time)
                throw new EngineUsageException($"curve key {i} at time {key.Time} does not come after key {i - 1} at {keys[i - 1].Time}");
        }
        this.keys = (CurveKey[])keys.Clone();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // The segment [lo, lo + 1] that holds time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (3f * s2 - 2f * s3) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }

    /// <summary>
    /// A curve from rows of numbers, one row per key: [time, value, inTangent, outTangent], or the short form
    /// [time, value], whose key gets the slopes of straight lines to its neighbours (so [[0, 0], [1, 1]] is a ramp).
    /// Throws <see cref="EngineUsageException"/> naming the faulty row.
    /// </summary>
    public static AnimationCurve FromRows(IReadOnlyList<IReadOnlyList<float>> rows)
    {
        var keys = new CurveKey[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Count is not (2 or 4))
                throw new EngineUsageException($"curve key {i} has {row.Count} numbers; write [time, value] or [time, value, inTangent, outTangent]");
            keys[i] = row.Count == 4 ? new CurveKey(row[0], row[1], row[2], row[3]) : new CurveKey(row[0], row[1]);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Count == 4) continue;
            float inSlope = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            float outSlope = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            keys[i] = keys[i] with { InTangent = i > 0 ? inSlope : outSlope, OutTangent = i < keys.Length - 1 ? outSlope : inSlope };
        }
        return new AnimationCurve(keys);
    }

    static float Slope(CurveKey from, CurveKey to) => to.Time == from.Time ? 0f : (to.Value - from.Value) / (to.Time - from.Time);
}
