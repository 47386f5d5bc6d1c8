using System.ComponentModel;
using System.Diagnostics;

namespace GutCheck.Engine;

/// <summary>What the game asks of the device: its language, whether it may go online, opening a web link, quitting.</summary>
public sealed class Device
{
    readonly Log log;
    readonly Action<ProcessStartInfo> startProcess;

    /// <param name="systemLanguage">A culture name to report instead of the operating system's.</param>
    /// <param name="startProcess">Runs the link opener; tests pass one that only records the command.</param>
    /// <param name="online">Whether the game may use the network.</param>
    public Device(Log log, string? systemLanguage = null, Action<ProcessStartInfo>? startProcess = null, bool online = true)
    {
        if (systemLanguage is not null && string.IsNullOrWhiteSpace(systemLanguage))
            throw new EngineUsageException("a system language override needs a culture name");
        this.log = log;
        SystemLanguage = systemLanguage?.Trim() ?? OperatingSystemLanguage.Detect();
        this.startProcess = startProcess ?? StartDetached;
        Online = online;
    }

    /// <summary>Whether the game may use the network; off for replays and headless runs.</summary>
    public bool Online { get; }

    /// <summary>The system's language as a culture name: "uk-UA", "zh-Hant-TW", "nb-NO", or "en" when unknown.</summary>
    public string SystemLanguage { get; }

    /// <summary>The game asked to quit; the runner ends the loop and sends the quit notification.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Hands an absolute http or https link to the system's opener, as one argument and never through a shell.
    /// Anything else is refused with a log line. True when the opener was started.
    /// </summary>
    public bool OpenLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            log.Warning($"Refused to open link '{link}': only absolute http and https links are opened");
            return false;
        }
        var command = OpenerCommand(uri.AbsoluteUri);
        try
        {
            startProcess(command);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open link '{uri.AbsoluteUri}' with {command.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>The platform's link opener with <paramref name="link"/> as its only argument.</summary>
    internal static ProcessStartInfo OpenerCommand(string link)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var command = new ProcessStartInfo(opener) { UseShellExecute = false };
        command.ArgumentList.Add(link);
        return command;
    }

    static void StartDetached(ProcessStartInfo command)
    {
        using var process = Process.Start(command);
    }
}
