/*
 * Builds a temporary folder laid out like NuGet's package cache, for tests that read licence data
 * from it. `Add` returns the cache itself, so calls can be chained straight from the constructor,
 * and disposing deletes the whole folder.
 */
namespace GutCheck.Release.Tests;

/// <summary>A made-up NuGet package folder (id/version/id.nuspec and other files), removed afterwards.</summary>
sealed class PackageCache : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("gutcheck-release-test-").FullName;

    /// <param name="metadata">The elements inside the nuspec's metadata, besides id and version.</param>
    public PackageCache Add(string id, string version, string metadata, params (string Name, string Text)[] files)
    {
        // The id is lower-cased for the folder and the nuspec's name, as NuGet does on disk, while
        // the nuspec's content keeps the given spelling.
        string folder = Directory.CreateDirectory(Path.Combine(Folder, id.ToLowerInvariant(), version)).FullName;
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata>
                <id>{id}</id>
                <version>{version}</version>
                {metadata}
              </metadata>
            </package>
            """);
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(folder, name);
            // A name may hold a subfolder, such as docs/COPYING.md, which must exist before the
            // file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return this;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
