using System.Buffers.Binary;

namespace GutCheck.Engine;

/// <summary>
/// Reads RIFF WAVE files: 16-bit integer PCM or 32-bit float, mono or stereo (plain or extensible format
/// header). Anything else is refused with an <see cref="InvalidDataException"/> naming the file.
/// </summary>
public static class WavLoader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a WAV file as a clip named after the file (without its extension).</summary>
    public static AudioClip Load(string path) =>
        Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Decodes WAV bytes into a clip called <paramref name="name"/>; <paramref name="source"/> names them in errors.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name, string source)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw Fault(source, "not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            // Streaming writers leave the size open; take what the file holds.
            int size = (int)Math.Min(declared, (uint)(bytes.Length - body));
            var chunk = bytes.Slice(body, size);
            if (Tag(bytes, offset, "fmt "))
            {
                if (size < 16) throw Fault(source, "format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The real format tag opens the sub-format GUID.
                    if (size < 26) throw Fault(source, "extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(bytes, offset, "data"))
            {
                if (!haveFormat) throw Fault(source, "data chunk before the format chunk");
                return Build(chunk, format, channels, sampleRate, bits, name, source);
            }
            // Chunks are padded to an even size.
            offset = body + size + (size & 1);
        }
        throw Fault(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    static AudioClip Build(ReadOnlySpan<byte> data, ushort format, ushort channels, int sampleRate, ushort bits, string name, string source)
    {
        if (channels is not (1 or 2)) throw Fault(source, $"{channels} channels; only mono and stereo are supported");
        if (sampleRate <= 0) throw Fault(source, $"sample rate {sampleRate}");
        float[] samples;
        if (format == FormatPcm && bits == 16)
        {
            samples = new float[data.Length / 2 / channels * channels];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }
        else if (format == FormatFloat && bits == 32)
        {
            samples = new float[data.Length / 4 / channels * channels];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
        }
        else
        {
            string kind = format switch { FormatPcm => "integer PCM", FormatFloat => "float", _ => $"format tag {format}" };
            throw Fault(source, $"{bits}-bit {kind}; only 16-bit integer PCM and 32-bit float are supported");
        }
        return new AudioClip(name, channels, sampleRate, samples);
    }

    static bool Tag(ReadOnlySpan<byte> bytes, int offset, string tag) =>
        bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];

    static InvalidDataException Fault(string source, string message) => new($"{source}: {message}");
}
