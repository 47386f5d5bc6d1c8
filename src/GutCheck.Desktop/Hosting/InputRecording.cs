using System.Globalization;
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// Writes what an input source hands the game to a script file (see <see cref="InputScript"/>), headed by a
/// comment naming the seed and frame time the run needs to replay the same way.
/// </summary>
sealed class InputRecording : IDisposable
{
    readonly StreamWriter writer;

    InputRecording(StreamWriter writer, IInputSource source)
    {
        this.writer = writer;
        Source = new InputRecorder(source, writer);
    }

    /// <summary>The recorded source, to hand the game instead of the original.</summary>
    public IInputSource Source { get; }

    public static InputRecording Start(string path, IInputSource source, LaunchOptions options)
    {
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        string delta = options.FixedDeltaTime is { } dt ? string.Create(CultureInfo.InvariantCulture, $" --fixed-dt {dt:R}") : " (frame times varied: replay with a fixed delta may differ)";
        writer.WriteLine($"# gutcheck --scene {options.Scene} --seed {options.Seed}{delta}");
        writer.WriteLine("# positions in reference pixels: a screen 1080 pixels high, origin bottom-left");
        return new InputRecording(writer, source);
    }

    public void Dispose() => writer.Dispose();
}
