using System.Numerics;
using System.Runtime.InteropServices;

namespace GutCheck.Engine;

/// <summary>
/// A text broken into lines and placed in a rectangle, measured with an <see cref="IFontMetrics"/>.
/// <para>
/// Breaking: a line feed always ends a line. With wrapping on, a line that would grow wider than the
/// rectangle ends at its last space (the space is dropped, as are spaces starting the next line) or, in
/// Chinese and Japanese text, between two of its characters, following the usual rules: no line starts
/// with closing punctuation, a small kana or a long-vowel mark, none ends with an opening bracket, a
/// paragraph does not end on a line of one such character (and its punctuation), and Korean breaks at
/// its spaces only. A word wider than the whole rectangle (or a run with no allowed
/// break) is cut where it overflows. Every line keeps at least one character.
/// </para>
/// <para>
/// Size and place: lines are LineHeight × lineSpacing apart and the block is (lines − 1) × that + one
/// LineHeight high. Best fit takes the largest size from the minimum to the maximum at which the block
/// fits the rectangle (no line wider, the block no higher), or the minimum when none fits. The alignment
/// places each line and the block in the rectangle; text that does not fit overflows it.
/// </para>
/// A layout is kept by its owner and recomputed only when the text, settings, rectangle or metrics change.
/// </summary>
public sealed class TextLayout
{
    const float Tolerance = 0.001f;

    readonly List<TextLine> lines = [];
    string? lastText;
    TextSettings lastSettings;
    IFontMetrics? lastMetrics;

    public string Text { get; private set; } = "";

    /// <summary>The font size the lines were laid out at (the best-fit size when best fit is on).</summary>
    public int FontSize { get; private set; }

    public Vector2 RectSize { get; private set; }

    /// <summary>The height of one line at <see cref="FontSize"/>.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The height of the whole block of lines.</summary>
    public float Height { get; private set; }

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    /// <summary>Lays out <paramref name="text"/> in a rectangle of <paramref name="rectSize"/>, unless nothing changed since the last call.</summary>
    public void Update(string text, in TextSettings settings, Vector2 rectSize, IFontMetrics metrics)
    {
        if (ReferenceEquals(text, lastText) && settings == lastSettings && rectSize == RectSize && ReferenceEquals(metrics, lastMetrics))
            return;
        lastText = text;
        lastSettings = settings;
        lastMetrics = metrics;
        Text = text;
        RectSize = rectSize;

        int size = Math.Max(1, settings.FontSize);
        if (settings.BestFit)
        {
            int low = Math.Max(1, settings.MinSize);
            int high = Math.Max(low, settings.MaxSize);
            size = low;
            while (low <= high)
            {
                int middle = (low + high) / 2;
                if (Fits(middle, settings, metrics)) { size = middle; low = middle + 1; }
                else high = middle - 1;
            }
        }
        Break(size, settings.Wrap, metrics);
        Place(size, settings, metrics);
    }

    bool Fits(int size, in TextSettings settings, IFontMetrics metrics)
    {
        Break(size, settings.Wrap, metrics);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, line.Width);
        return widest <= RectSize.X + Tolerance && BlockHeight(size, settings, metrics) <= RectSize.Y + Tolerance;
    }

    float BlockHeight(int size, in TextSettings settings, IFontMetrics metrics) =>
        lines.Count == 0 ? 0 : (lines.Count - 1) * metrics.LineHeight(size) * settings.LineSpacing + metrics.LineHeight(size);

    void Place(int size, in TextSettings settings, IFontMetrics metrics)
    {
        FontSize = size;
        LineHeight = metrics.LineHeight(size);
        Height = BlockHeight(size, settings, metrics);
        float pitch = LineHeight * settings.LineSpacing;
        int column = (int)settings.Alignment % 3;
        int row = (int)settings.Alignment / 3;
        float top = row switch { 0 => 0, 1 => (RectSize.Y - Height) / 2, _ => RectSize.Y - Height };
        var span = CollectionsMarshal.AsSpan(lines);
        for (int i = 0; i < span.Length; i++)
        {
            var line = span[i];
            float x = column switch { 0 => 0, 1 => (RectSize.X - line.Width) / 2, _ => RectSize.X - line.Width };
            span[i] = line with { X = x, Y = top + i * pitch };
        }
    }

    void Break(int size, bool wrap, IFontMetrics metrics)
    {
        lines.Clear();
        if (Text.Length == 0) return;
        int start = 0;
        while (true)
        {
            int end = Text.IndexOf('\n', start);
            if (end < 0) end = Text.Length;
            BreakParagraph(start, end, size, wrap, metrics);
            if (end == Text.Length) return;
            start = end + 1;
        }
    }

    void BreakParagraph(int start, int end, int size, bool wrap, IFontMetrics metrics)
    {
        float maxWidth = RectSize.X + Tolerance;
        int lineStart = start;
        while (true)
        {
            float width = 0;
            int breakEnd = -1;
            int breakNext = -1;
            int earlierBreak = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                char c = Text[i];
                float advance = metrics.Advance(c, size);
                if (c == ' ')
                {
                    // "Bonjour !": the mark stays with its word.
                    if (i + 1 == end || !IsClosing(Text[i + 1])) { breakEnd = i; breakNext = i + 1; }
                    width += advance;
                    continue;
                }
                if (i > lineStart && BreaksBetween(Text[i - 1], c))
                {
                    earlierBreak = breakEnd == breakNext ? breakEnd : -1;
                    breakEnd = i;
                    breakNext = i;
                }
                if (wrap && i > lineStart && width + advance > maxWidth) break;
                width += advance;
            }
            if (i == end)
            {
                Emit(lineStart, end, size, metrics);
                return;
            }
            // A paragraph does not end on a line of one character and its punctuation ("動。"): one more comes along.
            if (breakEnd > lineStart && earlierBreak > lineStart && IsLoneTail(breakNext, end))
            {
                breakEnd = earlierBreak;
                breakNext = earlierBreak;
            }
            // The overflowing character is never a space, so the next line never starts with one.
            bool atCandidate = breakEnd > lineStart;
            Emit(lineStart, atCandidate ? breakEnd : i, size, metrics);
            lineStart = atCandidate ? breakNext : i;
        }
    }

    void Emit(int start, int end, int size, IFontMetrics metrics)
    {
        while (end > start && Text[end - 1] == ' ') end--;
        float width = 0;
        for (int i = start; i < end; i++) width += metrics.Advance(Text[i], size);
        lines.Add(new TextLine(start, end - start, 0, 0, width));
    }

    /// <summary>Whether the text from <paramref name="start"/> to <paramref name="end"/> is one Chinese or Japanese character and closing marks.</summary>
    bool IsLoneTail(int start, int end)
    {
        if (start >= end || !BreaksAnywhere(Text[start]) || IsClosing(Text[start])) return false;
        for (int i = start + 1; i < end; i++)
            if (!IsClosing(Text[i])) return false;
        return true;
    }

    /// <summary>
    /// Whether a line may break between two neighbours: next to a Chinese or Japanese character, unless the second
    /// may not start a line (closing punctuation, small kana, the long-vowel mark) or the first may not end one
    /// (opening brackets and quotes). Korean separates its words with spaces and breaks only there.
    /// </summary>
    static bool BreaksBetween(char before, char after) =>
        (BreaksAnywhere(before) || BreaksAnywhere(after)) && !IsClosing(after) && !IsOpening(before);

    /// <summary>Chinese and Japanese characters and their punctuation (Hangul and its jamo excluded).</summary>
    static bool BreaksAnywhere(char c) =>
        c is (>= '\u2E80' and <= '\u312F') or (>= '\u3190' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF')
            or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF00' and <= '\uFF9F');

    const string Closing = ")]},.!?:;%'\"’”、。，．・：；？！‼⁇⁈⁉）］｝」』】〕〉》〗〙〟ー～…‥々〻ゝゞヽヾ゛゜"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ｡｣､･ｧｨｩｪｫｬｭｮｯｰ";

    const string Opening = "([{‘“（［｛「『【〔〈《〖〘〝｢";

    /// <summary>May not start a line: closing punctuation and brackets, small kana, iteration and long-vowel marks.</summary>
    static bool IsClosing(char c) => Closing.Contains(c);

    /// <summary>May not end a line: opening brackets and quotes.</summary>
    static bool IsOpening(char c) => Opening.Contains(c);
}
