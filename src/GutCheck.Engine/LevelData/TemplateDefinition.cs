namespace GutCheck.Engine;

/// <summary>One named template of a templates file: its key (for the file and line) and the object written under it.</summary>
internal sealed record TemplateDefinition(LevelScalar Key, LevelNode Body)
{
    public string Name => Key.Value;

    public string File => Key.File;
}
