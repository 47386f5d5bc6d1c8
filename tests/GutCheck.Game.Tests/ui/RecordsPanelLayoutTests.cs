/*
 * Loads the game once per language, opens the records panel and measures where its laid-out text
 * falls. `Text` fetches a label by path, `Ink` gives the horizontal extent of its drawn lines, and
 * `AssertInside` holds it to its own box. The font metrics are replaced and the panel is activated
 * before the single step, so that the measured layout rests on the fixed widths below and not on a
 * real font.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>The main menu's records panel in each of the sixteen languages: columns apart, headers alike, captions inside their rows.</summary>
public class RecordsPanelLayoutTests
{
    /// <summary>About as wide as the bold text face (Latin and Cyrillic), and the CJK faces' full-width characters.</summary>
    sealed class BoldFaceMetrics : IFontMetrics
    {
        /// <summary>
        /// At size 20 a Latin or Cyrillic letter is 13.2 wide and a character from U+2E80 up, where
        /// the CJK blocks begin, is 20.
        /// </summary>
        public float Advance(char character, int fontSize) => (character >= '\u2E80' ? 1f : 0.66f) * fontSize;

        public float LineHeight(int fontSize) => 1.2f * fontSize;
    }

    /// <summary>
    /// The least distances allowed, in the pixels that `Ink` returns: between neighbouring columns,
    /// and from a row's left edge to its caption.
    /// </summary>
    const float ColumnGap = 24;
    const float RowMargin = 24;

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    [InlineData("it-IT")]
    [InlineData("es-ES")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    [InlineData("zh-TW")]
    [InlineData("zh-CN")]
    [InlineData("pt-BR")]
    [InlineData("ja-JP")]
    [InlineData("ko-KR")]
    [InlineData("pl-PL")]
    [InlineData("nl-NL")]
    [InlineData("sv-SE")]
    [InlineData("tr-TR")]
    [InlineData("cs-CZ")]
    public void Every_language_fits_the_records_panel(string culture)
    {
        using var game = new GameHost(culture);
        game.Runtime.UI.FontMetrics = new BoldFaceMetrics();
        game.Find("Canvas/Records").SetActive(true);
        game.Host.Step();

        var headers = new[] { "TimeHeader", "ScoreHeader", "GoalsHeader" }.Select(n => Text(game, "Canvas/Records/" + n)).ToArray();
        // Compares each header with its right-hand neighbour, so three headers give two gaps.
        // Overlapping headers give a negative gap, which fails too.
        for (int i = 0; i + 1 < headers.Length; i++)
        {
            float gap = Ink(headers[i + 1]).Left - Ink(headers[i]).Right;
            Assert.True(gap >= ColumnGap, $"{culture}: '{headers[i].text}' and '{headers[i + 1].text}' are {gap:0} px apart");
        }
        // Headers may shrink to fit, but only within 15 percent of the largest: if that is 40, the
        // others need at least 34.
        int largest = headers.Max(h => h.Layout.FontSize);
        foreach (var header in headers)
        {
            Assert.True(header.Layout.Lines.Length <= 2, $"{culture}: '{header.text}' takes {header.Layout.Lines.Length} lines");
            Assert.True(header.Layout.FontSize >= 0.85f * largest, $"{culture}: '{header.text}' at size {header.Layout.FontSize}, the others at {largest}");
            AssertInside(header, culture);
        }

        foreach (var row in new[] { "Level1Row", "Level2Row", "Level3Row" })
        {
            var rowCorners = RectTransform.On(game.Find("Canvas/Records/" + row)).WorldCorners;
            var caption = Text(game, $"Canvas/Records/{row}/Caption");
            AssertInside(caption, culture);
            // The caption is bounded on both sides: it starts at least `RowMargin` inside the row
            // and ends at least `ColumnGap` before the drawn time, not merely before the time's
            // box.
            var ink = Ink(caption);
            Assert.True(ink.Left - rowCorners.BottomLeft.X >= RowMargin, $"{culture}: '{caption.text}' is {ink.Left - rowCorners.BottomLeft.X:0} px from its row's edge");
            Assert.True(ink.Right <= Ink(Text(game, $"Canvas/Records/{row}/Time")).Left - ColumnGap, $"{culture}: '{caption.text}' runs into the time");
        }
    }

    static UIText Text(GameHost game, string path) => game.Find(path).GetBehaviour<UIText>()!;

    /// <summary>From the leftmost to the rightmost drawn line, in screen pixels.</summary>
    static (float Left, float Right) Ink(UIText text)
    {
        // A line's X counts from the left edge of the text's box, so that edge is added to get a
        // screen position. A text without lines leaves the two extremes as they are, which is why
        // `AssertInside` checks for emptiness itself.
        float left0 = text.RectTransform.WorldCorners.BottomLeft.X;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in text.Layout.Lines)
        {
            left = MathF.Min(left, left0 + line.X);
            right = MathF.Max(right, left0 + line.X + line.Width);
        }
        return (left, right);
    }

    static void AssertInside(UIText text, string culture)
    {
        var layout = text.Layout;
        Assert.True(layout.Lines.Length > 0, $"{culture}: '{text.text}' is empty");
        foreach (var line in layout.Lines)
            Assert.True(line.Width <= layout.RectSize.X + 0.01f, $"{culture}: '{text.text}' is wider than its box at the smallest size");
        // The hundredth of a pixel, here and for the width, absorbs float rounding when a text
        // fills its box exactly.
        Assert.True(layout.Height <= layout.RectSize.Y + 0.01f, $"{culture}: '{text.text}' is higher than its box");
    }
}
