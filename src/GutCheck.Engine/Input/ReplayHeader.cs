using System.Globalization;
using System.Text;

namespace GutCheck.Engine;

/// <summary>
/// What a replay needs to play its run again, read from the lines ahead of its first event: the game version that
/// made it, the scene it started in, the seed, the fixed frame time and the number of frames; and what the run must
/// end in (<see cref="ReplayExpectation"/>). Every field is optional: a script written by hand may have none.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>A script without a header.</summary>
    public static readonly ReplayHeader None = new();

    public string? Version { get; init; }

    public string? Scene { get; init; }

    public int? Seed { get; init; }

    public float? FixedDeltaTime { get; init; }

    /// <summary>The run lasts exactly this many frames, whatever happens in them.</summary>
    public int? Frames { get; init; }

    public IReadOnlyList<ReplayExpectation> Expectations { get; init; } = [];

    /// <summary>The header's lines in the script's text form, each ending in a line break; none for an empty header.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (Version is not null) text.Append(c, $"version {Version}\n");
        if (Scene is not null) text.Append(c, $"scene {Scene}\n");
        if (Seed is { } seed) text.Append(c, $"seed {seed}\n");
        if (FixedDeltaTime is { } delta) text.Append(c, $"fixed-dt {delta:R}\n");
        if (Frames is { } frames) text.Append(c, $"frames {frames}\n");
        foreach (var expectation in Expectations) text.Append(c, $"expect {expectation}\n");
        return text.ToString();
    }
}
