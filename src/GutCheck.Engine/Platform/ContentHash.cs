using System.Runtime.InteropServices;

namespace GutCheck.Engine;

/// <summary>
/// The hash that files cached in the data folder are checked by. It only has to catch edits and damage, not forgery:
/// a simple one saves loading a cryptography library at start.
/// </summary>
public static class ContentHash
{
    /// <summary>FNV-1a over eight bytes at a time (then the rest one by one), with the length mixed in.</summary>
    public static ulong Of(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x100000001b3;
        ulong hash = 0xcbf29ce484222325 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong word in words) hash = (hash ^ word) * prime;
        foreach (byte b in data[(words.Length * 8)..]) hash = (hash ^ b) * prime;
        return hash;
    }
}
