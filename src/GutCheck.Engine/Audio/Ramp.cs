namespace GutCheck.Engine;

/// <summary>
/// A straight change of gain over <paramref name="length"/> output frames, of which <paramref name="remaining"/> are
/// still to come: falling to silence (a voice that ends) or rising to full (a voice that goes on after a hold). A
/// sound that stops or starts in the middle of its wave would otherwise click. Worked out per frame from whole
/// counts, so any split into blocks gives the same samples.
/// </summary>
internal readonly struct Ramp(int remaining, int length, bool rising)
{
    /// <summary>No change: full gain throughout.</summary>
    public static readonly Ramp None = default;

    /// <summary>The gain at <paramref name="frame"/> frames into the block.</summary>
    public float GainAt(int frame)
    {
        if (length == 0) return 1f;
        int left = remaining - frame;
        if (left <= 0) return rising ? 1f : 0f;
        float share = (float)left / length;
        return rising ? 1f - share : share;
    }
}
