using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Whether interstitials are shown at all: the player's choice, kept in the data folder beside the window settings, not in the save record.</summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    public bool showAds = true;

    /// <summary>The saved choice; ads on when there is none or the file cannot be read.</summary>
    public static AdSettings Load(Runtime runtime)
    {
        if (!runtime.Storage.Exists(FileName)) return new AdSettings();
        try
        {
            return PlainJson.Deserialize<AdSettings>(runtime.Storage.ReadText(FileName));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} cannot be read ({e.Message}); advertisements stay on");
            return new AdSettings();
        }
    }

    public void Save(Runtime runtime) => runtime.Storage.TryWriteText(FileName, PlainJson.Serialize(this), runtime.Log);
}
