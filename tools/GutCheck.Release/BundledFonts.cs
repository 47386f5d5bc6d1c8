using System.Text;

namespace GutCheck.Release;

/// <summary>
/// The fonts a package carries, so its texts show where these families are not installed (stock Windows and macOS
/// have none of them): copied from the build machine's Debian font packages, each package's copyright file going
/// into the notices. A missing one stops the release: a package without them could show no text at all.
/// </summary>
static class BundledFonts
{
    /// <summary>The folder in the package, beside content/; the game looks there first.</summary>
    public const string FolderName = "fonts";

    /// <summary>A font file and the Debian package that installs it.</summary>
    public sealed record Font(string Package, string Path);

    public static readonly Font[] Fonts =
    [
        new("fonts-dejavu-core", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        new("fonts-dejavu-core", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        new("fonts-wqy-microhei", "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"),
    ];

    /// <summary>
    /// Copies <see cref="Fonts"/> into <paramref name="packageFolder"/>'s fonts folder; the notice text for them:
    /// each Debian package with its files and its copyright file.
    /// </summary>
    /// <param name="root">Where the system's files are: "/" on the build machine.</param>
    /// <exception cref="FileNotFoundException">A font or a copyright file is not there; nothing is copied then.</exception>
    public static string Copy(string root, string packageFolder)
    {
        var packages = Fonts.Select(f => f.Package).Distinct().ToList();
        var missing = Fonts.Where(f => !File.Exists(OnSystem(root, f.Path))).Select(f => (f.Package, f.Path))
            .Concat(packages.Select(p => (Package: p, Path: CopyrightFile(p))).Where(c => !File.Exists(OnSystem(root, c.Path))))
            .ToList();
        if (missing.Count > 0)
        {
            string files = string.Join(", ", missing.Select(m => $"{m.Path} ({m.Package})"));
            string install = string.Join(' ', missing.Select(m => m.Package).Distinct());
            throw new FileNotFoundException($"the package's fonts are missing on this machine: {files}; install them (apt-get install {install}) and build again");
        }

        string folder = Directory.CreateDirectory(Path.Combine(packageFolder, FolderName)).FullName;
        foreach (var font in Fonts)
            File.Copy(OnSystem(root, font.Path), Path.Combine(folder, Path.GetFileName(font.Path)), overwrite: true);

        var text = new StringBuilder();
        foreach (string package in packages)
        {
            text.Append('\n').Append('=', 78).Append('\n');
            text.Append("Fonts in ").Append(FolderName).Append("/ from the Debian package ").Append(package).Append(": ");
            text.Append(string.Join(", ", Fonts.Where(f => f.Package == package).Select(f => Path.GetFileName(f.Path)))).Append('\n');
            text.Append("\n--- ").Append(CopyrightFile(package)).Append(" ---\n");
            text.Append(File.ReadAllText(OnSystem(root, CopyrightFile(package))).ReplaceLineEndings("\n").TrimEnd()).Append('\n');
        }
        return text.ToString();
    }

    static string CopyrightFile(string package) => $"/usr/share/doc/{package}/copyright";

    static string OnSystem(string root, string path) => Path.Combine(root, path.TrimStart('/'));
}
