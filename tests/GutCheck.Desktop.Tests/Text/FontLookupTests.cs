/*
 * Tests how FontLookup turns places to look into an ordered list of font files, the text face
 * first and the fallbacks after it. ParseFontconfigList reads a listing into FontFile records,
 * Pick chooses among them by family, and Find goes through the package folder, fontconfig and the
 * system folders. Most cases use empty files in a temporary folder and a listing given as text, so
 * they do not depend on the machine's fonts. The test of the carried fonts is the exception: it
 * loads real files through Skia.
 */
using System.Text;
using SkiaSharp;

namespace GutCheck.Desktop.Tests;

/// <summary>Choosing the text face and the fallback chain: from the package's fonts, fontconfig or the font folders.</summary>
public class FontLookupTests
{
    /// <summary>
    /// Tab-separated path, face index, family names and styles, with commas between alternative
    /// names. The Mono face stands before the plain one of the same file, and the last line has no
    /// tabs.
    /// </summary>
    const string Listing =
        "/fonts/DejaVuSans-Bold.ttf\t0\tDejaVu Sans\tBold\n" +
        "/fonts/DejaVuSans.ttf\t0\tDejaVu Sans\tBook\n" +
        "/fonts/wqy-microhei.ttc\t1\tWenQuanYi Micro Hei Mono,文泉驛等寬微米黑\tRegular\n" +
        "/fonts/wqy-microhei.ttc\t0\tWenQuanYi Micro Hei,文泉驛微米黑,文泉驿微米黑\tRegular,Normal\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC,Noto Sans CJK SC Regular\tRegular\n" +
        "garbage line\n";

    [Fact]
    public void Reads_fontconfigs_listing_with_its_first_names()
    {
        var faces = FontLookup.ParseFontconfigList(Listing);

        // Six lines give five faces: the malformed one is dropped without an exception.
        Assert.Equal(5, faces.Count);
        Assert.Contains(new FontFile("/fonts/wqy-microhei.ttc", 0, "WenQuanYi Micro Hei", "Regular"), faces);
        Assert.Contains(new FontFile("/fonts/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC", "Regular"), faces);
    }

    [Fact]
    public void Picks_the_regular_face_of_each_installed_family_in_the_order_asked()
    {
        var faces = FontLookup.ParseFontconfigList(Listing);

        // DejaVu's "Book" style has to count as regular, and it wins although the bold face is
        // listed first.
        var text = FontLookup.Pick(faces, FontLookup.TextFamilies);
        // Noto comes before WenQuanYi although the listing has it last, so the order is that of
        // FallbackFamilies. Face 0 of the .ttc is expected, not the Mono face 1 listed ahead of
        // it.
        var fallbacks = FontLookup.Pick(faces, FontLookup.FallbackFamilies);

        Assert.Equal(["/fonts/DejaVuSans.ttf"], text.Select(f => f.Path));
        Assert.Equal([("/fonts/NotoSansCJK-Regular.ttc", 2), ("/fonts/wqy-microhei.ttc", 0)], fallbacks.Select(f => (f.Path, f.FaceIndex)));
    }

    [Fact]
    public void The_text_face_can_prefer_bold_and_falls_back_to_regular_without_it()
    {
        var faces = FontLookup.ParseFontconfigList(Listing);

        Assert.Equal(["/fonts/DejaVuSans-Bold.ttf"], FontLookup.Pick(faces, FontLookup.TextFamilies, preferBold: true).Select(f => f.Path));
        // This family has no bold face in the listing, so asking for bold yields the regular one,
        // not an empty result.
        Assert.Equal(["/fonts/wqy-microhei.ttc"], FontLookup.Pick(faces, ["WenQuanYi Micro Hei"], preferBold: true).Select(f => f.Path));
    }

    [Fact]
    public void Nothing_installed_means_nothing_picked()
    {
        Assert.Empty(FontLookup.Pick([], FontLookup.TextFamilies));
    }

    /// <summary>
    /// Paths outside the temporary folder, so that a face taken from fontconfig can be told from a
    /// package or system file in the results.
    /// </summary>
    const string FontconfigListing =
        "/usr/share/fonts/DejaVuSans-Bold.ttf\t0\tDejaVu Sans\tBold\n" +
        "/usr/share/fonts/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC\tRegular\n";

    // The name as macOS may list it: the voiced kana as base and combining mark.
    static readonly string hiraginoDecomposed = "ヒラギノ角ゴシック W3.ttc".Normalize(NormalizationForm.FormD);

    /// <summary>
    /// FormD splits ギ and ゴ into two characters each, so the name is not ordinally equal to its
    /// composed form and the lookup has to recognise it all the same.
    /// </summary>
    static readonly string[] completePackage = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "wqy-microhei.ttc"];

    /// <summary>
    /// The text face and the fallbacks are searched for separately, so one may come from the
    /// package and the other from elsewhere. The search for fallbacks stops at the first place that
    /// has any: with WenQuanYi in the package, fontconfig's Noto is not added. Only one text face
    /// is returned, bold if there is one: DejaVuSans.ttf is left out beside DejaVuSans-Bold.ttf.
    /// </summary>
    public static TheoryData<string, string[], string, string[], string[]> Places => new()
    {
        // case, files in the package's fonts folder (none: no folder), fontconfig's listing, files in the system
        // folders, the faces expected (package/ and system/ files as "path#face", fontconfig's as listed)
        { "a complete package needs nothing else", completePackage, FontconfigListing, ["windows/segoeuib.ttf"],
            ["package/DejaVuSans-Bold.ttf#0", "package/wqy-microhei.ttc#0"] },
        { "no package: fontconfig", [], FontconfigListing, ["windows/segoeuib.ttf"],
            ["/usr/share/fonts/DejaVuSans-Bold.ttf#0", "/usr/share/fonts/NotoSansCJK-Regular.ttc#2"] },
        { "a package with the text face only: fallbacks from fontconfig", ["DejaVuSans.ttf"], FontconfigListing, [],
            ["package/DejaVuSans.ttf#0", "/usr/share/fonts/NotoSansCJK-Regular.ttc#2"] },
        { "a package with the CJK face only: the text face from fontconfig", ["wqy-microhei.ttc"], FontconfigListing, [],
            ["/usr/share/fonts/DejaVuSans-Bold.ttf#0", "package/wqy-microhei.ttc#0"] },
        { "a package with the text face only and no fontconfig: fallbacks from the font folders", ["DejaVuSans-Bold.ttf"], "",
            ["windows/msyh.ttc", "windows/malgun.ttf"],
            ["package/DejaVuSans-Bold.ttf#0", "system/windows/msyh.ttc#0", "system/windows/malgun.ttf#0"] },
        { "a stock Windows font folder, names in any case", [], "",
            ["windows/arial.ttf", "windows/arialbd.ttf", "windows/segoeui.ttf", "windows/SEGOEUIB.TTF", "windows/msyh.ttc", "windows/malgun.ttf", "windows/YuGothR.ttc", "windows/notepad.exe"],
            ["system/windows/SEGOEUIB.TTF#0", "system/windows/msyh.ttc#0", "system/windows/malgun.ttf#0", "system/windows/YuGothR.ttc#0"] },
        { "stock macOS font folders: collections by their first face", [], "",
            ["Library/Fonts/Supplemental/Arial.ttf", "Library/Fonts/Supplemental/Arial Bold.ttf", "Library/Fonts/PingFang.ttc",
             "Library/Fonts/Hiragino Sans GB.ttc", "Library/Fonts/" + hiraginoDecomposed, "Library/Fonts/AppleSDGothicNeo.ttc",
             "Library/Fonts/Supplemental/Arial Unicode.ttf"],
            ["system/Library/Fonts/Supplemental/Arial Bold.ttf#0", "system/Library/Fonts/PingFang.ttc#0", "system/Library/Fonts/Hiragino Sans GB.ttc#0",
             "system/Library/Fonts/" + hiraginoDecomposed + "#0", "system/Library/Fonts/AppleSDGothicNeo.ttc#0",
             "system/Library/Fonts/Supplemental/Arial Unicode.ttf#0"] },
        { "nothing anywhere", [], "", ["windows/notepad.exe"], [] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_face_comes_from_the_first_place_that_has_one_of_its_families(
        string @case, string[] packageFiles, string listing, string[] systemFiles, string[] expected)
    {
        using var folder = new TemporaryFolder();
        // These are only paths. Touch creates a folder along with its first file, so a case
        // without package files hands Find a folder that does not exist.
        string package = folder.File("package"), system = folder.File("system");
        foreach (var file in packageFiles) Touch(Path.Combine(package, file));
        foreach (var file in systemFiles) Touch(Path.Combine(system, file));

        // The extra "absent" folder makes each case also check that a missing system folder is
        // passed over without an exception.
        var found = FontLookup.Find(package, () => FontLookup.ParseFontconfigList(listing), [system, folder.File("absent")]);

        // SequenceEqual makes the order count as well as the files. Assert.True is used for its
        // message, which names the case and lists the full paths found.
        Assert.True(expected.SequenceEqual(found.Select(f => $"{Relative(folder.Path, f.Path)}#{f.FaceIndex}")),
            $"{@case}: {string.Join(", ", found.Select(f => $"{f.Path}#{f.FaceIndex}"))}");
    }

    [Fact]
    public void A_complete_package_never_asks_fontconfig()
    {
        using var folder = new TemporaryFolder();
        foreach (var file in completePackage) Touch(folder.File(file));
        bool asked = false;

        // The listing is a delegate so that it can be left uncalled; the flag records a call that
        // the returned list alone would not reveal.
        FontLookup.Find(folder.Path, () => { asked = true; return []; }, []);

        Assert.False(asked);
    }

    [Fact]
    public void The_fonts_a_package_carries_load_at_the_faces_listed_and_show_every_script()
    {
        // The Debian files the release copies into a package's fonts folder.
        string[] carried =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        ];
        using var folder = new TemporaryFolder();
        foreach (var file in carried)
        {
            // A missing font fails the test with the packages to install; it does not skip it.
            Assert.True(File.Exists(file), $"{file} is missing: install fonts-dejavu-core and fonts-wqy-microhei");
            File.Copy(file, folder.File(Path.GetFileName(file)));
        }

        // Fontconfig and the system folders are given as empty, so the faces can only come from
        // the copies. FromFile returns null for a file or face index it cannot load.
        var faces = FontLookup.Find(folder.Path, () => [], [])
            .Select(f => SKTypeface.FromFile(f.Path, f.FaceIndex) ?? throw new InvalidDataException($"{f.Path} face {f.FaceIndex} does not load"))
            .ToList();
        var fonts = faces.Select(face => new SKFont(face)).ToList();

        // Three files go in and two faces come out, because the bold text face makes the regular
        // one unnecessary.
        Assert.Equal(["DejaVu Sans Bold", "WenQuanYi Micro Hei Regular"], faces.Select(f => $"{f.FamilyName} {(f.IsBold ? "Bold" : "Regular")}"));
        // A character counts as covered when any font of the chain has it. Comparing names makes a
        // failure show which scripts are missing.
        Assert.Empty(FontCoverage.Missing(c => fonts.Exists(font => font.ContainsGlyph(c))).Select(s => s.Name));
        // Both kinds hold native Skia objects; the fonts are released before the typefaces they
        // were made from.
        fonts.ForEach(f => f.Dispose());
        faces.ForEach(f => f.Dispose());
    }

    static void Touch(string path)
    {
        // WriteAllBytes does not create folders, so the parent has to exist first. An empty file
        // is enough where the lookup goes by file name.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
    }

    /// <summary>
    /// Paths under the root become relative with forward slashes, to match the expected strings on
    /// Windows too; others, such as fontconfig's, stay as listed.
    /// </summary>
    static string Relative(string root, string path) =>
        path.StartsWith(root, StringComparison.Ordinal) ? Path.GetRelativePath(root, path).Replace('\\', '/') : path;
}
