using System.Reflection;
using GutCheck.Engine;

// The game's behaviours live in their own assembly; level data finds them by class name.
BehaviourTypes.Register(Assembly.Load("GutCheck.Game"));

return args switch
{
    ["validate"] => FindContent() is { } found ? Validate(found) : Fail("no content folder found next to the program or above this folder; name one: gutcheck validate DIR"),
    ["validate", var folder] => Directory.Exists(folder) ? Validate(folder) : Fail($"no folder '{folder}'"),
    _ => Fail("usage: gutcheck validate [DIR]"),
};

// Prints "file:line: message" for every fault of the level data under folder; 1 when there is any.
static int Validate(string folder)
{
    var data = new LevelData(folder);
    var errors = LevelDataValidator.Validate(data);
    foreach (var error in errors)
        Console.WriteLine($"{Shown(error.File)}:{error.Line}: {error.Message}");
    Console.WriteLine(errors.Count == 0
        ? $"{Shown(folder)}: {data.SceneNames.Count} scenes and {data.TemplateNames.Count} templates, no faults"
        : $"{Shown(folder)}: {errors.Count} fault{(errors.Count == 1 ? "" : "s")}");
    return errors.Count == 0 ? 0 : 1;
}

// "content" in this folder or the nearest folder above that has one (the sources, when run from a checkout), else
// the copy next to the program.
static string? FindContent()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(candidate)) return candidate;
    }
    var shipped = Path.Combine(AppContext.BaseDirectory, "content");
    return Directory.Exists(shipped) ? shipped : null;
}

// Paths under the current folder are shown relative to it, as editors and terminals like them.
static string Shown(string path)
{
    var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
    return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative;
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
