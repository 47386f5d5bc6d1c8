/*
 * Checks how the device deals with the operating system: the language it reports, the links it
 * agrees to open and the way it signals quitting. Make hands the device started.Add as its process
 * starter, so opening a link records the command in a list and launches nothing. Refusals and
 * failures are read back from the log. Language detection is tested through static methods that
 * take the culture and a variable lookup as arguments, which keeps the results independent of the
 * machine. The last test goes through a whole runtime to show that its options reach the device.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Platform;

public class DeviceTests
{
    readonly Log log = new();
    readonly List<ProcessStartInfo> started = [];

    Device Make(string? language = "en") => new(log, language, started.Add);

    [Theory]
    [InlineData("uk-UA")]
    [InlineData("zh-Hant-TW")]
    [InlineData(" nb-NO ")]
    public void The_language_setting_overrides_the_system(string language)
    {
        Assert.Equal(language.Trim(), Make(language).SystemLanguage);
    }

    [Fact]
    public void An_empty_language_setting_is_refused()
    {
        // A blank setting is an error; it does not fall back to the system language the way a
        // missing one does.
        Assert.Throws<EngineUsageException>(() => Make(" "));
    }

    /// <summary>
    /// An empty culture stands for the invariant one and passes the choice to LC_ALL, then
    /// LC_MESSAGES, then LANG. Empty variables are skipped like unset ones. A value of "C" is not
    /// skipped: it ends the search, so the fourth row gives "en" although LANG names Ukrainian.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", null, null, null, "uk-UA")]
    [InlineData("", null, null, "nb_NO.UTF-8", "nb-NO")]
    [InlineData("", "", "zh_TW.Big5", "de_DE", "zh-TW")]
    [InlineData("", "C", null, "uk_UA.UTF-8", "en")]
    [InlineData("", null, null, null, "en")]
    [InlineData("", null, null, "", "en")]
    public void Without_a_setting_the_UI_culture_then_the_locale_variables_decide(
        string culture, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        // The lookup knows three names and throws for others, so a read of some further variable
        // would fail the test.
        Assert.Equal(expected, OperatingSystemLanguage.Detect(ui, name => variables[name]));
    }

    /// <summary>
    /// The encoding after a dot and the modifier after @ are dropped, and case is normalised:
    /// "fil_ph" gives "fil-PH". Names that do not come down to a short language code and an
    /// optional region, such as "english" or "en_US_POSIX", give null.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "uk-UA")]
    [InlineData("nb_NO", "nb-NO")]
    [InlineData("sr_RS@latin", "sr-RS")]
    [InlineData("es_419", "es-419")]
    [InlineData("DE", "de")]
    [InlineData("fil_ph", "fil-PH")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("english", null)]
    [InlineData("en_USA", null)]
    [InlineData("en_US_POSIX", null)]
    [InlineData("", null)]
    public void Locale_variables_become_culture_names(string locale, string? expected)
    {
        Assert.Equal(expected, OperatingSystemLanguage.FromLocale(locale));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com")]
    [InlineData("/relative/path")]
    [InlineData("//example.com/path")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("http://exa mple.com")]
    [InlineData("")]
    public void Links_other_than_absolute_http_and_https_are_refused_with_a_log_line(string link)
    {
        Assert.False(Make().OpenLink(link));
        Assert.Empty(started);
        Assert.Contains($"Refused to open link '{link}'", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("https://example.com/game", "https://example.com/game")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("https://example.com/a b?q=`rm -rf ~`;&x=$(id)|y", "https://example.com/a%20b?q=%60rm%20-rf%20~%60;&x=$(id)%7Cy")]
    public void An_http_link_goes_to_the_system_opener_as_one_argument_without_a_shell(string link, string argument)
    {
        Assert.True(Make().OpenLink(link));
        var command = Assert.Single(started);
        // With no shell in between, characters such as ; and $( ) in the third row have no special
        // meaning and reach the opener as part of one argument. Spaces, backticks and the bar
        // arrive percent-encoded.
        Assert.False(command.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", command.FileName);
        Assert.Equal([argument], command.ArgumentList);
        // Process.Start rejects a command that fills both Arguments and ArgumentList, so the plain
        // string has to stay empty.
        Assert.Equal("", command.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged()
    {
        // Process.Start throws this exception type when the program is missing. The log shows the
        // normalised address, hence the added slash at its end.
        var device = new Device(log, "en", _ => throw new Win32Exception(2, "No such file"));
        Assert.False(device.OpenLink("https://example.com"));
        Assert.Contains("Could not open link 'https://example.com/'", Assert.Single(log.Lines));
    }

    [Fact]
    public void Quitting_only_raises_the_flag_for_the_runner()
    {
        var device = Make();
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
    }

    [Fact]
    public void A_runtime_hands_its_options_to_the_device()
    {
        var opened = new List<ProcessStartInfo>();
        using var runtime = new Runtime(new RuntimeOptions { SystemLanguage = "cs-CZ", StartProcess = opened.Add, ContentFolder = null });
        Assert.Equal("cs-CZ", runtime.Device.SystemLanguage);
        Assert.True(runtime.Device.OpenLink("https://example.com"));
        Assert.Single(opened);
        Assert.False(runtime.Device.OpenLink("file:///x"));
        // This refusal goes to the runtime's own log, not to the log field that Make uses.
        Assert.True(runtime.Log.Contains("Refused to open link"));
    }
}
