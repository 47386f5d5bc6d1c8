using System.Text.Json;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary><c>gutcheck save show [--data-dir DIR]</c>: prints the save record, unscrambled, as JSON (for support and tests).</summary>
static class SaveReport
{
    /// <summary>0 with the record printed; 1 when there is no save or it cannot be read; 2 when the build settings are missing.</summary>
    public static int Show(string? dataFolder) => Show(dataFolder, Console.Out);

    public static int Show(string? dataFolder, TextWriter output)
    {
        var folder = Storage.ResolveDataFolder(dataFolder);
        var file = Path.Combine(folder, GameManager.SaveFileName);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no save file at {file}");
            return 1;
        }
        var settingsFile = new Storage(null, Storage.ShippedContentFolder).FindResource(BuildSettings.ResourceName);
        if (settingsFile is null) return ConsoleReport.Fail("the build settings are missing from the content folder");
        var key = BuildSettings.Parse(File.ReadAllText(settingsFile), settingsFile).saveKey;

        var json = GameManager.EncodeDecrypt(File.ReadAllText(file), key);
        try
        {
            PlainJson.Deserialize<GameManager.Data>(json);
        }
        catch (JsonException)
        {
            Console.Error.WriteLine($"{file} is not a readable save record");
            return 1;
        }
        output.WriteLine(json);
        return 0;
    }
}
