/*
 * Turns recipe YAML into a SynthRecipe, checking ranges and filling in defaults on the way. Read
 * handles the top-level settings and passes each layer to ReadLayer, which accepts either a note
 * list or a single tone and reduces both to an array of SynthNote. The layer's optional effects
 * have their own small readers, and Optional supplies the default for an absent number. The text
 * helpers Beats and Number report bad input as NaN, which ReadNotes turns into a fault naming the
 * token.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>Builds a <see cref="SynthRecipe"/> from recipe YAML (format on <see cref="SoundRecipe"/>).</summary>
internal static class SoundRecipeReader
{
    /// <summary>
    /// Limits single time settings and also a layer's total of delay, notes and release.
    /// </summary>
    const float MaxSeconds = 600f;
    const float MaxFrequency = 20000f;

    /// <summary>
    /// Tempo is used up here: ReadNotes converts beats to seconds with it, so the resulting recipe
    /// holds only seconds.
    /// </summary>
    public static SynthRecipe Read(string text, string name, string file)
    {
        var yaml = new AudioYaml(file);
        var root = yaml.Root(text);
        yaml.OnlyKeys(root, "a sound recipe", "gain", "loop", "seed", "tempo", "layers");
        float gain = Optional(yaml, root, "gain", 1f, 0f, 16f);
        bool loop = AudioYaml.Get(root, "loop") is { } loopNode && yaml.Flag(loopNode, "loop");
        int seed = AudioYaml.Get(root, "seed") is { } seedNode ? yaml.Integer(seedNode, "seed") : 1;
        // The lower bound of 1 keeps the later 60 / tempo finite, at no more than 60 seconds per
        // beat.
        float tempo = Optional(yaml, root, "tempo", 120f, 1f, 1000f);
        var layerNodes = yaml.Sequence(yaml.Require(root, "layers", "a sound recipe"), "layers");
        if (layerNodes.Children.Count == 0) throw yaml.Fault(layerNodes, "a sound recipe needs at least one layer");
        var layers = new SynthLayer[layerNodes.Children.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = ReadLayer(yaml, layerNodes.Children[i], tempo);
        return new SynthRecipe(name, gain, loop, seed, layers);
    }

    static SynthLayer ReadLayer(AudioYaml yaml, YamlNode node, float tempo)
    {
        var map = yaml.Mapping(node, "a layer");
        yaml.OnlyKeys(map, "a layer", "wave", "volume", "delay", "frequency", "duration", "notes", "envelope", "pitch", "vibrato", "tremolo", "filter");
        var waveNode = yaml.Require(map, "wave", "a layer");
        var wave = yaml.Text(waveNode, "wave") switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "triangle" => Waveform.Triangle,
            "noise" => Waveform.Noise,
            var other => throw yaml.Fault(waveNode, $"unknown wave '{other}'; expected sine, square, saw, triangle or noise"),
        };
        float volume = Optional(yaml, map, "volume", 1f, 0f, 1f);
        float delay = Optional(yaml, map, "delay", 0f, 0f, MaxSeconds);
        var envelope = AudioYaml.Get(map, "envelope") is { } envelopeNode ? ReadEnvelope(yaml, envelopeNode) : SynthEnvelope.Flat;

        SynthNote[] notes;
        var notesNode = AudioYaml.Get(map, "notes");
        if (notesNode is not null)
        {
            // These keys would otherwise be ignored without notice in a layer with notes. The
            // fault points at the clashing key's own node.
            foreach (var single in (string[])["frequency", "duration", "pitch"])
                if (AudioYaml.Get(map, single) is { } clash)
                    throw yaml.Fault(clash, $"'{single}' belongs to a single tone; a layer with notes gives each note its own pitch and length");
            notes = ReadNotes(yaml, notesNode, tempo);
        }
        else
        {
            var durationNode = yaml.Require(map, "duration", "a layer without notes");
            float duration = yaml.Number(durationNode, "duration", 0f, MaxSeconds);
            // The range above admits 0, so a tone of no length is refused separately, just as
            // ReadNotes refuses 0 beats.
            if (duration <= 0) throw yaml.Fault(durationNode, "duration must be above 0");
            // Noise may omit its frequency and then gets 1, not 0, because 0 is what ReadNotes
            // stores for a rest. Other waves have no usable default and fault.
            float frequency = AudioYaml.Get(map, "frequency") is { } frequencyNode
                ? Pitch(yaml, frequencyNode)
                : wave == Waveform.Noise ? 1f : throw yaml.Fault(map, $"a {yaml.Text(waveNode, "wave")} tone needs a frequency");
            notes = [new SynthNote(frequency, duration)];
        }

        // Leaves out the delay, because this length also serves as the default filter sweep time
        // and a sweep starts only after the delay. A 0.05 s tone with a 0.05 s release gives 0.1
        // s.
        float layerLength = envelope.Release;
        foreach (var note in notes) layerLength += note.Seconds;
        // Note lengths have no upper limit of their own, so this check is what stops them:
        // "C4:2000" at tempo 120 is 1000 s and faults.
        if (delay + layerLength > MaxSeconds) throw yaml.Fault(map, $"the layer lasts {delay + layerLength} s; at most {MaxSeconds} s");
        // Null in a layer with notes, since "pitch" was already refused there.
        SynthGlide? glide = AudioYaml.Get(map, "pitch") is { } glideNode ? ReadGlide(yaml, glideNode) : null;
        SynthVibrato? vibrato = AudioYaml.Get(map, "vibrato") is { } vibratoNode ? ReadVibrato(yaml, vibratoNode) : null;
        SynthTremolo? tremolo = AudioYaml.Get(map, "tremolo") is { } tremoloNode ? ReadTremolo(yaml, tremoloNode) : null;
        SynthFilter? filter = AudioYaml.Get(map, "filter") is { } filterNode ? ReadFilter(yaml, filterNode, layerLength) : null;
        return new SynthLayer(wave, volume, delay, notes, envelope, glide, vibrato, tremolo, filter);
    }

    /// <summary>
    /// An omitted stage takes no time and an omitted sustain is full level, so a recipe can list
    /// only the stages it wants to shape.
    /// </summary>
    static SynthEnvelope ReadEnvelope(AudioYaml yaml, YamlNode node)
    {
        var map = yaml.Mapping(node, "envelope");
        yaml.OnlyKeys(map, "an envelope", "attack", "decay", "sustain", "release");
        return new SynthEnvelope(
            Optional(yaml, map, "attack", 0f, 0f, MaxSeconds),
            Optional(yaml, map, "decay", 0f, 0f, MaxSeconds),
            Optional(yaml, map, "sustain", 1f, 0f, 1f),
            Optional(yaml, map, "release", 0f, 0f, MaxSeconds));
    }

    static SynthGlide ReadGlide(AudioYaml yaml, YamlNode node)
    {
        var map = yaml.Mapping(node, "pitch");
        yaml.OnlyKeys(map, "pitch", "end", "time", "curve");
        float end = Pitch(yaml, yaml.Require(map, "end", "pitch"));
        float seconds = yaml.Number(yaml.Require(map, "time", "pitch"), "pitch time", 0f, MaxSeconds);
        // Without a curve key the left side is false and the switch is skipped, so the glide is
        // linear.
        bool exponential = AudioYaml.Get(map, "curve") is { } curveNode && yaml.Text(curveNode, "curve") switch
        {
            "linear" => false,
            "exponential" => true,
            var other => throw yaml.Fault(curveNode, $"unknown curve '{other}'; expected linear or exponential"),
        };
        return new SynthGlide(end, seconds, exponential);
    }

    static SynthVibrato ReadVibrato(AudioYaml yaml, YamlNode node)
    {
        var map = yaml.Mapping(node, "vibrato");
        yaml.OnlyKeys(map, "vibrato", "rate", "depth");
        return new SynthVibrato(
            yaml.Number(yaml.Require(map, "rate", "vibrato"), "vibrato rate", 0f, 100f),
            yaml.Number(yaml.Require(map, "depth", "vibrato"), "vibrato depth in semitones", 0f, 24f));
    }

    static SynthTremolo ReadTremolo(AudioYaml yaml, YamlNode node)
    {
        var map = yaml.Mapping(node, "tremolo");
        yaml.OnlyKeys(map, "tremolo", "rate", "depth");
        return new SynthTremolo(
            yaml.Number(yaml.Require(map, "rate", "tremolo"), "tremolo rate", 0f, 100f),
            yaml.Number(yaml.Require(map, "depth", "tremolo"), "tremolo depth", 0f, 1f));
    }

    static SynthFilter ReadFilter(AudioYaml yaml, YamlNode node, float layerLength)
    {
        var map = yaml.Mapping(node, "filter");
        yaml.OnlyKeys(map, "filter", "type", "cutoff", "end", "time", "resonance");
        var typeNode = yaml.Require(map, "type", "filter");
        var kind = yaml.Text(typeNode, "filter type") switch
        {
            "lowpass" => FilterKind.LowPass,
            "highpass" => FilterKind.HighPass,
            "bandpass" => FilterKind.BandPass,
            var other => throw yaml.Fault(typeNode, $"unknown filter type '{other}'; expected lowpass, highpass or bandpass"),
        };
        float cutoff = yaml.Number(yaml.Require(map, "cutoff", "filter"), "cutoff", 10f, MaxFrequency);
        // Defaulting to the cutoff makes start and end equal, so a filter without "end" does not
        // sweep.
        float end = Optional(yaml, map, "end", cutoff, 10f, MaxFrequency);
        // With "end" but no "time", the sweep spans the notes and the release. The fallback is not
        // range-checked by Optional, but ReadLayer has already held it to MaxSeconds.
        float seconds = Optional(yaml, map, "time", layerLength, 0f, MaxSeconds);
        float resonance = Optional(yaml, map, "resonance", 0.7071f, 0.1f, 20f);
        return new SynthFilter(kind, cutoff, end, seconds, resonance);
    }

    /// <summary>Space-separated "PITCH:BEATS" tokens; a pitch of "-" is a rest; beats may be a fraction ("1/2") and default to 1.</summary>
    static SynthNote[] ReadNotes(AudioYaml yaml, YamlNode node, float tempo)
    {
        string text = yaml.Text(node, "notes");
        // Dropping empty entries lets notes be spread over several lines or aligned with extra
        // spaces.
        var tokens = text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var notes = new SynthNote[tokens.Length];
        // At tempo 120 a beat is 0.5 s, so "C5:1/2" lasts 0.25 s.
        float secondsPerBeat = 60f / tempo;
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            // Splits at the first colon only; in "C5:1:2" the beats text is "1:2", which is no
            // number and faults below.
            float beats = colon < 0 ? 1f : Beats(token[(colon + 1)..]);
            // Written as a negation so that NaN, the result of unreadable beats, is refused along
            // with zero and negative values; beats <= 0 would let NaN through.
            if (!(beats > 0)) throw yaml.Fault(node, $"note '{token}': the beats after ':' must be a number or a fraction above 0");
            // Stays 0 for a rest. A parsed pitch is above 0, so the two cannot be confused.
            float frequency = 0f;
            // Only plain Hz can exceed the limit, as the highest note name, B#9, is about 16744
            // Hz.
            if (pitch != "-" && (!NoteNames.TryParse(pitch, out frequency) || frequency > MaxFrequency))
                throw yaml.Fault(node, $"note '{token}': '{pitch}' is not a note name (C4, A#3, Bb2), a frequency in Hz or '-' for a rest");
            notes[i] = new SynthNote(frequency, beats * secondsPerBeat);
        }
        // Reached when the text is blank, since no tokens remain.
        if (notes.Length == 0) throw yaml.Fault(node, "notes is empty");
        return notes;
    }

    /// <summary>
    /// "3/4" gives 0.75. A divisor that is zero, negative or unreadable gives NaN, and so does
    /// "1/2/2", because the text after the first slash must be a single number.
    /// </summary>
    static float Beats(string text)
    {
        int slash = text.IndexOf('/');
        if (slash < 0) return Number(text);
        float over = Number(text[(slash + 1)..]);
        return over > 0 ? Number(text[..slash]) / over : float.NaN;
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. Infinite values also become NaN,
    /// so an endless note is caught by the caller's beats check.
    /// </summary>
    static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : float.NaN;

    /// <summary>
    /// Shared by a tone's frequency and a glide's end, so both take note names or Hz. Unlike in
    /// ReadNotes, "-" is not accepted, so neither can be a rest.
    /// </summary>
    static float Pitch(AudioYaml yaml, YamlNode node)
    {
        string text = yaml.Text(node, "a pitch");
        if (NoteNames.TryParse(text, out float frequency) && frequency <= MaxFrequency) return frequency;
        throw yaml.Fault(node, $"'{text}' is not a note name (C4, A#3, Bb2) or a frequency in Hz up to {MaxFrequency}");
    }

    /// <summary>
    /// The range applies only to a value that is present; the fallback is returned unchecked, so
    /// callers must pass one that is valid.
    /// </summary>
    static float Optional(AudioYaml yaml, YamlMappingNode map, string key, float fallback, float min, float max) =>
        AudioYaml.Get(map, key) is { } node ? yaml.Number(node, key, min, max) : fallback;
}
