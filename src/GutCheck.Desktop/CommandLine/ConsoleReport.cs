namespace GutCheck.Desktop;

/// <summary>What the program tells the person at the terminal when it cannot do what was asked.</summary>
static class ConsoleReport
{
    /// <summary>Exit code for a run that could not start: a bad command line, a missing scene or folder.</summary>
    public const int CannotStart = 2;

    public static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return CannotStart;
    }
}
