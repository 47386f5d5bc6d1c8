using System.Globalization;
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Voices a phrase without recordings: a run of sung syllables, about one per three letters of a word and one per
/// Chinese or Japanese character, with pauses at spaces and punctuation, so a longer phrase talks longer. The melody
/// comes from the text, so the same phrase in the same voice always gives the same clip; a question rises at its end.
/// </summary>
public static class Babble
{
    const int LettersPerSyllable = 3;
    const float WordGap = 0.05f;
    const float CommaPause = 0.14f;
    const float SentencePause = 0.26f;

    public static AudioClip Speak(string text, VoiceTone tone)
    {
        uint state = unchecked((uint)Translator.KeyHash(text) ^ (uint)(tone.Pitch * 1000)) | 1;
        var notes = new StringBuilder();
        int letters = 0;
        void Syllables(bool rising)
        {
            for (int n = (letters + LettersPerSyllable - 1) / LettersPerSyllable; n > 0; n--)
                Note(notes, tone, ref state, rising && n == 1);
            letters = 0;
        }
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsIdeographic(c))
            {
                Syllables(false);
                Note(notes, tone, ref state, false);
            }
            else if (char.IsLetterOrDigit(c)) letters++;
            else if (c is ' ' or '\n')
            {
                Syllables(false);
                Rest(notes, WordGap);
            }
            else if (c is '?' or '？')
            {
                Syllables(true);
                Rest(notes, SentencePause);
            }
            else if (c is '.' or '!' or '…' or '。' or '！')
            {
                Syllables(false);
                Rest(notes, SentencePause);
            }
            else if (c is ',' or ';' or ':' or '、' or '，' or '—')
            {
                Syllables(false);
                Rest(notes, CommaPause);
            }
        }
        Syllables(false);
        if (notes.Length == 0) Note(notes, tone, ref state, false);

        string recipe = string.Create(CultureInfo.InvariantCulture, $"""
            gain: 0.7
            tempo: 60
            layers:
              - wave: {tone.Wave}
                notes: "{notes}"
                envelope: {"{"} attack: 0.012, decay: 0.05, sustain: 0.65, release: 0.04 {"}"}
                vibrato: {"{"} rate: 5.5, depth: 0.25 {"}"}
                filter: {"{"} type: bandpass, cutoff: {tone.Mouth}, resonance: 0.8 {"}"}
            """);
        return SoundRecipe.Parse(recipe, "babble", "a babble");
    }

    static void Note(StringBuilder notes, VoiceTone tone, ref uint state, bool rising)
    {
        float semitones = rising ? tone.Melody * 1.5f : (Next(ref state) * 2 - 1) * tone.Melody;
        float frequency = tone.Pitch * MathF.Pow(2, semitones / 12);
        float seconds = tone.Syllable * (0.8f + 0.45f * Next(ref state));
        if (notes.Length > 0) notes.Append(' ');
        notes.Append(CultureInfo.InvariantCulture, $"{frequency:0.#}:{seconds:0.###}");
    }

    static void Rest(StringBuilder notes, float seconds)
    {
        if (notes.Length == 0) return;
        notes.Append(CultureInfo.InvariantCulture, $" -:{seconds:0.###}");
    }

    /// <summary>A step of a xorshift generator, 0..1; written out here so a clip never changes with the runtime.</summary>
    static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }

    static bool IsIdeographic(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u3400' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF';
}
