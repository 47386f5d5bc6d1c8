/*
 * Declares the options and commands of the program and turns a parsed command line into a
 * LaunchOptions record. Build hangs the static option and argument objects on a command tree and
 * ties each command to a delegate from the caller, whose result becomes the exit code. Those
 * objects are also the keys by which Check and Read look values up, so the instance added in Build
 * must be the one asked for later. Check runs as the root's validator while the line is parsed; an
 * error it adds keeps the library from calling the action, so Read meets only values that passed.
 * Both go through the same small parsers at the end, which give null for absent and for bad text
 * alike.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace GutCheck.Desktop;

/// <summary>
/// The command line: <c>gutcheck [options]</c> runs the game, <c>gutcheck validate [DIR]</c> checks level data,
/// <c>gutcheck save show [--data-dir DIR]</c> prints the save record, <c>gutcheck rivals [DIR]</c> plays the rivals,
/// <c>gutcheck translations build [DIR]</c> writes the shipped translation cache.
/// Parsing is kept apart from running so tests can read what a command line asks for.
/// </summary>
static class GameCommandLine
{
    static readonly Option<string> scene = new("--scene") { Description = "Start in this scene instead of the main menu", HelpName = "NAME" };
    static readonly Option<string> dataDir = new("--data-dir") { Description = "The folder for saves, settings, the log and screenshots", HelpName = "DIR" };
    static readonly Option<string> content = new("--content") { Description = "Use another content folder", HelpName = "DIR" };
    static readonly Option<string> language = new("--lang") { Description = "Report this language (a culture name such as uk-UA) as the system's", HelpName = "CODE" };
    /// <summary>
    /// Held as text, like the other numbers, so that Check words the error for a bad value.
    /// Negative seeds are accepted.
    /// </summary>
    static readonly Option<string> seed = Number("--seed", "Seed of the game's random source (by default a new one each run)");
    static readonly Option<string> fixedDelta = new("--fixed-dt") { Description = "Advance every frame by this many seconds instead of the time it took", HelpName = "S" };
    static readonly Option<string> frames = Number("--frames", "Quit after this many frames and print the frame times");
    static readonly Option<string> screenshot = new("--screenshot") { Description = "Save the picture of one frame (see --at-frame) as PNG", HelpName = "FILE" };
    /// <summary>
    /// Has no default here: Check must tell "not given" from "given as 1", since giving it without
    /// a picture option is an error. Read fills in frame 1.
    /// </summary>
    static readonly Option<string> atFrame = Number("--at-frame", "The frame --screenshot or --overview saves (1 is the first)");
    static readonly Option<string> overview = new("--overview") { Description = "Save one picture of the whole scene as PNG (the camera set to cover everything the world draws, without the screen's menus) at --at-frame, then quit", HelpName = "FILE" };
    static readonly Option<bool> watch = new("--watch") { Description = "Reload the scene in place when a level-data file of the content folder changes; faults are shown on screen and the scene stays" };
    static readonly Option<string> input = new("--input") { Description = "Replay a recorded input script (--record, or written by hand: docs/INPUT-SCRIPTS.md) instead of the devices; the scene, seed, fixed delta and frame count in its header apply unless given here, and its expect lines are checked at the end (exit status 4 when one fails)", HelpName = "FILE" };
    static readonly Option<string> record = new("--record") { Description = "Record the input of this run as a replay headed by its scene, seed, fixed delta, frame count and version, to play again with --input FILE", HelpName = "FILE" };
    static readonly Option<string> dumpState = new("--dump-state") { Description = "At exit, write every object of the scene with its position", HelpName = "FILE" };
    static readonly Option<bool> headless = new("--headless") { Description = "No window and no sound: run the frames as fast as possible at the fixed delta" };
    static readonly Option<bool> verbose = new("--verbose") { Description = "Echo the log to standard error, with its debug lines and the time each start-up phase took" };
    static readonly Option<string> benchBare = Number("--bench-bare", "Benchmark: draw N textured 64×64 quads straight through raylib");
    static readonly Option<string> benchSprites = Number("--bench-sprites", "Benchmark: draw N 64×64 sprites through the engine");
    /// <summary>
    /// A second option object with the same name as the game's own, because it belongs to the show
    /// command. Its value is found only through this instance, not through dataDir.
    /// </summary>
    static readonly Option<string> saveDataDir = new("--data-dir") { Description = "The data folder that holds the save (by default the game's)", HelpName = "DIR" };
    /// <summary>
    /// ZeroOrOne lets the folder be left out; the value is then null, which the validate delegate
    /// takes as "find it".
    /// </summary>
    static readonly Argument<string?> validateFolder = new("DIR") { Description = "The content folder (by default the nearest 'content' folder)", Arity = ArgumentArity.ZeroOrOne };
    static readonly Argument<string?> rivalsFolder = new("DIR") { Description = "The content folder (by default the nearest 'content' folder)", Arity = ArgumentArity.ZeroOrOne };
    static readonly Argument<string?> translationsFolder = new("DIR") { Description = "The content folder (by default the nearest 'content' folder)", Arity = ArgumentArity.ZeroOrOne };

    /// <param name="runGame">Runs the game as asked; its result is the exit code.</param>
    /// <param name="validate">Checks the level data of a folder (none: find it); its result is the exit code.</param>
    /// <param name="showSave">Prints the save record of a data folder (none: the game's); its result is the exit code.</param>
    /// <param name="checkRivals">Plays the rivals of a content folder (none: find it) against their scores; its result is the exit code.</param>
    /// <param name="buildTranslations">Writes the translation cache of a content folder (none: find it); its result is the exit code.</param>
    public static RootCommand Build(Func<LaunchOptions, int> runGame, Func<string?, int> validate, Func<string?, int> showSave, Func<string?, int> checkRivals, Func<string?, int> buildTranslations)
    {
        var root = new RootCommand("Gut Check");
        // An option missing from this list is refused as unknown on the game's command line, even
        // if Read asks for it. The data folder option of the show command is left out on purpose:
        // it is added to that command below.
        foreach (var option in new Option[] { scene, dataDir, content, language, seed, fixedDelta, frames, screenshot, atFrame, overview, watch, input, record, dumpState, headless, verbose, benchBare, benchSprites })
            root.Options.Add(option);
        root.Validators.Add(Check);
        root.SetAction(result => runGame(Read(result)));

        var validateCommand = new Command("validate", "Check the level data and print every fault as file:line: message");
        validateCommand.Arguments.Add(validateFolder);
        // The folder is handed over as typed, not made a full path as the build command does with
        // its own.
        validateCommand.SetAction(result => validate(result.GetValue(validateFolder)));
        root.Subcommands.Add(validateCommand);

        var showCommand = new Command("show", "Print the save record, unscrambled, as JSON");
        showCommand.Options.Add(saveDataDir);
        // FullPath lets null through, so a missing --data-dir still reaches the delegate as "the
        // game's own folder".
        showCommand.SetAction(result => showSave(FullPath(result.GetValue(saveDataDir))));
        var saveCommand = new Command("save", "The save file");
        saveCommand.Subcommands.Add(showCommand);
        root.Subcommands.Add(saveCommand);

        var rivalsCommand = new Command("rivals", "Play every rival of the leaderboard headless and print the score it stores beside the roster's");
        rivalsCommand.Arguments.Add(rivalsFolder);
        rivalsCommand.SetAction(result => checkRivals(result.GetValue(rivalsFolder)));
        root.Subcommands.Add(rivalsCommand);

        var buildCommand = new Command("build", $"Write the shipped translation cache, resources/{GutCheck.Game.PhraseBook.CacheFileName}, from resources/{GutCheck.Game.PhraseBook.FileName}");
        buildCommand.Arguments.Add(translationsFolder);
        buildCommand.SetAction(result => buildTranslations(FullPath(result.GetValue(translationsFolder))));
        var translationsCommand = new Command("translations", "The hand-written translations");
        translationsCommand.Subcommands.Add(buildCommand);
        root.Subcommands.Add(translationsCommand);

        // The root command arrives with the library's help option already in it. Its action is
        // wrapped rather than replaced by new text: GameHelp runs the library's action, then
        // corrects and extends what it wrote.
        foreach (var option in root.Options)
            if (option is System.CommandLine.Help.HelpOption { Action: SynchronousCommandLineAction libraryHelp })
                option.Action = new GameHelp(libraryHelp);
        return root;
    }

    /// <summary>The options a successfully parsed game command line asks for.</summary>
    public static LaunchOptions Read(ParseResult result)
    {
        // Kept apart from the default so that "--scene MainMenu" counts as named while no --scene
        // at all does not, though both open the same scene.
        string? named = result.GetValue(scene);
        // With int.MinValue as the least value the range test lets every int through, so null here
        // means that no seed was given.
        int? seedNamed = ParseNumber(result.GetValue(seed), int.MinValue);
        // Relative paths are resolved here, against the folder the program was started in. Numbers
        // that were not given stay null, except the seed, which falls back to the tick count, and
        // the screenshot frame, which falls back to 1. Unchecked text would be lost silently:
        // "--frames 0" would read as no frame limit, which is why Check has to come first.
        return new LaunchOptions
        {
            Scene = named ?? LaunchOptions.MainMenuScene,
            SceneNamed = named is not null,
            DataFolder = FullPath(result.GetValue(dataDir)),
            ContentFolder = FullPath(result.GetValue(content)),
            Language = result.GetValue(language),
            Seed = seedNamed ?? Environment.TickCount,
            SeedNamed = seedNamed is not null,
            FixedDeltaTime = ParseSeconds(result.GetValue(fixedDelta)),
            Frames = Count(result.GetValue(frames)),
            ScreenshotFile = FullPath(result.GetValue(screenshot)),
            ScreenshotFrame = Count(result.GetValue(atFrame)) ?? 1,
            OverviewFile = FullPath(result.GetValue(overview)),
            Watch = result.GetValue(watch),
            InputScript = FullPath(result.GetValue(input)),
            RecordFile = FullPath(result.GetValue(record)),
            DumpStateFile = FullPath(result.GetValue(dumpState)),
            Headless = result.GetValue(headless),
            Verbose = result.GetValue(verbose),
            BareBenchmarkQuads = Count(result.GetValue(benchBare)),
            SpriteBenchmarkQuads = Count(result.GetValue(benchSprites)),
        };
    }

    /// <summary>Combinations that cannot work are refused before anything starts.</summary>
    static void Check(CommandResult command)
    {
        // Nothing is reported when the option is absent. The error goes on the option's own
        // result, while clashes between options go on the command.
        if (command.GetResult(fixedDelta) is { } deltaResult && command.GetValue(fixedDelta) is { } deltaText && ParseSeconds(deltaText) is null)
            deltaResult.AddError($"--fixed-dt needs a number of seconds above 0 and at most {GutCheck.Engine.GameTime.MaxDeltaTime}, not '{deltaText}'");
        CheckNumber(command, seed, int.MinValue);
        // These start at 1, so "--frames 0" is refused.
        foreach (var count in new[] { frames, atFrame, benchBare, benchSprites }) CheckNumber(command, count, 1);
        bool picture = command.GetValue(screenshot) is not null || command.GetValue(overview) is not null;
        if (command.GetValue(atFrame) is not null && !picture)
            command.AddError("--at-frame needs --screenshot or --overview");
        if (command.GetValue(screenshot) is not null && command.GetValue(overview) is not null)
            command.AddError("take a --screenshot or an --overview, not both");
        // Compared only when both texts are valid counts; a bad one has its own error above.
        // "--at-frame 10 --frames 5" is refused, 5 with 5 passes. A replay's frame count is not
        // known yet, so GameLauncher repeats the test once the script is loaded.
        if (Count(command.GetValue(atFrame)) is { } shotFrame && Count(command.GetValue(frames)) is { } frameCount && shotFrame > frameCount)
            command.AddError($"--at-frame {shotFrame} comes after the last frame (--frames {frameCount})");
        // The tests below are independent, so one parse can report several clashes together.
        bool isHeadless = command.GetValue(headless);
        if (isHeadless && command.GetValue(screenshot) is not null) command.AddError("--headless draws nothing: it cannot take a --screenshot");
        if (isHeadless && command.GetValue(overview) is not null) command.AddError("--headless draws nothing: it cannot take an --overview");
        if (isHeadless && command.GetValue(watch)) command.AddError("--watch reloads the scene of a game in its window: it cannot run --headless");
        // A script is enough because its header can bring the frame count; the script itself is
        // not opened here.
        if (isHeadless && command.GetValue(frames) is null && command.GetValue(input) is null)
            command.AddError("--headless needs --frames N, or an --input script to run to its end");
        bool benchmark = command.GetValue(benchBare) is not null || command.GetValue(benchSprites) is not null;
        if (benchmark && isHeadless) command.AddError("the benchmarks draw: they cannot run --headless");
        // GameLauncher looks at the bare benchmark first and returns from it, so without this
        // error the sprite benchmark would be dropped without a word.
        if (command.GetValue(benchBare) is not null && command.GetValue(benchSprites) is not null)
            command.AddError("run one benchmark at a time");
    }

    // Whole numbers are read as text and parsed here, like --fixed-dt: the library's own conversion error names
    // .NET types, and asking it for the value of a bad number throws.
    static Option<string> Number(string name, string description) => new(name) { Description = description, HelpName = "N" };

    /// <summary>
    /// Adds an error when the option was given but is no whole number of at least the given
    /// minimum. A value that is not null means the option was given, as none of the number options
    /// has a default, so its result exists to carry the error.
    /// </summary>
    static void CheckNumber(CommandResult command, Option<string> option, int least)
    {
        if (command.GetValue(option) is { } text && ParseNumber(text, least) is null)
            command.GetResult(option)!.AddError($"{option.Name} needs a whole number from {least} to {int.MaxValue}, not '{text}'");
    }

    /// <summary>
    /// A count of frames or quads: "600" gives 600, while "0", "-3" and an absent option give null.
    /// </summary>
    static int? Count(string? text) => ParseNumber(text, 1);

    /// <summary>
    /// Only digits with an optional leading sign pass: "+5" is 5, but "1,000", "1.0" and " 5" give
    /// null. So does 2147483648, one above the largest int, and null text. The invariant culture
    /// makes the result the same under every system language.
    /// </summary>
    static int? ParseNumber(string? text, int least) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= least ? value : null;

    /// <summary>
    /// The decimal mark is a point whatever the system language: "0,02" gives null, and "1e-2" is
    /// read as 0.01 before the range test. Zero is excluded, and "NaN" parses but fails both
    /// comparisons, so it gives null too.
    /// </summary>
    static float? ParseSeconds(string? text) =>
        text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
        && seconds > 0 && seconds <= GutCheck.Engine.GameTime.MaxDeltaTime
            ? seconds
            : null;

    static string? FullPath(string? path) => path is null ? null : Path.GetFullPath(path);
}
