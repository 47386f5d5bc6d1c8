using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

/// <summary>The repository's content folder, found from the test binaries, so tests check the file the game ships.</summary>
static class ShippedContent
{
    public static string Folder { get; } = Find();

    public static InputBindings Bindings { get; } = InputBindings.ForContent(Folder);

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "GutCheck.sln")) && File.Exists(Path.Combine(candidate, InputBindings.FileName)))
                return candidate;
        }
        throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
    }
}
