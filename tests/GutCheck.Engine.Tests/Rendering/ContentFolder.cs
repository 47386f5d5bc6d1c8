/*
 * Walks up the parent directories until one holds GutCheck.sln and keeps the path of its content
 * subfolder in a static property; reaching the root without a match throws.
 */
namespace GutCheck.Engine.Tests.Rendering;

/// <summary>The repository's content folder, found from the test binaries.</summary>
static class ContentFolder
{
    public static string Path { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "GutCheck.sln")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
