using System.Security.Cryptography;

namespace GutCheck.Engine;

/// <summary>
/// A level-data file as a run names it: its path in the content folder ("templates/player.yaml", forward slashes on
/// every system) and the SHA-256 of its bytes in lower-case hex. A run keeps those its scene was built from, so a run
/// that no longer replays can say which of them changed.
/// </summary>
public sealed record LevelFileDigest(string Path, string Digest)
{
    public const int DigestLength = 64;

    public static string DigestOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static bool IsDigest(string text) => text.Length == DigestLength && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>What differs between the files a run was kept with and those of now: each changed, new or gone file once, in path order.</summary>
    public static IReadOnlyList<string> Changes(IReadOnlyList<LevelFileDigest> kept, IReadOnlyList<LevelFileDigest> now)
    {
        var before = kept.ToDictionary(f => f.Path, f => f.Digest, StringComparer.Ordinal);
        var after = now.ToDictionary(f => f.Path, f => f.Digest, StringComparer.Ordinal);
        var changes = new List<(string Path, string Change)>();
        foreach (var (path, digest) in after)
        {
            if (!before.TryGetValue(path, out var old)) changes.Add((path, $"{path} is new"));
            else if (old != digest) changes.Add((path, $"{path} changed"));
        }
        foreach (var path in before.Keys)
            if (!after.ContainsKey(path)) changes.Add((path, $"{path} is gone"));
        return [.. changes.OrderBy(c => c.Path, StringComparer.Ordinal).Select(c => c.Change)];
    }

    public override string ToString() => $"{Path} {Digest}";
}
