namespace GutCheck.Engine;

/// <summary>
/// A level-data file as read once: its root node (null when empty or unreadable), its syntax faults and the digest of
/// the bytes read (empty when unreadable), so a run names the very text its scene was built from.
/// </summary>
internal sealed record ParsedFile(string File, LevelNode? Root, IReadOnlyList<LevelDataError> Errors, string Digest)
{
    public static ParsedFile Read(string file)
    {
        var errors = new LevelDataErrors();
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            return new ParsedFile(file, null, [new LevelDataError(file, 1, "cannot read the file: " + fault.Message)], "");
        }
        // Decoded as File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var root = LevelYaml.Read(file, reader.ReadToEnd(), errors);
        return new ParsedFile(file, root, errors.All, LevelFileDigest.DigestOf(bytes));
    }
}
