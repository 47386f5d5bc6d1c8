using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// How a character babbles its phrases: the pitch and timbre of its voice and how fast it talks. Level data puts
/// one on each speaker of a dialog; a speaker without one talks in <see cref="VoiceTone.Plain"/>.
/// </summary>
public class SpeakingVoice : Behaviour
{
    /// <summary>The voice's middle pitch in Hz: about 90 for a troll, 180 for an adult, 400 for a squeaky child.</summary>
    public float pitch = VoiceTone.Plain.Pitch;
    /// <summary>The waveform of the voice: "saw" is buzzy, "square" hollow, "triangle" soft, "sine" pure.</summary>
    public string wave = VoiceTone.Plain.Wave;
    /// <summary>Centre of the mouth's band-pass filter in Hz: lower is muffled, higher is nasal.</summary>
    public float mouth = VoiceTone.Plain.Mouth;
    /// <summary>How far syllables move around the middle pitch, in semitones.</summary>
    public float melody = VoiceTone.Plain.Melody;
    /// <summary>Seconds per syllable.</summary>
    public float syllable = VoiceTone.Plain.Syllable;

    public VoiceTone Tone => new(pitch, wave, mouth, melody, syllable);
}
