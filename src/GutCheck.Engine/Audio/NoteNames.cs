/*
 * Converts a note name or a plain Hz number to a positive, finite frequency, returning false
 * rather than throwing when the text is neither.
 */
using System.Globalization;

namespace GutCheck.Engine;

/// <summary>Pitches written as note names ("C4", "A#3", "Bb2"; A4 = 440 Hz, equal temperament) or plain Hz ("440").</summary>
internal static class NoteNames
{
    public static bool TryParse(string text, out float frequency)
    {
        frequency = 0;
        if (text.Length == 0) return false;
        if (char.IsAsciiDigit(text[0]))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out frequency) && frequency > 0 && float.IsFinite(frequency);
        int semitone = text[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semitone < 0) return false;
        int at = 1;
        // The shift may leave the octave's 0..11 range: Cb4 gives -1 and lands on B3's number, 59.
        if (at < text.Length && text[at] == '#') { semitone++; at++; }
        else if (at < text.Length && text[at] == 'b') { semitone--; at++; }
        // The octave is required, so "C" alone fails here.
        if (!int.TryParse(text.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9) return false;
        // A4 gives (4 + 1) * 12 + 9 = 69, hence exactly 440 Hz below; C4 gives 60, about 261.6 Hz.
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440f * MathF.Pow(2, (midi - 69) / 12f);
        return true;
    }
}
