using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary>
/// <c>gutcheck save show [--data-dir DIR]</c>: prints the save record, unscrambled, as JSON (for support and tests).
/// It reads the file the way the game does, so what it calls unreadable is what the game would start afresh from;
/// members the game would take at their default are named on standard error.
/// </summary>
static class SaveReport
{
    /// <summary>0 with the record printed; 1 when there is no save or it cannot be read; 2 when the build settings are missing.</summary>
    public static int Show(string? dataFolder) => Show(dataFolder, Console.Out, Console.Error);

    public static int Show(string? dataFolder, TextWriter output, TextWriter errors)
    {
        var storage = new Storage(Storage.ResolveDataFolder(dataFolder), null);
        int status = Read(storage, Storage.ShippedContentFolder, errors, out string json);
        if (status == 0) output.WriteLine(json);
        return status;
    }

    /// <summary>Reads the save of <paramref name="storage"/>'s data folder with the key of a content folder's build settings.</summary>
    /// <returns>As <see cref="Show(string?)"/>; faults go to <paramref name="errors"/>.</returns>
    public static int Read(Storage storage, string? contentFolder, TextWriter errors, out string json)
    {
        json = "";
        var file = storage.PathOf(GameManager.SaveFileName);
        if (!storage.Exists(GameManager.SaveFileName))
        {
            errors.WriteLine($"no save file at {file}");
            return 1;
        }
        var settingsFile = new Storage(null, contentFolder).FindResource(BuildSettings.ResourceName);
        if (settingsFile is null)
        {
            errors.WriteLine("the build settings are missing from the content folder");
            return ConsoleReport.CannotStart;
        }
        var key = BuildSettings.Parse(File.ReadAllText(settingsFile), settingsFile).saveKey;

        var faults = new List<string>();
        try
        {
            json = GameManager.EncodeDecrypt(storage.ReadText(GameManager.SaveFileName), key);
            SaveRecordJson.Read(json, faults.Add);
        }
        catch (Exception e) when (e is UnreadableSaveException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{file}: unreadable: {e.Message}");
            return 1;
        }
        foreach (var fault in faults) errors.WriteLine($"{file}: {fault}");
        return 0;
    }
}
