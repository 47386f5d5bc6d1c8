namespace GutCheck.Release.Tests;

/// <summary>The fonts a package carries: copied from the Debian font packages with their copyright, or the release stops.</summary>
public sealed class BundledFontsTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("gutcheck-fonts-root-").FullName;
    readonly string package = Directory.CreateTempSubdirectory("gutcheck-fonts-package-").FullName;

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        Directory.Delete(package, recursive: true);
    }

    [Fact]
    public void Every_font_lands_in_the_fonts_folder_and_each_packages_copyright_in_the_notices_once()
    {
        InstallAll();

        string notices = BundledFonts.Copy(root, package);

        // Directory listings come in no promised order, so the names are sorted; in ordinal order
        // '-' comes before '.', which puts the bold face first.
        Assert.Equal(["DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "wqy-microhei.ttc"],
            Directory.GetFiles(Path.Combine(package, "fonts")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("glyphs of /usr/share/fonts/truetype/wqy/wqy-microhei.ttc", File.ReadAllText(Path.Combine(package, "fonts", "wqy-microhei.ttc")));
        Assert.Contains("from the Debian package fonts-dejavu-core: DejaVuSans.ttf, DejaVuSans-Bold.ttf\n", notices);
        Assert.Contains("from the Debian package fonts-wqy-microhei: wqy-microhei.ttc\n", notices);
        Assert.Single(AllIndexesOf(notices, "Copyright of fonts-dejavu-core\n"));
        Assert.Single(AllIndexesOf(notices, "Copyright of fonts-wqy-microhei\n"));
        Assert.DoesNotContain("\r", notices);
    }

    [Theory]
    [InlineData("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", "fonts-wqy-microhei")]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "fonts-dejavu-core")]
    [InlineData("/usr/share/doc/fonts-dejavu-core/copyright", "fonts-dejavu-core")]
    public void A_missing_font_or_copyright_stops_the_release_naming_it_and_its_package_and_copies_nothing(string absent, string debianPackage)
    {
        InstallAll();
        // Without the trim `Path.Combine` would drop the root and return the absolute path, and
        // the delete would hit the machine's own font.
        File.Delete(Path.Combine(root, absent.TrimStart('/')));

        var error = Assert.Throws<FileNotFoundException>(() => BundledFonts.Copy(root, package));

        Assert.Contains($"{absent} ({debianPackage})", error.Message);
        Assert.Contains($"apt-get install {debianPackage}", error.Message);
        // No fonts folder at all means the missing file was noticed before the first copy, even
        // when other fonts were present.
        Assert.False(Directory.Exists(Path.Combine(package, "fonts")));
    }

    void InstallAll()
    {
        foreach (var font in BundledFonts.Fonts) Write(font.Path, "glyphs of " + font.Path);
        foreach (string debianPackage in BundledFonts.Fonts.Select(f => f.Package).Distinct())
            Write($"/usr/share/doc/{debianPackage}/copyright", $"Copyright of {debianPackage}\r\nLicence: a free one\r\n");
    }

    void Write(string systemPath, string text)
    {
        string path = Path.Combine(root, systemPath.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Returns each position where the part starts, so that `Assert.Single` can tell one occurrence
    /// from a repeat.
    /// </summary>
    static List<int> AllIndexesOf(string text, string part)
    {
        var found = new List<int>();
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) found.Add(i);
        return found;
    }
}
