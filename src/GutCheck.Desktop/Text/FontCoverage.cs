using System.Globalization;
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// Whether the installed fonts can show every language the game speaks. A missing script would otherwise only show
/// as boxes once the player picks that language (Droid Sans Fallback, for one, has Chinese and Japanese but no
/// Korean), so the game says at start which script is missing and which package brings it.
/// </summary>
static class FontCoverage
{
    /// <summary>A script, a sample of the game's own texts in it, and the Debian package whose font has it.</summary>
    public sealed record Script(string Name, string Sample, string Package);

    public const string LatinCyrillicPackage = "fonts-dejavu-core";
    public const string CjkPackage = "fonts-wqy-microhei";

    public static readonly Script[] Scripts =
    [
        // Every accented letter of the eleven Latin-script languages.
        new("Latin", "Records ÄäÖöÜüßÉéÈèÊêÀàÂâÇçÍíÓóÚúÑñÃãÕõÅåŁłŃńŚśŹźŻżĄąĘęĞğİıŞşČčĎďĚěŇňŘřŠšŤťŮůŽž", LatinCyrillicPackage),
        new("Cyrillic", "Рекорды Лучшее время Лучший счёт Цели Уровень", LatinCyrillicPackage),
        new("Chinese (simplified)", "记录最佳时间最高分目标第关", CjkPackage),
        new("Chinese (traditional)", "紀錄最佳時間最高分目標第關", CjkPackage),
        new("Japanese", "記録ベストタイムハイスコア目標レベル", CjkPackage),
        new("Korean", "기록최고기록최고점수목표레벨", CjkPackage),
    ];

    /// <summary>The scripts with a character that <paramref name="hasGlyph"/> says no face has.</summary>
    public static List<Script> Missing(Func<int, bool> hasGlyph)
    {
        var missing = new List<Script>();
        foreach (var script in Scripts)
            foreach (var rune in script.Sample.EnumerateRunes())
                if (rune.Value != ' ' && !hasGlyph(rune.Value))
                {
                    missing.Add(script);
                    break;
                }
        return missing;
    }

    /// <summary>One warning in the log and one line on the terminal when a script is missing; nothing otherwise.</summary>
    public static void Report(Func<int, bool> hasGlyph, Log log, TextWriter terminal)
    {
        var missing = Missing(hasGlyph);
        if (missing.Count == 0) return;
        var line = new StringBuilder("fonts: no glyphs for ");
        foreach (var package in missing.Select(s => s.Package).Distinct())
        {
            if (package != missing[0].Package) line.Append("; ");
            line.Append(string.Join(", ", missing.Where(s => s.Package == package).Select(s => s.Name)));
            line.Append(CultureInfo.InvariantCulture, $" (install {package}, or another font with them)");
        }
        line.Append(": texts in those languages show as boxes");
        log.Warning(line.ToString());
        terminal.WriteLine(line.ToString());
    }
}
