using System.Text;

namespace GutCheck.Engine;

/// <summary>
/// UTF-16 units that are half a character: a high surrogate without its low one, or a low one on its own. UTF-8
/// cannot hold them, so text bound for a file is checked or mended here.
/// </summary>
public static class LoneSurrogates
{
    /// <summary>The index of the first lone surrogate at or after <paramref name="from"/>; -1 when there is none.</summary>
    public static int IndexOf(string text, int from = 0)
    {
        for (int i = from; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return -1;
    }

    /// <summary><paramref name="text"/> with every lone surrogate replaced by U+FFFD; the same string when there is none.</summary>
    public static string Replaced(string text)
    {
        int first = IndexOf(text);
        if (first < 0) return text;
        var mended = new StringBuilder(text.Length);
        int from = 0;
        for (int at = first; at >= 0; at = IndexOf(text, from))
        {
            mended.Append(text, from, at - from).Append('\uFFFD');
            from = at + 1;
        }
        return mended.Append(text, from, text.Length - from).ToString();
    }
}
