namespace GutCheck.Game;

/// <summary>The settings of a <see cref="SpeakingVoice"/>, as the babble synthesiser takes them.</summary>
public readonly record struct VoiceTone(float Pitch, string Wave, float Mouth, float Melody, float Syllable)
{
    /// <summary>An ordinary adult voice.</summary>
    public static readonly VoiceTone Plain = new(180, "saw", 1200, 4, 0.11f);
}
