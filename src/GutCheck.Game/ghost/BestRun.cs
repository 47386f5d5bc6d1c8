using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The best won run of a level, kept in the data folder as a replay ("best-run-Level1.txt"): the same
/// self-describing text as a recording, so <c>gutcheck --input</c> plays it too. It is written like the save (whole,
/// through a temporary file). A file that cannot be read or is too long, or a run that no longer wins, is copied
/// aside byte for byte and removed with one log line, so it is neither lost nor read again.
/// </summary>
public static class BestRun
{
    public const string FilePrefix = "best-run-";
    public const string Extension = ".txt";

    /// <summary>
    /// The longest run a ghost is built from: its simulation holds the level's start and keeps every frame, and a
    /// paused run's clock stops, so the level's countdown would never end a longer one. Checked from the header.
    /// </summary>
    public const float LongestSeconds = ReplayHeader.LongestSeconds;

    /// <summary>Beside the run: the save record as it was when the run began, which the run's outcome may depend on (keys, language).</summary>
    public const string StartRecordExtension = ".start";

    public static string FileName(string scene) => FilePrefix + scene + Extension;

    public static string StartRecordFileName(string scene) => FilePrefix + scene + StartRecordExtension;

    /// <summary>The save record (scrambled, as the save file holds it) the stored run began with, or none for a run kept without one.</summary>
    public static string? StartRecord(Runtime runtime, string scene)
    {
        string file = StartRecordFileName(scene);
        try
        {
            return runtime.Storage.Exists(file) ? runtime.Storage.ReadText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{file} cannot be read ({e.Message}): the ghost starts from the save as it is now");
            return null;
        }
    }

    /// <summary>The level has a stored best run (not yet checked against the level).</summary>
    public static bool Exists(Storage storage, string scene) => storage.Exists(FileName(scene));

    /// <summary>The stored run of <paramref name="scene"/>, or none when there is none or it cannot be used.</summary>
    public static InputScript? Read(Runtime runtime, string scene)
    {
        string file = FileName(scene);
        if (!runtime.Storage.Exists(file)) return null;
        InputScript run;
        try
        {
            long bytes = runtime.Storage.Length(file);
            if (bytes > InputScript.MostBytes) throw new LevelDataException(file, 1, $"it has {bytes} bytes; a replay has at most {InputScript.MostBytes}");
            // The header's frame count and length are checked as it is read, before anything is simulated.
            run = InputScript.Parse(runtime.Storage.ReadText(file), file);
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException)
        {
            PutAside(runtime, scene, $"cannot be read ({e.Message})");
            return null;
        }
        // Another version's run is still tried: only a simulation that fails puts it aside, saying which version made it.
        string? fault = run.Header switch
        {
            { Scene: var s } when s != scene => $"is a run of '{s ?? "(no scene)"}'",
            { Seed: null } or { Frames: null } => "has no seed or no frame count",
            _ => null,
        };
        if (fault is null) return run;
        PutAside(runtime, scene, fault);
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as the level's best run with the save record it began with
    /// (<paramref name="startRecord"/>); a file that cannot be written is logged once.
    /// </summary>
    public static void Write(Runtime runtime, string scene, InputScript run, string? startRecord)
    {
        // The record first: a run kept without it still plays, from the save as it is then.
        if (startRecord is not null) runtime.Storage.TryWriteText(StartRecordFileName(scene), startRecord, runtime.Log);
        else if (runtime.Storage.Exists(StartRecordFileName(scene))) runtime.Storage.Delete(StartRecordFileName(scene));
        string text = "# the best won run of " + scene + ": replay it with gutcheck --input FILE\n"
            + "# positions in reference pixels: a screen 1080 pixels high, origin bottom-left\n"
            + run.Format();
        if (runtime.Storage.TryWriteText(FileName(scene), text, runtime.Log))
            runtime.Log.Info($"The best run of {scene} is kept for its ghost ({run.Header.Frames} frames)");
    }

    /// <summary>Copies the file (and the record it began with) aside (".unreadable"), removes it and says why in one log line.</summary>
    public static void PutAside(Runtime runtime, string scene, string why)
    {
        string file = FileName(scene);
        try
        {
            runtime.Storage.KeepCopy(file, file + GameManager.UnreadableCopySuffix);
            runtime.Storage.Delete(file);
            string record = StartRecordFileName(scene);
            if (runtime.Storage.Exists(record))
            {
                runtime.Storage.KeepCopy(record, record + GameManager.UnreadableCopySuffix);
                runtime.Storage.Delete(record);
            }
            runtime.Log.Warning($"{file} {why}: no ghost for {scene}; the file is kept as {file}{GameManager.UnreadableCopySuffix}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{file} {why}: no ghost for {scene}; it cannot be put aside ({e.Message})");
        }
    }
}
