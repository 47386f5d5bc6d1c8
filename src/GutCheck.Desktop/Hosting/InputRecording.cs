using System.Text;
using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary>
/// <c>--record FILE</c>: the whole session as a replay (see <see cref="InputScript"/>), kept by the runtime's
/// <see cref="RunRecorder"/> from the next frame on and written at the end, when the frame count is known: a header
/// with the version, scene, seed, frame count and keys the run needs to replay the same way, then its events, frame
/// times, screen shapes and focus changes. The file is opened at the start, so a path that cannot be written fails
/// before the run rather than after it.
/// </summary>
sealed class InputRecording : IDisposable
{
    readonly StreamWriter file;
    readonly Runtime runtime;
    readonly RunRecorder recorder;
    readonly ReplayHeader header;

    InputRecording(StreamWriter file, Runtime runtime, ReplayHeader header)
    {
        this.file = file;
        this.runtime = runtime;
        this.header = header;
        recorder = new RunRecorder(runtime);
        recorder.Restart();
        runtime.Recording = recorder;
    }

    public static InputRecording Start(string path, Runtime runtime, LaunchOptions options)
    {
        var header = new ReplayHeader { Version = GameVersion.Text, Scene = options.Scene, Seed = options.Seed };
        return new InputRecording(new StreamWriter(path, append: false, new UTF8Encoding(false)), runtime, header);
    }

    public void Dispose()
    {
        runtime.Recording = null;
        using (file)
        {
            var run = recorder.ToReplay(header);
            file.Write("# replay it with: gutcheck --input FILE (add --headless to run it without a window)\n");
            file.Write("# positions in reference pixels: a screen 1080 pixels high, origin bottom-left\n");
            file.Write(recorder.Frames > 0 ? run.Format() : (run.Header with { Frames = null }).Format());
        }
    }
}
