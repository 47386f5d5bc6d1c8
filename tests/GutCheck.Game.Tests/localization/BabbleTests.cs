/*
 * Checks the synthesised speech that voices phrases: it is repeatable, differs by voice, grows
 * with the text and is never silent. Most tests call Babble.Speak directly and compare samples or
 * length. Because the same phrase and tone give equal samples, a fresh Speak also serves as the
 * reference for clips that BabbleAhead prepared earlier.
 */
namespace GutCheck.Game.Tests.Localization;

public class BabbleTests
{
    static readonly VoiceTone troll = VoiceTone.Plain with { Pitch = 85, Wave = "square", Mouth = 600 };
    static readonly VoiceTone child = VoiceTone.Plain with { Pitch = 420, Wave = "triangle", Mouth = 2400, Syllable = 0.08f };

    [Fact]
    public void The_same_phrase_in_the_same_voice_always_gives_the_same_clip()
    {
        var first = Babble.Speak("Где тут туалет?", troll);
        var second = Babble.Speak("Где тут туалет?", troll);
        Assert.True(first.Samples.SequenceEqual(second.Samples));
    }

    /// <summary>
    /// Take must return the clip for the phrase and tone given at that moment, so a prepared clip
    /// counts only if both still match. Slot 3 is filled as a decoy: taking slot 2 must not hand
    /// out its phrase.
    /// </summary>
    [Theory]
    [InlineData("Where is it?", false, "Where is it?")] // rendered ahead on a worker
    [InlineData("Where is it?", false, "Где он?")] // the language changed since
    [InlineData("Where is it?", true, "Where is it?")] // the speaker's voice changed since
    [InlineData(null, false, "Where is it?")] // never asked for ahead
    public void A_babble_rendered_ahead_is_the_phrase_as_it_is_spoken(string? ahead, bool otherVoice, string spoken)
    {
        var babbles = new BabbleAhead();
        if (ahead is not null) babbles.Render(2, ahead, troll);
        babbles.Render(3, "Not this one.", troll);
        var tone = otherVoice ? child : troll;
        var clip = babbles.Take(2, spoken, tone);
        Assert.True(clip.Samples.SequenceEqual(Babble.Speak(spoken, tone).Samples));
    }

    [Fact]
    public void Two_voices_say_one_phrase_differently()
    {
        var low = Babble.Speak("Let me through!", troll);
        var high = Babble.Speak("Let me through!", child);
        Assert.False(low.Samples.SequenceEqual(high.Samples));
    }

    /// <summary>
    /// The three scripts guard against counting only Latin letters. The Japanese pair has 3 and 24
    /// characters, so a threefold length leaves room for any fixed part.
    /// </summary>
    [Theory]
    [InlineData("Hi.", "Hi, how are you doing today, my dear old friend?")]
    [InlineData("Да.", "Да, я стою тут с самого утра и никуда не уйду!")]
    [InlineData("はい。", "きょうはとてもあついですね、みずをのみましょう。")]
    public void A_longer_phrase_talks_longer(string shorter, string longer)
    {
        float a = Babble.Speak(shorter, VoiceTone.Plain).Length;
        float b = Babble.Speak(longer, VoiceTone.Plain).Length;
        Assert.True(b > 3 * a, $"{b} s is not much longer than {a} s");
    }

    [Theory]
    [InlineData("")]
    [InlineData("...")]
    [InlineData("!?")]
    public void A_phrase_without_letters_still_makes_a_sound(string phrase)
    {
        var clip = Babble.Speak(phrase, VoiceTone.Plain);
        Assert.InRange(clip.Length, 0.05f, 1.5f);
        // A silent clip would pass the length check, so at least one sample must differ from zero.
        Assert.Contains(clip.Samples.ToArray(), s => s != 0);
    }

    [Fact]
    public void A_phrase_reads_at_a_natural_pace()
    {
        // About fifteen characters a second: long enough to read the cloud, short enough not to wait for it.
        const string phrase = "You shall not pass without paying the toll, little one.";
        float seconds = Babble.Speak(phrase, VoiceTone.Plain).Length;
        // The phrase has 55 characters, so the clip must last between 2.2 and 6.875 seconds.
        Assert.InRange(seconds, phrase.Length / 25f, phrase.Length / 8f);
    }
}
