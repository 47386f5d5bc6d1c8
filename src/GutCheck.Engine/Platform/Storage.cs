using System.Text;

namespace GutCheck.Engine;

/// <summary>
/// The game's files: whole-file text in the persistent data folder, and read-only named resources from the
/// content folder. Files are named, never pathed: a name that could leave the folder is refused.
/// <para>
/// Without a data folder (test runtimes) the files live in memory for the life of this object, so tests never
/// touch the player's real saves.
/// </para>
/// <para>
/// Resources: <c>ReadResource("mixer")</c> is the text of the one file in <c>&lt;content&gt;/resources/</c> whose
/// name without its extension is "mixer" (mixer.yaml, localization.json, ...); the extension only tells people
/// what is inside.
/// </para>
/// </summary>
public sealed class Storage
{
    /// <summary>The environment variable that moves the data folder (the desktop's --data-dir wins over it).</summary>
    public const string DataFolderVariable = "GUTCHECK_DATA_DIR";

    /// <summary>The diagnostic log's file in the data folder.</summary>
    public const string LogFileName = "gutcheck.log";

    public const string ResourcesFolderName = "resources";

    /// <summary>How many byte-exact copies of an unreadable file <see cref="KeepCopy"/> keeps (the newest and its elders).</summary>
    public const int KeptCopies = 5;

    // Writing refuses text UTF-8 cannot hold (a lone surrogate) instead of saving a file that reads back different.
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly Dictionary<string, string>? memoryFiles;
    readonly HashSet<string> unwritableReported = new(StringComparer.Ordinal);

    /// <param name="dataFolder">The persistent data folder, created on the first write; none keeps files in memory.</param>
    /// <param name="contentFolder">The game's content folder; none means no resources.</param>
    public Storage(string? dataFolder, string? contentFolder)
    {
        DataFolder = dataFolder is null ? null : Path.GetFullPath(dataFolder);
        ContentFolder = contentFolder is null ? null : Path.GetFullPath(contentFolder);
        if (dataFolder is null) memoryFiles = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The full path of the data folder; none when files are kept in memory.</summary>
    public string? DataFolder { get; }

    public string? ContentFolder { get; }

    /// <summary>
    /// The data folder to use: <paramref name="explicitFolder"/> (the desktop's --data-dir) if given, else
    /// <see cref="DataFolderVariable"/> if set, else "gutcheck" in the platform's per-user data folder
    /// (on Linux $XDG_DATA_HOME, by default ~/.local/share).
    /// </summary>
    public static string ResolveDataFolder(string? explicitFolder) =>
        ResolveDataFolder(explicitFolder, Environment.GetEnvironmentVariable(DataFolderVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal static string ResolveDataFolder(string? explicitFolder, string? variable, string platformFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        if (!string.IsNullOrWhiteSpace(variable)) return Path.GetFullPath(variable);
        if (string.IsNullOrEmpty(platformFolder))
            throw new EngineUsageException($"this system has no per-user data folder; set {DataFolderVariable} or pass --data-dir");
        return Path.Combine(platformFolder, "gutcheck");
    }

    /// <summary>"content" next to the running program, where builds put the game's content; none if it is missing.</summary>
    public static string? ShippedContentFolder
    {
        get
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "content");
            return Directory.Exists(folder) ? folder : null;
        }
    }

    /// <summary>The full path a data file has (or would have); in memory, just its name.</summary>
    public string PathOf(string fileName)
    {
        CheckFileName(fileName);
        return DataFolder is null ? fileName : Path.Combine(DataFolder, fileName);
    }

    public bool Exists(string fileName)
    {
        CheckFileName(fileName);
        return memoryFiles?.ContainsKey(fileName) ?? File.Exists(Path.Combine(DataFolder!, fileName));
    }

    /// <summary>The file's size in bytes (in memory: its characters), to refuse one too large before reading it.</summary>
    public long Length(string fileName)
    {
        string path = PathOf(fileName);
        if (memoryFiles is null) return new FileInfo(path).Length;
        return memoryFiles.TryGetValue(fileName, out var text) ? text.Length : throw new FileNotFoundException($"no data file '{fileName}'", fileName);
    }

    /// <summary>
    /// The whole file as text (UTF-8, a byte-order mark is honoured); a missing file throws <see cref="FileNotFoundException"/>.
    /// A file that claims no bytes reads as the empty text without being opened: a pipe, a device or a socket in
    /// its place claims none, and opening one could wait forever.
    /// </summary>
    public string ReadText(string fileName)
    {
        string path = PathOf(fileName);
        if (memoryFiles is null)
        {
            try
            {
                return ClaimsNoBytes(path) ? "" : File.ReadAllText(path, Encoding.UTF8);
            }
            catch (DirectoryNotFoundException e)
            {
                throw new FileNotFoundException($"no data file '{fileName}'", path, e);
            }
        }
        return memoryFiles.TryGetValue(fileName, out var text) ? text : throw new FileNotFoundException($"no data file '{fileName}'", fileName);
    }

    /// <summary>
    /// Replaces the file with <paramref name="text"/> as UTF-8, whole (see <see cref="ReplacedFile"/>): a crash or a
    /// failed write leaves either the old file or the new one, never a truncated mix.
    /// </summary>
    public void WriteText(string fileName, string text)
    {
        string path = PathOf(fileName);
        if (memoryFiles is not null)
        {
            strictUtf8.GetByteCount(text); // refuses what the disk would refuse
            memoryFiles[fileName] = text;
            return;
        }
        Directory.CreateDirectory(DataFolder!);
        ReplacedFile.Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, strictUtf8, bufferSize: -1, leaveOpen: true);
            writer.Write(text);
        });
    }

    /// <summary>
    /// <see cref="WriteText"/>, but a file that cannot be written (a folder in its place, no permission, a full disk)
    /// is logged, once per file for the life of this storage, instead of thrown: the game goes on without it. A
    /// warning, not an error: the machine is at fault, not the game, so headless checks do not fail on it.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool TryWriteText(string fileName, string text, Log log)
    {
        try
        {
            WriteText(fileName, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (unwritableReported.Add(fileName)) log.Warning($"{fileName} cannot be written ({e.Message}); the game goes on without saving it");
            return false;
        }
    }

    /// <summary>
    /// Copies the file byte for byte to <paramref name="copyName"/>, for a file the game cannot read but must not lose.
    /// The copy made before moves to "copyName.1", that one to ".2" and so on; copies past <see cref="KeptCopies"/> go.
    /// </summary>
    /// <exception cref="IOException">The copy cannot be made (the original is left as it is).</exception>
    public void KeepCopy(string fileName, string copyName)
    {
        string path = PathOf(fileName);
        string copy = PathOf(copyName);
        if (memoryFiles is not null)
        {
            if (!memoryFiles.TryGetValue(fileName, out var text)) throw new FileNotFoundException($"no data file '{fileName}'", fileName);
            for (int n = KeptCopies - 1; n >= 1; n--)
                if (memoryFiles.Remove(Numbered(copyName, n - 1), out var older)) memoryFiles[Numbered(copyName, n)] = older;
            memoryFiles[copyName] = text;
            return;
        }
        File.Delete(Numbered(copy, KeptCopies - 1));
        for (int n = KeptCopies - 2; n >= 0; n--)
            if (File.Exists(Numbered(copy, n))) File.Move(Numbered(copy, n), Numbered(copy, n + 1));
        // What claims no bytes is never opened (see ReadText); its copy is an empty file.
        if (ClaimsNoBytes(path)) File.WriteAllBytes(copy, []);
        else File.Copy(path, copy);
    }

    /// <summary>An existing file of length 0: empty, or not a regular file at all.</summary>
    static bool ClaimsNoBytes(string path) => new FileInfo(path) is { Exists: true, Length: 0 };

    /// <summary>The name of the <paramref name="age"/>-th older copy; 0 is the newest, the name itself.</summary>
    static string Numbered(string name, int age) => age == 0 ? name : $"{name}.{age}";

    /// <summary>Deletes the file; a missing file is fine.</summary>
    public void Delete(string fileName)
    {
        string path = PathOf(fileName);
        if (memoryFiles is not null) memoryFiles.Remove(fileName);
        else if (Directory.Exists(DataFolder)) File.Delete(path);
    }

    /// <summary>The text of the resource <paramref name="name"/> (see the class notes), or none when there is no such resource.</summary>
    public string? ReadResource(string name) => FindResource(name) is { } path ? File.ReadAllText(path, Encoding.UTF8) : null;

    /// <summary>The full path of the resource <paramref name="name"/>, for readers that name the file in their faults; none when absent.</summary>
    public string? FindResource(string name)
    {
        CheckFileName(name);
        if (ContentFolder is null) return null;
        string folder = Path.Combine(ContentFolder, ResourcesFolderName);
        if (!Directory.Exists(folder)) return null;
        string? found = null;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.Ordinal)) continue;
            if (found is not null)
                throw new EngineUsageException($"resource '{name}' is ambiguous: {Path.GetFileName(found)} and {Path.GetFileName(file)}");
            found = file;
        }
        return found;
    }

    /// <summary>Refuses anything but a plain file name: no folders, no parent steps, no drive or stream syntax.</summary>
    internal static void CheckFileName(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) throw new EngineUsageException("a file needs a name");
        if (fileName is "." or ".." || fileName != fileName.Trim() || fileName.EndsWith('.'))
            throw new EngineUsageException($"'{fileName}' is not a usable file name");
        foreach (char c in fileName)
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
                throw new EngineUsageException($"'{fileName}' is not a plain file name (no folders or special characters)");
    }
}
