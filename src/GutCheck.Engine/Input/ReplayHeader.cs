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

    /// <summary>
    /// The format recordings are written in: 2 keeps the frame times, the screen's shape, focus changes and the key
    /// bindings; 3 also names the level-data files the scene was built from. A file without a <c>format</c> line is
    /// of format 1, which kept none of them.
    /// </summary>
    public const int CurrentFormat = 3;

    /// <summary>The longest run a replay may be, in simulated time: longer ones are refused before any frame runs.</summary>
    public const float LongestSeconds = 3600;

    /// <summary>The most frames a replay may have: an hour at 120 frames a second.</summary>
    public const int MostFrames = 432_000;

    /// <summary>The run's format (<see cref="CurrentFormat"/>); none for a file of format 1.</summary>
    public int? FormatVersion { get; init; }

    public string? Version { get; init; }

    public string? Scene { get; init; }

    public int? Seed { get; init; }

    public float? FixedDeltaTime { get; init; }

    /// <summary>The run lasts exactly this many frames, whatever happens in them.</summary>
    public int? Frames { get; init; }

    /// <summary>The keys of each control at the run's first frame; none (format 1) replays with the bindings in force.</summary>
    public IReadOnlyList<ReplayBinding>? Bindings { get; init; }

    /// <summary>The level-data files the scene was built from, with their digests; none before format 3 or for a scene built in code.</summary>
    public IReadOnlyList<LevelFileDigest>? LevelFiles { get; init; }

    public IReadOnlyList<ReplayExpectation> Expectations { get; init; } = [];

    /// <summary>The header's lines in the script's text form, each ending in a line break; none for an empty header.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (FormatVersion is { } format) text.Append(c, $"format {format}\n");
        if (Version is not null) text.Append(c, $"version {Version}\n");
        if (Scene is not null) text.Append(c, $"scene {Scene}\n");
        if (Seed is { } seed) text.Append(c, $"seed {seed}\n");
        if (FixedDeltaTime is { } delta) text.Append(c, $"fixed-dt {delta:R}\n");
        if (Frames is { } frames) text.Append(c, $"frames {frames}\n");
        foreach (var binding in Bindings ?? []) text.Append(c, $"bind {binding}\n");
        foreach (var file in LevelFiles ?? []) text.Append(c, $"level-file {file}\n");
        foreach (var expectation in Expectations) text.Append(c, $"expect {expectation}\n");
        return text.ToString();
    }
}
