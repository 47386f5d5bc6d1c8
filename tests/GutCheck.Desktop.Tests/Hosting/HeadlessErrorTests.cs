using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// A headless run meets faults as a player's window would: a throwing hook is logged and the run goes on, but the
/// run ends with the count and a failing exit code; an error that escapes a frame stops it with the save written.
/// </summary>
[Collection(nameof(GameSingletons))]
public class HeadlessErrorTests
{
    /// <summary>Throws from its Update on the frames it is told to, and counts the frames it saw.</summary>
    sealed class Faulty : Behaviour
    {
        public int throwFrom = int.MaxValue;
        public int throwUntil = int.MaxValue;
        public bool loadBrokenScene;
        public int updates;

        // As the game's scenes do: the first use makes the game manager, which owns the save.
        protected override void Start() => _ = GameManager.Instance;

        protected override void Update()
        {
            updates++;
            if (loadBrokenScene && updates == 3) Runtime.Scenes.LoadScene("Broken");
            if (updates >= throwFrom && updates <= throwUntil) throw new InvalidOperationException($"fault on update {updates}");
        }
    }

    sealed class Scenes(Action<Faulty> configure) : ISceneSource
    {
        public bool HasScene(string name) => name is "Faulty" or "Broken";

        public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime)
        {
            // Not a level-data fault: something the scene manager does not expect, so it escapes the frame.
            if (name == "Broken") throw new InvalidOperationException("the scene source broke");
            var root = new SceneObject(runtime, "Faulty");
            configure(root.AddBehaviour<Faulty>());
            return [root];
        }
    }

    public static TheoryData<string, int, int, bool, int, int, string> Cases => new()
    {
        // case, throw from, throw until (updates), load the broken scene, exit code, updates seen, standard error
        { "no fault", int.MaxValue, int.MaxValue, false, 0, 10, "" },
        { "one throwing update", 4, 4, false, 1, 10, "headless: 1 error logged" },
        { "a hook that throws every frame", 1, int.MaxValue, false, 1, 10, "headless: 10 errors logged" },
        { "an error escaping the frame", int.MaxValue, int.MaxValue, true, 3, 3, "gutcheck stopped on an unexpected error (InvalidOperationException: the scene source broke); the save was written" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hook_errors_are_logged_and_counted_and_an_escaping_error_stops_the_run_with_the_save_written(
        string @case, int throwFrom, int throwUntil, bool loadBroken, int exitCode, int updates, string errorLine)
    {
        using var folder = new TemporaryFolder();
        using var content = new TemporaryFolder();
        Faulty? faulty = null;
        var scenes = new Scenes(f => { f.throwFrom = throwFrom; f.throwUntil = throwUntil; f.loadBrokenScene = loadBroken; faulty = f; });
        using var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder.Path, ContentFolder = UntranslatedContent.CopyInto(content.Path) }, scenes);
        var options = new LaunchOptions { Scene = "Faulty", SceneNamed = true, Headless = true, Frames = 10 };
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = HeadlessRun.Run(options, host, null, output, errors);

        Assert.True(exitCode == exit, $"{@case}: exit {exit}, stderr {errors}");
        Assert.True(updates == faulty!.updates, $"{@case}: {faulty.updates} updates");
        if (errorLine.Length == 0) Assert.Equal("", errors.ToString());
        else Assert.StartsWith(errorLine, errors.ToString());
        if (exitCode == 3)
        {
            Assert.Contains(host.Runtime.Log.Lines, l => l.StartsWith("Error: The game stopped on an error that escaped a frame", StringComparison.Ordinal)
                && l.Contains(" at ", StringComparison.Ordinal));
            Assert.True(File.Exists(folder.File(GameManager.SaveFileName)), $"{@case}: the save was written");
            Assert.True(File.Exists(folder.File(Translator.LocaleFileName)), $"{@case}: the locale cache was written");
        }
        else
        {
            Assert.StartsWith("headless: 10 frames", output.ToString());
        }
    }
}

[CollectionDefinition(nameof(GameSingletons), DisableParallelization = true)]
public sealed class GameSingletons;
