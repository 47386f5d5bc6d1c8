/*
 * Feeds FontCoverage.Report made-up fonts, each a function that says which code points have
 * glyphs, and compares the outcome with the exact line expected. Report writes to both a terminal
 * and a log, and both are checked, so no installed font affects the result.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>The start-up check that the installed fonts can show every language, and what it tells when they cannot.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Three ranges, as "and" binds tighter than "or": syllables, Jamo and compatibility Jamo.
    /// </summary>
    static bool Hangul(int c) => c is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F;

    /// <summary>
    /// A coarse cut: everything from 0x2E80 up, Hangul syllables included, which is why Korean is
    /// missing too in the "DejaVu alone" case.
    /// </summary>
    static bool Cjk(int c) => c >= 0x2E80;

    /// <summary>
    /// Scripts that share a package are joined by commas and packages by a semicolon. The last case
    /// has glyphs below 0x100 and still expects Latin to be reported, since Czech and Polish need
    /// letters above that.
    /// </summary>
    public static TheoryData<string, Func<int, bool>, string?> Fonts => new()
    {
        // case, which characters the fonts have, the line expected (none: silence)
        { "the recommended packages", _ => true, null },
        { "Droid Sans Fallback beside DejaVu: no Korean", c => !Hangul(c),
            "fonts: no glyphs for Korean (install fonts-wqy-microhei, or another font with them): texts in those languages show as boxes" },
        { "DejaVu alone", c => !Cjk(c),
            "fonts: no glyphs for Chinese (simplified), Chinese (traditional), Japanese, Korean (install fonts-wqy-microhei, or another font with them): texts in those languages show as boxes" },
        { "the built-in ASCII stand-in", c => c < 127,
            "fonts: no glyphs for Latin, Cyrillic (install fonts-dejavu-core, or another font with them); Chinese (simplified), Chinese (traditional), Japanese, Korean (install fonts-wqy-microhei, or another font with them): texts in those languages show as boxes" },
        { "a Latin font without Czech and Polish letters", c => c < 0x100 || Cjk(c) || c is >= 0x400 and <= 0x4FF,
            "fonts: no glyphs for Latin (install fonts-dejavu-core, or another font with them): texts in those languages show as boxes" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_missing_script_is_told_once_with_the_package_that_has_it(string @case, Func<int, bool> hasGlyph, string? expected)
    {
        var log = new Log();
        var terminal = new StringWriter();

        FontCoverage.Report(hasGlyph, log, terminal);

        // The whole terminal text is compared, so a second line or a missing line end fails as
        // well.
        Assert.True((expected is null ? "" : expected + Environment.NewLine) == terminal.ToString(), $"{@case}: {terminal}");
        Assert.Equal(expected is null ? 0 : 1, log.Lines.Count(l => l.StartsWith("Warning: fonts:", StringComparison.Ordinal)));
    }
}
