using System.Diagnostics;

namespace GutCheck.Desktop;

/// <summary>
/// Finds the fonts the game draws its texts with: one face for Latin and Cyrillic, and a chain of fallbacks for
/// Chinese, Japanese and Korean. Each comes from the first place that has one of its families: the package's own
/// fonts folder, then what fontconfig lists, then the usual font folders of Linux, Windows and macOS, searched for
/// the files these families ship as. A later place is looked at only when the earlier ones lack something, so a
/// complete package starts without asking the system.
/// </summary>
static class FontLookup
{
    /// <summary>The package's folder of bundled fonts, beside the executable and the content folder.</summary>
    public const string PackageFolderName = "fonts";

    /// <summary>Latin and Cyrillic, in order of preference.</summary>
    public static readonly string[] TextFamilies = ["DejaVu Sans", "Noto Sans", "Segoe UI", "Arial"];

    /// <summary>Chinese, Japanese and Korean, in order of preference; each is asked for a character the ones before it lack.</summary>
    public static readonly string[] FallbackFamilies =
    [
        "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans CJK TC", "Noto Sans CJK KR", "WenQuanYi Micro Hei", "Droid Sans Fallback",
        "Microsoft YaHei", "Malgun Gothic", "Yu Gothic",
        "PingFang SC", "Hiragino Sans GB", "Hiragino Sans", "Apple SD Gothic Neo", "Arial Unicode MS",
    ];

    // Where the families live when no fontconfig can say (file name, face, family, style). macOS's font manager
    // opens only the first face of a .ttc file, so its collections are listed with face 0.
    static readonly (string File, int Face, string Family, string Style)[] knownFiles =
    [
        ("DejaVuSans-Bold.ttf", 0, "DejaVu Sans", "Bold"),
        ("DejaVuSans.ttf", 0, "DejaVu Sans", "Regular"),
        ("NotoSans-Bold.ttf", 0, "Noto Sans", "Bold"),
        ("NotoSans-Regular.ttf", 0, "Noto Sans", "Regular"),
        ("NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC", "Regular"),
        ("NotoSansCJK-Regular.ttc", 0, "Noto Sans CJK JP", "Regular"),
        ("NotoSansCJKsc-Regular.otf", 0, "Noto Sans CJK SC", "Regular"),
        ("wqy-microhei.ttc", 0, "WenQuanYi Micro Hei", "Regular"),
        ("DroidSansFallbackFull.ttf", 0, "Droid Sans Fallback", "Regular"),
        ("DroidSansFallback.ttf", 0, "Droid Sans Fallback", "Regular"),
        // Windows
        ("segoeuib.ttf", 0, "Segoe UI", "Bold"),
        ("segoeui.ttf", 0, "Segoe UI", "Regular"),
        ("arialbd.ttf", 0, "Arial", "Bold"),
        ("arial.ttf", 0, "Arial", "Regular"),
        ("msyh.ttc", 0, "Microsoft YaHei", "Regular"),
        ("msyh.ttf", 0, "Microsoft YaHei", "Regular"),
        ("malgun.ttf", 0, "Malgun Gothic", "Regular"),
        ("YuGothR.ttc", 0, "Yu Gothic", "Regular"),
        // macOS
        ("Arial Bold.ttf", 0, "Arial", "Bold"),
        ("Arial.ttf", 0, "Arial", "Regular"),
        ("PingFang.ttc", 0, "PingFang SC", "Regular"),
        ("Hiragino Sans GB.ttc", 0, "Hiragino Sans GB", "Regular"),
        ("ヒラギノ角ゴシック W3.ttc", 0, "Hiragino Sans", "Regular"),
        ("AppleSDGothicNeo.ttc", 0, "Apple SD Gothic Neo", "Regular"),
        ("Arial Unicode.ttf", 0, "Arial Unicode MS", "Regular"),
    ];

    static readonly string[] regularStyles = ["Regular", "Book", "Normal", "Medium"];

    /// <summary>The text face first, then the fallbacks; empty when no place has any of their families.</summary>
    public static List<FontFile> Find() =>
        Find(Path.Combine(AppContext.BaseDirectory, PackageFolderName), FromFontconfig, SystemFolders());

    internal static List<FontFile> Find(string packageFolder, Func<IReadOnlyList<FontFile>> fontconfig, IReadOnlyList<string> systemFolders)
    {
        FontFile? text = null;
        List<FontFile>? fallbacks = null;
        foreach (var faces in Places(packageFolder, fontconfig, systemFolders))
        {
            // Bold reads best on the game's chunky buttons and at a glance in play; the CJK fallbacks stay regular.
            if (text is null && Pick(faces, TextFamilies, preferBold: true) is [var first, ..]) text = first;
            if (fallbacks is null && Pick(faces, FallbackFamilies) is { Count: > 0 } chain) fallbacks = chain;
            if (text is not null && fallbacks is not null) break;
        }
        var found = new List<FontFile>();
        if (text is { } face) found.Add(face);
        found.AddRange(fallbacks ?? []);
        return found;
    }

    static IEnumerable<IReadOnlyList<FontFile>> Places(string packageFolder, Func<IReadOnlyList<FontFile>> fontconfig, IReadOnlyList<string> systemFolders)
    {
        yield return InFolders([packageFolder]);
        yield return fontconfig();
        yield return InFolders(systemFolders);
    }

    /// <summary>
    /// For each family in <paramref name="families"/> that is installed, its regular face (or its bold one, when
    /// <paramref name="preferBold"/> and the family has one), in the order given.
    /// </summary>
    public static List<FontFile> Pick(IReadOnlyList<FontFile> installed, IReadOnlyList<string> families, bool preferBold = false)
    {
        var picked = new List<FontFile>();
        foreach (var family in families)
        {
            FontFile? best = null;
            foreach (var face in installed)
            {
                if (!string.Equals(face.Family, family, StringComparison.OrdinalIgnoreCase)) continue;
                if (best is null || Rank(face.Style, preferBold) > Rank(best.Value.Style, preferBold)) best = face;
            }
            if (best is { } found && !picked.Contains(found)) picked.Add(found);
        }
        return picked;
    }

    /// <summary>Reads fc-list's output: one face a line, as "file\tindex\tfamily\tstyle" (only the first family and style names).</summary>
    internal static List<FontFile> ParseFontconfigList(string output)
    {
        var faces = new List<FontFile>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split('\t');
            if (parts.Length < 4 || parts[0].Length == 0 || !int.TryParse(parts[1], out int index)) continue;
            faces.Add(new FontFile(parts[0], index, FirstName(parts[2]), FirstName(parts[3])));
        }
        return faces;
    }

    static string FirstName(string names)
    {
        int comma = names.IndexOf(',');
        return (comma < 0 ? names : names[..comma]).Trim();
    }

    static bool IsRegular(string style) => Array.Exists(regularStyles, s => string.Equals(s, style, StringComparison.OrdinalIgnoreCase));

    static int Rank(string style, bool preferBold) =>
        preferBold && string.Equals(style, "Bold", StringComparison.OrdinalIgnoreCase) ? 2 : IsRegular(style) ? 1 : 0;

    static List<FontFile> FromFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format");
            start.ArgumentList.Add("%{file}\t%{index}\t%{family}\t%{style}\n");
            using var process = Process.Start(start);
            if (process is null) return [];
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return [];
            }
            return process.ExitCode == 0 ? ParseFontconfigList(output.Result) : [];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return []; // no fontconfig on this system
        }
    }

    /// <summary>The known font files in <paramref name="folders"/> and their subfolders, folder by folder.</summary>
    internal static List<FontFile> InFolders(IReadOnlyList<string> folders)
    {
        var faces = new List<FontFile>();
        foreach (var folder in folders)
        {
            // macOS may hand out names decomposed (ゴ as コ and a combining mark).
            var files = Array.ConvertAll(FilesIn(folder), path => (Path: path, Name: Path.GetFileName(path).Normalize()));
            foreach (var (file, face, family, style) in knownFiles)
                foreach (var (path, name) in files)
                    if (string.Equals(name, file, StringComparison.OrdinalIgnoreCase))
                        faces.Add(new FontFile(path, face, family, style));
        }
        return faces;
    }

    static IReadOnlyList<string> SystemFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(data, "fonts"), Path.Combine(home, ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify),
            Path.Combine(data, "Microsoft", "Windows", "Fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
        ];
    }

    // Each folder is read once, however many files are looked for in it.
    static string[] FilesIn(string folder)
    {
        if (folder.Length == 0 || !Directory.Exists(folder)) return [];
        try
        {
            return Directory.GetFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true });
        }
        catch (IOException)
        {
            return [];
        }
    }
}
