using System.Diagnostics;
using GutCheck.Desktop;
using GutCheck.Engine;
using GutCheck.Game;

long startedAt = Stopwatch.GetTimestamp();
ParentConsole.Attach();

// The game's behaviours live in their own assembly; level data finds them by class name.
BehaviourTypes.Register(typeof(GameSession).Assembly);

var parsed = GameCommandLine.Build(options => GameLauncher.Run(options, startedAt), LevelDataCheck.Run, SaveReport.Show, RivalCheck.Run, TranslationsBuild.Run).Parse(args);
if (parsed.Errors.Count == 0) return parsed.Invoke();
foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
Console.Error.WriteLine("gutcheck --help lists the options");
return ConsoleReport.CannotStart;
