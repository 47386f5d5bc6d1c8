using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// A copy of the shipped content without its translation cache, for tests of the cache file in the data folder:
/// with the shipped cache present the translator neither reads nor writes that file.
/// </summary>
static class UntranslatedContent
{
    /// <summary>Copies the content into <paramref name="folder"/> and returns the copy's path.</summary>
    public static string CopyInto(string folder)
    {
        string source = Repository.Content;
        string target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative == Path.Combine(Storage.ResourcesFolderName, PhraseBook.CacheFileName)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, relative))!);
            File.Copy(file, Path.Combine(target, relative));
        }
        return target;
    }
}
