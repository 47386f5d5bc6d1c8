namespace GutCheck.Engine;

/// <summary>A level-data file as read once: its root node (null when empty or unreadable) and its syntax faults.</summary>
internal sealed record ParsedFile(string File, LevelNode? Root, IReadOnlyList<LevelDataError> Errors)
{
    public static ParsedFile Read(string file)
    {
        var errors = new LevelDataErrors();
        string text;
        try
        {
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            return new ParsedFile(file, null, [new LevelDataError(file, 1, "cannot read the file: " + fault.Message)]);
        }
        var root = LevelYaml.Read(file, text, errors);
        return new ParsedFile(file, root, errors.All);
    }
}
