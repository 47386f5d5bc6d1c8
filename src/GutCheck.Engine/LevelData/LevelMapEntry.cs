namespace GutCheck.Engine;

/// <summary>One key and its value in a <see cref="LevelMap"/>.</summary>
internal readonly record struct LevelMapEntry(LevelScalar Key, LevelNode Value)
{
    public string Name => Key.Value;
}
