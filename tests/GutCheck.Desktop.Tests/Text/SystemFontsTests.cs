/*
 * Tests SystemFonts on a fixed fontconfig listing, so the machine's own fonts play no part.
 * ParseFontconfigList turns the text into FontFile records, and Pick then takes one face for each
 * wanted family that is present.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>Choosing the text face and the fallback chain among installed fonts.</summary>
public class SystemFontsTests
{
    /// <summary>
    /// Fields are separated by tabs, alternative names by commas. The last line has no fields and
    /// must not become a face.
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
        var faces = SystemFonts.ParseFontconfigList(Listing);

        // Five of the six lines are faces; only the first family and style name of each is kept,
        // as the two records below show.
        Assert.Equal(5, faces.Count);
        Assert.Contains(new FontFile("/fonts/wqy-microhei.ttc", 0, "WenQuanYi Micro Hei", "Regular"), faces);
        Assert.Contains(new FontFile("/fonts/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC", "Regular"), faces);
    }

    [Fact]
    public void Picks_the_regular_face_of_each_installed_family_in_the_order_asked()
    {
        var faces = SystemFonts.ParseFontconfigList(Listing);

        var text = SystemFonts.Pick(faces, SystemFonts.TextFamilies);
        // The result follows the order of FallbackFamilies, not of the listing, where WenQuanYi
        // comes first.
        var fallbacks = SystemFonts.Pick(faces, SystemFonts.FallbackFamilies);

        Assert.Equal(["/fonts/DejaVuSans.ttf"], text.Select(f => f.Path));
        Assert.Equal([("/fonts/NotoSansCJK-Regular.ttc", 2), ("/fonts/wqy-microhei.ttc", 0)], fallbacks.Select(f => (f.Path, f.FaceIndex)));
    }

    [Fact]
    public void The_text_face_can_prefer_bold_and_falls_back_to_regular_without_it()
    {
        var faces = SystemFonts.ParseFontconfigList(Listing);

        // The preference decides only where both faces exist; WenQuanYi has no bold one here and
        // still gives its regular face.
        Assert.Equal(["/fonts/DejaVuSans-Bold.ttf"], SystemFonts.Pick(faces, SystemFonts.TextFamilies, preferBold: true).Select(f => f.Path));
        Assert.Equal(["/fonts/wqy-microhei.ttc"], SystemFonts.Pick(faces, ["WenQuanYi Micro Hei"], preferBold: true).Select(f => f.Path));
    }

    [Fact]
    public void Nothing_installed_means_nothing_picked()
    {
        Assert.Empty(SystemFonts.Pick([], SystemFonts.TextFamilies));
    }
}
