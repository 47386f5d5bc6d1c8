/*
 * Asks DisplayCheck for a connection to an X11 or Wayland display and expects null unless a server
 * takes it. The failing cases name displays that are absent, empty or unanswered; the passing ones
 * start a real Xvfb or a listening Unix socket, so no desktop session is needed.
 */
using System.Net.Sockets;

namespace GutCheck.Desktop.Tests;

/// <summary>The check before a window opens: a display variable only counts when its server takes a connection.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":987")] // no server there
    [InlineData("localhost:59")] // a stale forwarded display
    public void A_display_no_server_answers_on_is_no_display(string? display)
    {
        Assert.Null(DisplayCheck.ConnectX11(display));
    }

    [Fact]
    public void A_running_server_is_a_display()
    {
        // Where Xvfb or libXtst is missing the test ends here and counts as passed, not skipped.
        if (!OwnDisplay.CanStart) return;
        using var display = OwnDisplay.Start();
        using var connection = DisplayCheck.ConnectX11(display.Name);
        Assert.NotNull(connection);
    }

    [Theory]
    [InlineData(null, "/tmp")]
    [InlineData("", "/tmp")]
    [InlineData("wayland-no-such", "/tmp")]
    [InlineData("wayland-0", null)]
    public void A_wayland_socket_that_is_not_there_is_no_display(string? display, string? runtimeFolder)
    {
        Assert.Null(DisplayCheck.ConnectWayland(display, runtimeFolder));
    }

    [Fact]
    public void A_listening_wayland_socket_is_a_display()
    {
        using var folder = new TemporaryFolder();
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(folder.File("wayland-7")));
        // Listening is enough: the system completes a connection into the backlog without an
        // Accept.
        listener.Listen(1);

        using var byName = DisplayCheck.ConnectWayland("wayland-7", folder.Path);
        // A full path needs no runtime folder, whereas the bare name above is looked up in one.
        using var byPath = DisplayCheck.ConnectWayland(folder.File("wayland-7"), null);
        Assert.NotNull(byName);
        Assert.NotNull(byPath);
    }
}
