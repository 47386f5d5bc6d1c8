using System.Diagnostics;

namespace GutCheck.Engine;

/// <summary>How a <see cref="Runtime"/> is set up: the desktop fills it from its command line, tests from fixtures.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; init; }

    /// <summary>
    /// The persistent data folder (see <see cref="Storage.ResolveDataFolder"/>); the log file goes there too.
    /// None keeps data files in memory and the log in memory only.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder: resources and the input bindings; none by default. The program names the one shipped next to it (<see cref="Storage.ShippedContentFolder"/>).</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The log's first line for this run (the game's name and version, what it starts); none writes none.</summary>
    public string? LogHeading { get; init; }

    /// <summary>A culture name to report as the system language instead of the operating system's.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>
    /// The game must not use the network (see <see cref="Device.Online"/>): replays and headless runs, whose frames
    /// must not depend on when a reply arrives.
    /// </summary>
    public bool Offline { get; init; }

    /// <summary>Input bindings to use instead of the content folder's <see cref="InputBindings.FileName"/>.</summary>
    public InputBindings? InputBindings { get; init; }

    /// <summary>Assets of another runtime on the same content folder to borrow instead of loading them again (see <see cref="ContentAssets.Borrowed"/>).</summary>
    public ContentAssets? BorrowedAssets { get; init; }

    /// <summary>Runs the link opener (see <see cref="Device.OpenLink"/>); by default the process is started.</summary>
    public Action<ProcessStartInfo>? StartProcess { get; init; }
}
