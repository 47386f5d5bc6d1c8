using Levels = GutCheck.Engine.LevelData;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>A content folder written by a test, deleted on dispose.</summary>
public sealed class LevelContent : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("gutcheck-level-").FullName;

    public LevelContent Scene(string name, string yaml) => Write(Levels.ScenesFolder, name, yaml);

    public LevelContent Templates(string fileName, string yaml) => Write(Levels.TemplatesFolder, fileName, yaml);

    public Levels Data() => new(Folder, TestAssets.Sprites);

    /// <summary>The path of a content file as faults name it.</summary>
    public string PathOf(string folder, string name) => Path.Combine(Folder, folder, name + Levels.Extension);

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    LevelContent Write(string folder, string name, string yaml)
    {
        Directory.CreateDirectory(Path.Combine(Folder, folder));
        File.WriteAllText(PathOf(folder, name), yaml);
        return this;
    }
}
