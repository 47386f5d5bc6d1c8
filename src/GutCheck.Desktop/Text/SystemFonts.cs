using System.Diagnostics;

namespace GutCheck.Desktop;

/// <summary>
/// Finds the fonts the game draws its texts with among those installed: one face for Latin and Cyrillic, and a
/// chain of fallbacks for Chinese, Japanese and Korean. Fontconfig's fc-list knows what is installed; without it,
/// the usual font folders are searched for the files these families ship as.
/// </summary>
static class SystemFonts
{
    /// <summary>Latin and Cyrillic, in order of preference.</summary>
    public static readonly string[] TextFamilies = ["DejaVu Sans", "Noto Sans"];

    /// <summary>Chinese, Japanese and Korean, in order of preference; each is asked for a character the ones before it lack.</summary>
    public static readonly string[] FallbackFamilies =
        ["Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans CJK TC", "Noto Sans CJK KR", "WenQuanYi Micro Hei", "Droid Sans Fallback"];

    // Where the families live when no fontconfig can say (file name, face, family).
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
    ];

    static readonly string[] regularStyles = ["Regular", "Book", "Normal", "Medium"];

    /// <summary>The installed faces that fontconfig lists, or failing that those found in the font folders.</summary>
    public static IReadOnlyList<FontFile> Installed()
    {
        var listed = FromFontconfig();
        return listed.Count > 0 ? listed : FromFolders();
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

    static List<FontFile> FromFolders()
    {
        var faces = new List<FontFile>();
        foreach (var folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var (file, face, family, style) in knownFiles)
                foreach (var path in SafeFind(folder, file))
                    faces.Add(new FontFile(path, face, family, style));
        }
        return faces;
    }

    static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(data, "fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify),
        ];
    }

    static string[] SafeFind(string folder, string file)
    {
        try
        {
            return Directory.GetFiles(folder, file, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive });
        }
        catch (IOException)
        {
            return [];
        }
    }
}
