using System.CommandLine;
using System.CommandLine.Invocation;

namespace GutCheck.Desktop;

/// <summary>
/// The library's help, with what it cannot say itself: its list of commands shows every argument as required
/// ("validate &lt;DIR&gt;") though the folder is optional, and the window's own keys are no options.
/// </summary>
sealed class GameHelp(SynchronousCommandLineAction libraryHelp) : SynchronousCommandLineAction
{
    public const string WindowKeys = "In the window: F11 or Alt+Enter switches fullscreen on and off, F12 saves a screenshot into the data folder.";

    public override bool ClearsParseErrors => libraryHelp.ClearsParseErrors;

    public override int Invoke(ParseResult parseResult)
    {
        var configuration = parseResult.InvocationConfiguration;
        var terminal = configuration.Output;
        var text = new StringWriter();
        configuration.Output = text;
        try
        {
            libraryHelp.Invoke(parseResult);
        }
        finally
        {
            configuration.Output = terminal;
        }
        terminal.Write(text.ToString().Replace("validate <DIR>", "validate [DIR]", StringComparison.Ordinal));
        if (parseResult.CommandResult.Command is RootCommand)
        {
            terminal.WriteLine(WindowKeys);
            terminal.WriteLine();
        }
        return 0;
    }
}
