/*
 * Checks how text is broken into lines, aligned in its rectangle and fitted to a size, using fixed
 * font metrics so that expected values can be worked out by hand. Most tests go through Lay, which
 * runs a bare TextLayout, and read the result as strings through LineTexts. The last two go
 * through a UIText in a scene and on to the draw list, where the layout ends up as a draw item.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character is half the font size wide and a line is 1.2 sizes high: at size 20, 10 and 24 units.
    static readonly FixedFontMetrics Metrics = new(0.5f, 1.2f);

    static TextLayout Lay(string text, Vector2 rect, TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(text, settings, rect, Metrics);
        return layout;
    }

    /// <summary>
    /// A line is only a start and a length within the layout's text, so spaces dropped at a break
    /// simply belong to no line.
    /// </summary>
    static string[] LineTexts(TextLayout layout)
    {
        var texts = new List<string>();
        foreach (var line in layout.Lines) texts.Add(layout.Text.Substring(line.Start, line.Length));
        return [.. texts];
    }

    /// <summary>
    /// Width 70 holds 7 characters, so "aaa bbb" just fits and "ccc" moves down. Rules can combine,
    /// as in "コーヒーです" at 3 characters: "ー" may not start a line, so "ヒ" moves down with it. The
    /// second line then stops at "ヒー", though "で" would fit, because "す" would otherwise end the
    /// paragraph alone. In "aaa bbb !" the mark is the ninth character where 8 fit, and it takes
    /// "bbb" along although "aaa bbb" would fit.
    /// </summary>
    public static TheoryData<string, string, float, bool, string[]> Wrapping => new()
    {
        // case, text, rectangle width at size 20 (10 units a character), wrap, expected lines
        { "at the last space that fits", "aaa bbb ccc", 70, true, ["aaa bbb", "ccc"] },
        { "Cyrillic words", "Привет мир, как дела?", 100, true, ["Привет", "мир, как", "дела?"] },
        { "Japanese between any characters", "今日はいい天気ですね", 40, true, ["今日はい", "い天気で", "すね"] },
        { "Japanese punctuation", "こんにちは、世界。", 30, true, ["こんに", "ちは、", "世界。"] },
        { "Latin then Chinese", "OK 你好世界", 50, true, ["OK 你好", "世界"] },
        { "Cyrillic then Chinese", "Привет 世界和平", 90, true, ["Привет 世界", "和平"] },
        { "a word wider than the line is cut", "abcdefghij", 40, true, ["abcd", "efgh", "ij"] },
        { "runs of spaces are dropped at a break", "aaa   bbb", 50, true, ["aaa", "bbb"] },
        { "trailing spaces do not count", "ab  ", 20, true, ["ab"] },
        { "line feeds always break", "one\ntwo", 1000, true, ["one", "two"] },
        { "an empty line stays", "a\n\nb", 1000, true, ["a", "", "b"] },
        { "no wrapping keeps long lines", "aaa bbb ccc", 30, false, ["aaa bbb ccc"] },
        { "no wrapping still breaks at line feeds", "aaa\nbbb ccc", 30, false, ["aaa", "bbb ccc"] },
        { "a line feed inside a wrapped paragraph", "aaa bbb\nccc ddd eee", 70, true, ["aaa bbb", "ccc ddd", "eee"] },
        { "a full stop never starts a line: its word comes along", "今日は晴れです。", 70, true, ["今日は晴れ", "です。"] },
        { "a paragraph never ends on one character and its full stop", "クリックで行動。", 60, true, ["クリックで", "行動。"] },
        { "nor on one character alone", "今日はいい天気", 60, true, ["今日はいい", "天気"] },
        { "a comma never starts a line", "雨です、傘を", 30, true, ["雨で", "す、", "傘を"] },
        { "a small kana never starts a line", "今日はちょっと", 40, true, ["今日は", "ちょっと"] },
        { "the long-vowel mark never starts a line", "コーヒーです", 30, true, ["コー", "ヒー", "です"] },
        { "a closing bracket never starts a line", "「はい」です", 30, true, ["「は", "い」", "です"] },
        { "an opening bracket never ends a line", "彼は「はい」", 30, true, ["彼は", "「は", "い」"] },
        { "Chinese full stop and comma", "你好，世界。", 20, true, ["你", "好，", "世", "界。"] },
        { "Korean breaks at spaces, not inside words", "좋은 아침입니다", 50, true, ["좋은", "아침입니다"] },
        { "a Korean word wider than the line is cut", "안녕하세요", 30, true, ["안녕하", "세요"] },
        { "a mark after a space stays with its word", "aaa bbb !", 80, true, ["aaa", "bbb !"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_spaces_line_feeds_and_between_CJK_characters(string @case, string text, float width, bool wrap, string[] expected)
    {
        // The height of 1000 leaves ample room, so the width alone decides where lines break.
        var layout = Lay(text, new Vector2(width, 1000), new TextSettings(20, Wrap: wrap));

        // Compared by hand so that a failure names the case and shows the lines it got.
        Assert.True(expected.SequenceEqual(LineTexts(layout)), $"{@case}: [{string.Join(" | ", LineTexts(layout))}]");
    }

    /// <summary>
    /// LowerRight: the block starts at 100 - 48 = 52 and the lines at 100 - 20 = 80 and 100 - 40 =
    /// 60. At spacing 1.5 the step between lines grows to 36, but the last line still counts as 24,
    /// so the block is 60 high and LowerLeft starts at 40.
    /// </summary>
    public static TheoryData<TextAlignment, float, float[]> Alignments => new()
    {
        // "ab" over "abcd" in a 100 x 100 rectangle at size 20: widths 20 and 40, block 48 high;
        // expected (x, y) of both lines, y measured down from the top.
        { TextAlignment.UpperLeft, 1, [0, 0, 0, 24] },
        { TextAlignment.MiddleCenter, 1, [40, 26, 30, 50] },
        { TextAlignment.LowerRight, 1, [80, 52, 60, 76] },
        { TextAlignment.UpperRight, 1.5f, [80, 0, 60, 36] },
        { TextAlignment.LowerLeft, 1.5f, [0, 40, 0, 76] },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_each_line_and_the_block(TextAlignment alignment, float lineSpacing, float[] expected)
    {
        var layout = Lay("ab\nabcd", new Vector2(100, 100), new TextSettings(20, Alignment: alignment, LineSpacing: lineSpacing));

        var lines = layout.Lines;
        Assert.Equal((expected[0], expected[1]), (lines[0].X, lines[0].Y));
        Assert.Equal((expected[2], expected[3]), (lines[1].X, lines[1].Y));
        Assert.Equal((20f, 40f), (lines[0].Width, lines[1].Width));
    }

    public static TheoryData<string, string, Vector2, int, int, int> BestFit => new()
    {
        // case, text, rectangle, min and max size, expected size
        { "two lines exactly fill the height", "aaa bbb ccc ddd", new(100, 60), 10, 40, 25 },
        { "the maximum caps it", "aaa bbb ccc ddd", new(100, 60), 10, 20, 20 },
        { "nothing fits: the minimum", "aaa bbb ccc ddd", new(10, 10), 10, 40, 10 },
        { "Cyrillic on one line", "Привет мир", new(100, 30), 10, 40, 20 },
        { "Chinese wraps anywhere to fit", "你好世界你好", new(60, 60), 10, 40, 25 },
        { "a maximum below the minimum is the minimum", "a", new(1000, 1000), 12, 8, 12 },
    };

    [Theory]
    [MemberData(nameof(BestFit))]
    public void Best_fit_takes_the_largest_size_that_fits(string @case, string text, Vector2 rect, int min, int max, int expected)
    {
        // The size 14 has no say under best fit; it is there because the settings need one, and it
        // differs from all the expected sizes.
        var layout = Lay(text, rect, new TextSettings(14, BestFit: true, MinSize: min, MaxSize: max));

        Assert.True(expected == layout.FontSize, $"{@case}: got size {layout.FontSize}");
        Assert.Equal(1.2f * expected, layout.LineHeight, 4);
    }

    [Fact]
    public void A_text_element_lays_out_in_its_rectangle_with_the_runtime_font()
    {
        var ui = new UIScene();
        // Set before the label's layout is first read, because the sizes below hold only for these
        // metrics.
        ui.Runtime.UI.FontMetrics = Metrics;
        var canvas = ui.Canvas("Cloud canvas");
        var label = ui.Element("Text", canvas, Vector2.Zero, new Vector2(100, 60)).SceneObject
            .With<UIText>(t => { t.text = "aaa bbb ccc ddd"; t.bestFit = true; t.maxSize = 40; });

        // Same text and rectangle as the first best-fit row. Reading Layout is enough to bring it
        // up to date; no UI layout is called.
        Assert.Equal(25, label.Layout.FontSize);
        Assert.Equal(["aaa bbb", "ccc ddd"], LineTexts(label.Layout));

        label.text = "aaa";
        label.RectTransform.sizeDelta = new Vector2(300, 60);
        // Both the text and the rectangle have changed since the last read, and the layout
        // follows. At 40 "aaa" is 60 wide and 48 high, so the maximum is what stops it.
        Assert.Equal(40, label.Layout.FontSize);
        Assert.Equal(["aaa"], LineTexts(label.Layout));

        var list = new DrawList();
        DrawListBuilder.Build(ui.Runtime, list);
        var item = Assert.Single(list.Screen.ToArray());
        Assert.Equal(DrawItemKind.Text, item.Kind);
        // The draw item refers to the label's own layout object, so the text is not laid out a
        // second time for drawing.
        Assert.Same(label.Layout, item.Text);
        Assert.Equal(1f, item.TextScale);
    }

    [Fact]
    public void An_empty_text_has_no_lines_and_draws_nothing()
    {
        // Unlike the blank line between two line feeds, which is kept, a wholly empty text yields
        // no line at all.
        Assert.Equal(0, Lay("", new Vector2(100, 100), new TextSettings(20)).Lines.Length);

        var ui = new UIScene();
        var canvas = ui.Canvas("HUD");
        ui.Element("Text", canvas, Vector2.Zero, new Vector2(100, 60)).SceneObject.With<UIText>();
        var list = new DrawList();
        DrawListBuilder.Build(ui.Runtime, list);
        Assert.Empty(list.Screen.ToArray());
    }
}
