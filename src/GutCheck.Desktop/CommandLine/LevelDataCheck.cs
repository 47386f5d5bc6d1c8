using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary><c>gutcheck validate [DIR]</c>: prints "file:line: message" for every fault of the level data and the rival roster, and for every warning.</summary>
static class LevelDataCheck
{
    /// <summary>0 when the level data has no fault, 1 when it has, 2 when there is no folder to check.</summary>
    public static int Run(string? folder)
    {
        if (folder is null)
            return FindContent() is { } found
                ? Validate(found, Console.Out)
                : ConsoleReport.Fail("no content folder found next to the program or above this folder; name one: gutcheck validate DIR");
        return Directory.Exists(folder) ? Validate(folder, Console.Out) : ConsoleReport.Fail($"no folder '{folder}'");
    }

    /// <summary>
    /// Checks <paramref name="folder"/> and prints each fault, each warning and a summary line to
    /// <paramref name="output"/>; 0 when there is no fault (warnings do not fail the check).
    /// </summary>
    internal static int Validate(string folder, TextWriter output)
    {
        var data = new LevelData(folder, new ContentAssets(folder));
        var errors = LevelDataValidator.Validate(data).Concat(RivalRoster.Faults(folder)).ToList();
        var warnings = DialogMixerCheck.Warnings(folder);
        foreach (var error in errors.Concat(warnings))
            output.WriteLine($"{Shown(error.File)}:{error.Line}: {error.Message}");
        string warned = warnings.Count == 0 ? "" : $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        output.WriteLine(errors.Count == 0
            ? $"{Shown(folder)}: {data.SceneNames.Count} scenes and {data.TemplateNames.Count} templates, no faults{warned}"
            : $"{Shown(folder)}: {errors.Count} fault{(errors.Count == 1 ? "" : "s")}{warned}");
        return errors.Count == 0 ? 0 : 1;
    }

    // "content" in this folder or the nearest folder above that has one (the sources, when run from a checkout), else
    // the copy next to the program.
    public static string? FindContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Storage.ShippedContentFolder;
    }

    // Paths under the current folder are shown relative to it, as editors and terminals like them.
    static string Shown(string path)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative;
    }
}
