using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// Controller mappings (the SDL "gamecontrollerdb" text format) on top of those built into raylib's GLFW, so less
/// common pads map their buttons right: from SDL_GAMECONTROLLERCONFIG, and from a gamecontrollerdb.txt in the
/// content folder or the data folder (where a player can drop a newer one).
/// </summary>
static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    const string Variable = "SDL_GAMECONTROLLERCONFIG";

    public static void Load(Runtime runtime)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } fromVariable) Apply(fromVariable, Variable, runtime.Log);
        foreach (var folder in new[] { runtime.Storage.ContentFolder, runtime.Storage.DataFolder })
        {
            if (folder is null) continue;
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path)) Apply(File.ReadAllText(path), path, runtime.Log);
        }
    }

    static void Apply(string mappings, string from, Log log)
    {
        int result = Raylib.SetGamepadMappings(mappings);
        if (result > 0) log.Info($"Gamepad mappings loaded from {from}");
        else log.Warning($"the gamepad mappings in {from} were refused");
    }
}
