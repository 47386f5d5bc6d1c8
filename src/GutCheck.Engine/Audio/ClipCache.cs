using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace GutCheck.Engine;

/// <summary>
/// Sound recipes rendered by an earlier run, kept as files in the data folder: rendering the menu music alone takes
/// most of a tenth of a second, reading its samples a few milliseconds. A file is named after the recipe's path;
/// inside, a header holds a hash (<see cref="ContentHash"/>) of the recipe's bytes, of the synthesiser's version and
/// of the samples, which are the rendered floats exactly (in the machine's byte order, little-endian wherever the game
/// runs), so a clip from the cache is the one rendering gives. A file
/// that does not match, because the recipe or the synthesiser changed or the file is cut short or damaged, is ignored
/// with one log line, and the recipe is rendered anew and its file replaced. Files are replaced whole
/// (<see cref="ReplacedFile"/>), so a crash never leaves half of one. Worker threads load different recipes at once
/// (<see cref="ClipPreparation"/>); one recipe is loaded by one thread at a time.
/// </summary>
public sealed class ClipCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "sound-cache";

    // Magic, synthesiser hash, recipe hash, frames, sample hash.
    const int HeaderBytes = 4 + 8 + 8 + 4 + 8;
    static readonly byte[] magic = "GCSN"u8.ToArray();

    readonly string folder;
    readonly Log log;
    readonly ulong synthesiserHash;
    int storeFailed;

    /// <param name="synthesiserVersion">What the samples depend on besides the recipe; normally <see cref="SoundRecipe.SynthesiserVersion"/>.</param>
    public ClipCache(string folder, Log log, string synthesiserVersion)
    {
        this.folder = folder;
        this.log = log;
        synthesiserHash = ContentHash.Of(Encoding.UTF8.GetBytes(synthesiserVersion));
    }

    /// <summary>The recipe file at <paramref name="path"/> as a clip named after the file: from a good cache file, else rendered and kept.</summary>
    /// <exception cref="LevelDataException">The recipe has a fault.</exception>
    public AudioClip Load(string path)
    {
        string recipe = File.ReadAllText(path);
        string name = Path.GetFileNameWithoutExtension(path);
        ulong recipeHash = ContentHash.Of(Encoding.UTF8.GetBytes(recipe));
        string file = FileFor(path);
        if (TryLoad(file, recipeHash) is { } samples) return new AudioClip(name, 1, SoundMixer.SampleRate, samples);
        var clip = SoundRecipe.Parse(recipe, name, path);
        Store(file, recipeHash, clip.Data);
        return clip;
    }

    string FileFor(string recipePath) =>
        Path.Combine(folder, ContentHash.Of(Encoding.UTF8.GetBytes(Path.GetFullPath(recipePath))).ToString("x16", CultureInfo.InvariantCulture) + ".pcm");

    float[]? TryLoad(string file, ulong recipeHash)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < HeaderBytes) return Ignore(file, "it is cut short");
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..4].SequenceEqual(magic)) return Ignore(file, "it is not a sound cache file");
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[4..]) != synthesiserHash) return Ignore(file, "it was rendered by another version");
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != recipeHash) return Ignore(file, "the recipe has changed");
            int frames = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            if (frames < 0 || stream.Length != HeaderBytes + (long)frames * sizeof(float)) return Ignore(file, "its length is wrong");

            var samples = new float[frames];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            stream.ReadExactly(bytes);
            if (ContentHash.Of(bytes) != BinaryPrimitives.ReadUInt64LittleEndian(header[24..])) return Ignore(file, "its samples are damaged");
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Ignore(file, e.Message);
        }
    }

    /// <summary>Keeps a rendering for later runs. A failed write is logged (once a run) and otherwise harmless.</summary>
    void Store(string file, ulong recipeHash, float[] samples)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            var header = new byte[HeaderBytes];
            magic.CopyTo(header, 0);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(4), synthesiserHash);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(12), recipeHash);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(24), ContentHash.Of(bytes));
            ReplacedFile.Write(file, stream =>
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref storeFailed, 1) == 1) return;
            log.Warning($"sounds cannot be cached in {folder} ({e.Message}): every start renders them anew");
        }
    }

    float[]? Ignore(string file, string reason)
    {
        log.Info($"Sound cache file {Path.GetFileName(file)} ignored ({reason}): the recipe is rendered anew");
        return null;
    }
}
