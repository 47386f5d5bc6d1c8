namespace GutCheck.Desktop.Tests;

/// <summary>
/// Whether a window can be opened for a test: under the X display the environment names, or under xvfb-run.
/// CI (CI=true) must have one; elsewhere tests that need one are skipped without it.
/// </summary>
static class Display
{
    public static bool HasOwn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool NeedsXvfb => !HasOwn;

    public static bool CanOpen => HasOwn || OnPath("xvfb-run");

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    static bool OnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, program))) return true;
        return false;
    }
}

/// <summary>A test that opens a window: skipped when no display can be had, except in CI, where that is a failure.</summary>
sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.CanOpen && !Display.InCi) Skip = "no X display and no xvfb-run here (install xvfb, or set DISPLAY)";
    }
}

/// <summary>A table of tests that open a window, skipped as <see cref="WindowFactAttribute"/> is.</summary>
sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.CanOpen && !Display.InCi) Skip = "no X display and no xvfb-run here (install xvfb, or set DISPLAY)";
    }
}
