/*
 * Builds small WAV files byte by byte in memory and checks what WavLoader makes of them: name,
 * rate, channels and samples scaled to floats, or an InvalidDataException that names the file. Wav
 * assembles the chunks, while Pcm16 and Float32 turn sample values into the bytes of its data
 * chunk. One test goes through a file on disk and Load; the others hand bytes straight to Decode
 * with a clip name and a path for messages. The mixer test goes one step further and renders a
 * decoded clip through an AudioStage.
 */
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

public class WavLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder, and Dispose deletes it with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-wav").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A WAV file's bytes: RIFF header, a format chunk, any extra chunks, then the data.</summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, params (string Id, byte[] Body)[] extra)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size is not known yet; zero holds its place at offset 4 until the finished
        // length is written there.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // The extensible format chunk is the 16 basic bytes, a 2-byte extension size and 22 bytes
        // of extension: 16 + 2 + 22 = 40.
        w.Write(extensible ? 40 : 16);
        // An extensible header carries the tag 0xFFFE here and moves the real format to the start
        // of the sub-format GUID, so a loader has to look there to tell PCM from float.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write(format);
            // These 14 bytes complete the 16-byte sub-format GUID, whose first two bytes are the
            // format tag just written.
            w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        foreach (var (id, body) in extra)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks start at even offsets. The padding byte is not counted in the chunk's
            // size, so a reader must skip it separately.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 4-byte id and the size field itself, hence the total less
        // 8.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    static byte[] Pcm16(params short[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();

    static byte[] Float32(params float[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();

    [Fact]
    public void A_16_bit_mono_file_loads_with_its_name_rate_and_samples()
    {
        string path = Path.Combine(folder, "step.wav");
        File.WriteAllBytes(path, Wav(1, 1, 22050, 16, Pcm16(0, 16384, -32768, 32767)));

        var clip = WavLoader.Load(path);

        Assert.Equal("step", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(4f / 22050, clip.Length);
        // 16-bit samples are divided by 32768: 16384 gives 0.5 and -32768 gives exactly -1, while
        // 32767 stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_32_bit_float_stereo_file_keeps_its_interleaved_samples(bool extensible)
    {
        float[] samples = [0.25f, -0.25f, 1f, -1f, 0.125f, 0f];

        var clip = WavLoader.Decode(Wav(3, 2, 48000, 32, Float32(samples), extensible), "music", "music.wav");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(samples, clip.Samples.ToArray());
    }

    [Fact]
    public void Other_chunks_are_skipped_including_odd_sized_ones()
    {
        // The 3-byte LIST body is followed by a padding byte. A loader that missed it would read
        // the next chunk id one byte early and never reach the samples in step.
        var bytes = Wav(1, 1, 8000, 16, Pcm16(100, 200), extra: [("LIST", [1, 2, 3]), ("cue ", [4, 5])]);

        var clip = WavLoader.Decode(bytes, "tagged", "tagged.wav");

        Assert.Equal([100f / 32768, 200f / 32768], clip.Samples.ToArray());
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_is_read_to_the_end()
    {
        var bytes = Wav(1, 1, 8000, 16, Pcm16(100, 200, 300));
        // Three 16-bit samples take the last 6 bytes, so the data size field is the 4 bytes before
        // them. It now claims far more than the file holds.
        BitConverter.GetBytes(uint.MaxValue).CopyTo(bytes, bytes.Length - 6 - 4);

        Assert.Equal(3, WavLoader.Decode(bytes, "streamed", "streamed.wav").FrameCount);
    }

    [Fact]
    public void A_loaded_clip_plays_through_the_mixer()
    {
        var clip = WavLoader.Decode(Wav(1, 1, 48000, 16, Pcm16(16384, 16384, 16384, 16384)), "half", "half.wav");
        var stage = new AudioStage();
        stage.Source(clip).Play();

        // Four mono samples fill eight floats because each frame is rendered to two output
        // channels, both at the sample's own level.
        var frames = new float[8];
        stage.Render(frames);

        Assert.All(frames, s => Assert.Equal(0.5f, s));
    }

    /// <summary>
    /// Each row gives a clip name, the file's bytes and a part of the expected reason. The last row
    /// cuts the file after 36 bytes, 12 of RIFF header and 24 of format chunk, so that no data
    /// chunk header is left.
    /// </summary>
    public static TheoryData<string, byte[], string> Faults => new()
    {
        { "not a wave", Encoding.ASCII.GetBytes("ID3 this is an mp3 file"), "not a RIFF WAVE file" },
        { "24-bit", Wav(1, 1, 48000, 24, new byte[6]), "24-bit integer PCM" },
        { "8-bit", Wav(1, 1, 48000, 8, new byte[6]), "8-bit integer PCM" },
        { "64-bit float", Wav(3, 1, 48000, 64, new byte[16]), "64-bit float" },
        { "compressed", Wav(2, 1, 48000, 4, new byte[16]), "format tag 2" },
        { "surround", Wav(1, 6, 48000, 16, new byte[24]), "6 channels" },
        { "no data", Wav(1, 1, 48000, 16, [])[..36], "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Unsupported_files_are_refused_with_a_reason_naming_the_file(string @case, byte[] bytes, string reason)
    {
        var fault = Assert.Throws<InvalidDataException>(() => WavLoader.Decode(bytes, @case, "sounds/bad.wav"));

        Assert.StartsWith("sounds/bad.wav: ", fault.Message);
        Assert.Contains(reason, fault.Message);
    }
}
