using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A dialog's babbles rendered on a worker ahead of their phrases, so a phrase's start only picks up its clip. A
/// clip is the same wherever it was rendered; one not asked for ahead, or asked for with another text or voice (the
/// language changed), is rendered when its phrase starts, or waited for when its worker is not done yet.
/// </summary>
public sealed class BabbleAhead
{
    readonly Dictionary<int, (string Text, VoiceTone Tone, Task<AudioClip> Clip)> rendering = [];

    /// <summary>Starts rendering phrase <paramref name="phrase"/>'s babble unless it is already under way.</summary>
    public void Render(int phrase, string text, VoiceTone tone)
    {
        if (rendering.TryGetValue(phrase, out var known) && known.Text == text && known.Tone == tone) return;
        rendering[phrase] = (text, tone, Task.Run(() => Babble.Speak(text, tone)));
    }

    /// <summary>Phrase <paramref name="phrase"/>'s babble, rendered ahead when it was asked for with this text and voice.</summary>
    public AudioClip Take(int phrase, string text, VoiceTone tone)
    {
        if (!rendering.Remove(phrase, out var known) || known.Text != text || known.Tone != tone) return Babble.Speak(text, tone);
        return known.Clip.GetAwaiter().GetResult();
    }
}
