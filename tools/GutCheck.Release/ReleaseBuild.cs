using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace GutCheck.Release;

/// <summary>
/// Builds the player packages: a self-contained, ReadyToRun publish of the desktop program per runtime, with the
/// content, the fonts, the licence notices and the icon, packed the way that platform's players unpack things (on
/// macOS as an app bundle inside the package's folder).
/// </summary>
sealed class ReleaseBuild(string checkout, string version)
{
    public static readonly string[] Runtimes = ["linux-x64", "win-x64", "osx-arm64"];

    const string IconFile = "icon.svg";

    const string ReleaseNotes = "RELEASE-NOTES.md";

    /// <summary>The program's file name on Linux and macOS (gutcheck.exe on Windows).</summary>
    const string Executable = "gutcheck";

    readonly string output = Path.Combine(checkout, "out");

    /// <summary>The checkout that holds <paramref name="start"/>: the nearest folder upwards with GutCheck.sln.</summary>
    public static string FindCheckout(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GutCheck.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no GutCheck.sln in {start} or above it");
    }

    /// <summary>Publishes for <paramref name="runtime"/> and packs it; the package's path.</summary>
    public string Package(string runtime)
    {
        string name = $"gutcheck-{version}-{runtime}";
        string stage = Path.Combine(output, "stage", name);
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        string icon = Path.Combine(checkout, "content", IconFile);
        bool mac = runtime.StartsWith("osx", StringComparison.Ordinal);
        string bundle = Path.Combine(stage, MacAppBundle.Name);
        string program = mac ? MacAppBundle.ProgramFolder(bundle) : stage;
        // First, so a machine without the fonts fails before the long publish.
        string fontNotices = BundledFonts.Copy("/", program);
        Publish(runtime, program, icon, fontNotices);
        if (runtime.StartsWith("linux", StringComparison.Ordinal)) AddDesktopEntry(stage, icon);
        // Top level of the unpacked folder, beside the app bundle on macOS, where the first-start steps are found.
        File.Copy(Path.Combine(checkout, ReleaseNotes), Path.Combine(stage, "RELEASE-NOTES.txt"), overwrite: true);
        if (mac) MacAppBundle.Complete(bundle, Executable, version, IconImages.Icns([.. IconImages.MacTypes.Select(t => (t.Type, IconImages.Png(icon, t.Size)))]));
        return runtime.StartsWith("win", StringComparison.Ordinal)
            ? Zip(stage, Path.Combine(output, name + ".zip"))
            : TarGz(stage, Path.Combine(output, name + ".tar.gz"));
    }

    void Publish(string runtime, string program, string icon, string fontNotices)
    {
        // The build's own folder keeps this publish apart from the developers' bin and obj folders.
        string buildFolder = Path.Combine(output, "build");
        var publish = new List<string>
        {
            "publish", Path.Combine(checkout, "src", "GutCheck.Desktop"), "-c", "Release", "-r", runtime, "--self-contained",
            "-p:PublishReadyToRun=true", "--artifacts-path", buildFolder, "-o", program, "--nologo",
        };
        if (runtime.StartsWith("win", StringComparison.Ordinal))
        {
            string ico = Path.Combine(buildFolder, "icon", "gutcheck.ico");
            Directory.CreateDirectory(Path.GetDirectoryName(ico)!);
            File.WriteAllBytes(ico, IconImages.Ico([.. IconImages.WindowsSizes.Select(size => (size, IconImages.Png(icon, size)))]));
            publish.Add("-p:ApplicationIcon=" + ico);
        }
        Run("dotnet", publish);
        // The game's own symbols give logged errors their line numbers; the native libraries' (over 100 MB on
        // Windows) help no player.
        foreach (string symbols in Directory.EnumerateFiles(program, "*.pdb"))
            if (!IsGameAssembly(Path.GetFileNameWithoutExtension(symbols))) File.Delete(symbols);

        string assets = Path.Combine(buildFolder, "obj", "GutCheck.Desktop", "project.assets.json");
        File.WriteAllText(Path.Combine(program, "THIRD-PARTY-NOTICES.txt"), LicenceNotices.Format($"Gut Check {version}", LicenceNotices.Read(assets, runtime)) + fontNotices);
    }

    static void AddDesktopEntry(string stage, string icon)
    {
        File.WriteAllText(Path.Combine(stage, "gutcheck.desktop"), DesktopEntry);
        string theme = Path.Combine(stage, "icons", "hicolor");
        foreach (int size in IconImages.LinuxSizes)
            File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(theme, $"{size}x{size}", "apps")).FullName, "gutcheck.png"), IconImages.Png(icon, size));
        File.Copy(icon, Path.Combine(Directory.CreateDirectory(Path.Combine(theme, "scalable", "apps")).FullName, "gutcheck.svg"));
    }

    static string Zip(string stage, string package)
    {
        File.Delete(package);
        ZipFile.CreateFromDirectory(stage, package, CompressionLevel.Optimal, includeBaseDirectory: true);
        return package;
    }

    static string TarGz(string stage, string package)
    {
        using var file = File.Create(package);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        // Entries keep their file modes, so the program stays executable once unpacked.
        TarFile.CreateFromDirectory(stage, gzip, includeBaseDirectory: true);
        return package;
    }

    // Exec and Icon are looked up on PATH and in the icon theme: see the README on putting the game in the menu.
    const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Gut Check
        Comment=The most urgent walk of your life
        Exec=gutcheck
        Icon=gutcheck
        Terminal=false
        Categories=Game;ArcadeGame;

        """;

    static bool IsGameAssembly(string name) => name == "gutcheck" || name.StartsWith("GutCheck.", StringComparison.Ordinal);

    static void Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', start.ArgumentList)} failed with exit code {process.ExitCode}");
    }
}
