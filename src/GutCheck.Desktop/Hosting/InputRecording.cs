using System.Text;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary>
/// Writes what an input source hands the game to a replay file (see <see cref="InputScript"/>): a header with the
/// version, scene, seed, frame time and frame count the run needs to replay the same way, then the events. The
/// frame count is known only at the end, so the events are kept until the recording is disposed; the file is
/// opened at the start, so a path that cannot be written fails before the run rather than after it.
/// </summary>
sealed class InputRecording : IDisposable
{
    const string VariedFrameTimes = "# frame times varied while recording: a replay at a fixed delta may go differently\n";

    readonly StreamWriter file;
    readonly StringWriter events = new();
    readonly InputRecorder recorder;
    readonly ReplayHeader header;

    InputRecording(StreamWriter file, IInputSource source, ReplayHeader header)
    {
        this.file = file;
        this.header = header;
        recorder = new InputRecorder(source, events);
    }

    /// <summary>The recorded source, to hand the game instead of the original.</summary>
    public IInputSource Source => recorder;

    public static InputRecording Start(string path, IInputSource source, LaunchOptions options)
    {
        var header = new ReplayHeader
        {
            Version = GameVersion.Text,
            Scene = options.Scene,
            Seed = options.Seed,
            FixedDeltaTime = options.FixedDeltaTime,
        };
        return new InputRecording(new StreamWriter(path, append: false, new UTF8Encoding(false)), source, header);
    }

    public void Dispose()
    {
        using (file)
        {
            file.Write("# replay it with: gutcheck --input FILE (add --headless to run it without a window)\n");
            file.Write("# positions in reference pixels: a screen 1080 pixels high, origin bottom-left\n");
            if (header.FixedDeltaTime is null) file.Write(VariedFrameTimes);
            file.Write((header with { Frames = recorder.Frames > 0 ? recorder.Frames : null }).Format());
            file.Write(events.ToString());
        }
    }
}
