namespace GutCheck.Engine.Tests.LevelData;

/// <summary>Stands in for an asset type.</summary>
public sealed class TestSprite(string path)
{
    public string Path { get; } = path;
}
