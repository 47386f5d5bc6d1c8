namespace GutCheck.Testing;

/// <summary>A fresh folder under the system's temporary folder for one test's files, deleted with everything in it on dispose.</summary>
sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gutcheck-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
