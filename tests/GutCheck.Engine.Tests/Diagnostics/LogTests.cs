/*
 * Checks what a Log keeps in memory, writes to its file and echoes, including repeated lines, size
 * limits, several writers and a file that cannot be opened. Each test case has its own temporary
 * folder and a StringWriter in place of standard error, and Opened builds a log on both. Where the
 * end of the file matters, the log is closed before the file is read, since closing also writes a
 * repeat count that is still pending.
 */
using GutCheck.Engine;
using GutCheck.Engine.Tests.Platform;

namespace GutCheck.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    readonly TemporaryFolder temp = new();
    readonly StringWriter standardError = new();

    /// <summary>
    /// xUnit calls this after the test method, by which time the logs held in using declarations
    /// are closed.
    /// </summary>
    public void Dispose() => temp.Dispose();

    string LogPath => temp.File("gutcheck.log");

    /// <summary>
    /// OpenFile does not throw when the file cannot be opened; the fallback tests rely on getting a
    /// working log back from here.
    /// </summary>
    Log Opened()
    {
        var log = new Log(standardError);
        log.OpenFile(LogPath);
        return log;
    }

    [Theory]
    [InlineData(false, new[] { "shown" })]
    [InlineData(true, new[] { "Debug: step 1", "shown" })]
    public void Debug_lines_reach_the_file_and_the_echo_only_when_asked_for_and_memory_always(bool showsDebug, string[] written)
    {
        var echo = new StringWriter();
        using (var log = Opened())
        {
            (log.Echo, log.ShowsDebug) = (echo, showsDebug);
            log.Debug("step 1");
            log.Info("shown");
            // Memory holds both lines in either case; ShowsDebug decides only about the file and
            // the echo.
            Assert.Equal(["Debug: step 1", "shown"], log.Lines);
        }

        Assert.Equal(written, File.ReadAllLines(LogPath));
        Assert.Equal(written, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Two_logs_on_one_file_keep_every_line_of_both_whole()
    {
        using var first = Opened();
        using var second = Opened();
        // With 5000 characters to a line, a write split in pieces or a log overwriting the other's
        // text would show up as a broken line.
        var filler = new string('x', 5000);

        for (int i = 0; i < 50; i++)
        {
            first.Info($"first {i} {filler}");
            second.Info($"second {i} {filler}");
        }

        // Both logs are still open, so each line must reach the file without waiting for Dispose.
        // Strict alternation then puts line i of the first log at 2 * i and that of the second
        // right after it.
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(100, lines.Length);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal($"first {i} {filler}", lines[2 * i]);
            Assert.Equal($"second {i} {filler}", lines[2 * i + 1]);
        }
    }

    // Units are written as <XXXX>: the test runner cannot carry a lone surrogate in its case data.
    [Theory]
    [InlineData("lone high <D800> here", "lone high <FFFD> here")]
    [InlineData("<DC00> lone low first", "<FFFD> lone low first")]
    [InlineData("cut emoji 12345<D83D>", "cut emoji 12345<FFFD>")]
    [InlineData("backwards <DE00><D83D> pair", "backwards <FFFD><FFFD> pair")]
    [InlineData("whole emoji <D83D><DE00> kept", "whole emoji <D83D><DE00> kept")]
    public void Any_text_is_logged_and_what_UTF8_cannot_hold_is_replaced(string text, string written)
    {
        using (var log = Opened())
        {
            // Each unpaired half becomes one U+FFFD, so a pair in the wrong order gives two, while
            // a proper pair stays as it is. Memory gets the replaced text too, not only the file.
            log.Info(Units(text));
            log.Info("the next line still gets through");
            Assert.Equal([Units(written), "the next line still gets through"], log.Lines);
        }
        Assert.Equal([Units(written), "the next line still gets through"], File.ReadAllLines(LogPath));
    }

    /// <summary>
    /// Turns each mark of four uppercase hex digits into the single UTF-16 unit it names:
    /// &lt;D83D&gt; becomes one char, half of an emoji.
    /// </summary>
    static string Units(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, "<([0-9A-F]{4})>", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());

    [Fact]
    public void A_log_file_that_cannot_be_opened_falls_back_to_standard_error_with_one_warning()
    {
        // A folder in the file's place makes opening fail without any change to permissions.
        Directory.CreateDirectory(LogPath);
        using var log = Opened();
        log.Info("first");
        log.Error("second");

        var lines = standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One warning plus the two logged lines. The warning goes to standard error only and is
        // not among log.Lines.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Warning: the log file", lines[0]);
        Assert.Equal(["first", "Error: second"], lines[1..]);
        Assert.Equal(["first", "Error: second"], log.Lines);
    }

    [Fact]
    public void An_echo_to_standard_error_does_not_double_the_fallback()
    {
        Directory.CreateDirectory(LogPath);
        using var log = Opened();
        // Fallback and echo now share one writer, so the line would appear twice if both wrote it.
        log.Echo = standardError;
        log.Info("once");
        Assert.Single(standardError.ToString().Split('\n'), l => l == "once");
    }

    [Fact]
    public void The_file_is_moved_aside_while_running_and_old_files_are_bounded()
    {
        string line = new('x', 1000);
        // The two texts alternate because equal lines in a row would be folded into a count and
        // never fill the file. The loop writes about five full files' worth.
        using (var log = Opened())
            for (int i = 0; i < 5 * Log.MaxFileBytes / line.Length; i++) log.Info(i % 2 == 0 ? line : line + "y");

        // The list is exact, so one old file too many fails the test as surely as one too few.
        string[] expected = ["gutcheck.log", .. Enumerable.Range(1, Log.KeptOldFiles).Select(n => $"gutcheck.log.{n}")];
        Assert.Equal(expected, Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
        Assert.All(expected, name => Assert.InRange(new FileInfo(temp.File(name)).Length, 1, Log.MaxFileBytes));
        Assert.Empty(standardError.ToString());
    }

    [Fact]
    public void A_full_file_from_an_earlier_run_is_moved_aside_at_the_first_line()
    {
        // The file is exactly at the limit, one byte per character, so the first new line no
        // longer fits. The old content must move to .1 unchanged.
        File.WriteAllText(LogPath, new string('o', (int)Log.MaxFileBytes));
        using (var log = Opened()) log.Info("new run");
        Assert.Equal(["new run"], File.ReadAllLines(LogPath));
        Assert.Equal(Log.MaxFileBytes, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void Repeated_lines_are_written_once_with_their_count_and_kept_whole_in_memory()
    {
        using (var log = Opened())
        {
            for (int i = 0; i < 5; i++) log.Info("[][][]ERROR[][][]");
            log.Info("something else");
            log.Info("something else");
            log.Info("last");
            log.Info("last");
            log.Info("last");
            // 5 + 2 + 3 calls: memory keeps all ten, while the file has each text once, followed
            // by the number of repeats.
            Assert.Equal(10, log.Lines.Count);
        }
        Assert.Equal(["[][][]ERROR[][][]", "(the line above 4 more times)", "something else", "(the line above once more)", "last",
            "(the line above 2 more times)"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_line_repeated_without_end_still_gets_its_count_written_now_and_then()
    {
        using var log = Opened();
        // The <= gives one first line and 2 * RepeatsPerSummary repeats, so exactly two counts
        // fall due. They are read while the log is open, so they do not depend on Dispose.
        for (int i = 0; i <= 2 * Log.RepeatsPerSummary; i++) log.Info("[][][]ERROR[][][]");
        var count = $"(the line above {Log.RepeatsPerSummary} more times)";
        Assert.Equal(["[][][]ERROR[][][]", count, count], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void Lines_from_several_threads_at_once_are_all_kept_and_written()
    {
        using var log = new Log();
        log.OpenFile(LogPath);

        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
        {
            for (int i = 0; i < 400; i++) log.Info($"thread {thread} line {i}");
        });
        // Closed here so that the file is complete before it is read; the using declaration then
        // disposes it a second time, which must do no harm.
        log.Dispose();

        Assert.Equal(3200, log.Lines.Count);
        // 8 threads × 400 lines, each text unique, so a lost, torn or doubled line would lower the
        // distinct count.
        Assert.Equal(3200, File.ReadAllLines(LogPath).Distinct().Count());
    }
}
