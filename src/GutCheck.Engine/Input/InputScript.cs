using System.Globalization;
using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Input events at frame numbers, as plain text: test scripts and recorded sessions. One event a line, the
/// frame first (1 is the first frame the script is played in); blank lines and lines starting with # are skipped.
/// Ahead of the first event a replay may have a header, one field a line (see <see cref="ReplayHeader"/>):
/// <code>
/// version 0.1.0                 the game version that recorded it
/// scene Level1                  the scene, seed, frame time and frame count to replay it with
/// seed 7
/// fixed-dt 0.016666668
/// frames 900
/// expect scene Level1           what the run must end in (see ReplayExpectation)
/// </code>
/// <code>
/// 3 key Right down              a key or gamepad button (names of InputNames.Keys), down or up
/// 40 key Right up
/// 50 tap 960 540                finger 0 down at (960, 540), up again in the next frame
/// 60 touch 1 down 100 200       finger 1: down, move, up or cancel at a pixel position (origin bottom-left)
/// 61 touch 1 move 120 200
/// 70 mouse 300 300              the mouse hovering, no button held
/// 80 analog GamepadStickX -0.5  an analog control's new value
/// 1 screen 1440 1080            a recording's screen (pixels) from this frame on
/// 1 dt 0.012                    a recording's frame time (seconds) from this frame on
/// 90 focus lost                 the game went to the background (lost) or came back (back)
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <param name="events">In frame order; events of one frame keep their order.</param>
    public InputScript(IReadOnlyList<ScriptedInputEvent> events, ReplayHeader? header = null)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Frame < 1) throw new EngineUsageException($"frames start at 1, not {events[i].Frame}");
            if (i > 0 && events[i].Frame < events[i - 1].Frame)
                throw new EngineUsageException($"event {i} is due in frame {events[i].Frame}, before the one ahead of it");
        }
        Events = events;
        Header = header ?? ReplayHeader.None;
    }

    public IReadOnlyList<ScriptedInputEvent> Events { get; }

    public ReplayHeader Header { get; }

    /// <summary>The screen (pixels) the run starts on, when it names one: a host sizes its screen so before the first scene loads.</summary>
    public (int Width, int Height)? StartScreen =>
        Events.FirstOrDefault(e => e.Frame == 1 && e.Event.Kind == InputEventKind.Screen) is { Event.Kind: InputEventKind.Screen } first
            ? ((int)first.Event.Position.X, (int)first.Event.Position.Y)
            : null;

    /// <summary>The largest file read as a script: far above an hour's run with a frame time a frame (some 20 MB).</summary>
    public const long MostBytes = 64L << 20;

    public static InputScript Load(string path)
    {
        long bytes = new FileInfo(path).Length;
        if (bytes > MostBytes) throw new LevelDataException(path, 1, $"the file has {bytes} bytes; a replay has at most {MostBytes}");
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// The simulated time the run lasts: its frames, each as long as its script says (a <c>dt</c> event, else the
    /// header's fixed delta, else <paramref name="defaultFrameTime"/>).
    /// </summary>
    public double Seconds(float defaultFrameTime)
    {
        int frames = Header.Frames ?? (Events.Count == 0 ? 1 : Events[^1].Frame);
        double seconds = 0;
        float frameTime = Header.FixedDeltaTime ?? defaultFrameTime;
        int from = 1;
        foreach (var scripted in Events)
        {
            if (scripted.Event.Kind != InputEventKind.FrameTime || scripted.Frame > frames) continue;
            seconds += (scripted.Frame - from) * (double)frameTime;
            (from, frameTime) = (scripted.Frame, scripted.Event.Value);
        }
        return seconds + (frames - from + 1) * (double)frameTime;
    }

    /// <summary>Reads the text form; faults are reported as <see cref="LevelDataException"/> with the line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        if (text.Length > MostBytes) throw new LevelDataException(fileName, 1, $"the text has {text.Length} characters; a replay has at most {MostBytes}");
        var events = new List<ScriptedInputEvent>();
        var header = new ReplayHeaderReader(fileName);
        var lines = text.Split('\n');
        int lastFrame = 1;
        int lastEventLine = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var reader = new LineReader(words, fileName, n + 1);
            if (!int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                if (!ReplayHeaderReader.IsField(words[0])) reader.Fail($"expected a frame number or a header field ({ReplayHeaderReader.FieldList}), not '{words[0]}'");
                if (lastEventLine > 0) reader.Fail($"the header line '{words[0]}' comes after the first event; the header goes ahead of the events");
                header.Read(words, n + 1);
                continue;
            }
            int frame = reader.Integer("a frame number", 1);
            lastEventLine = n + 1;
            if (frame < lastFrame) reader.Fail($"frame {frame} comes after frame {lastFrame}");
            if (frame > ReplayHeader.MostFrames) reader.Fail($"a replay has at most {ReplayHeader.MostFrames} frames, not {frame}");
            lastFrame = frame;
            string verb = reader.Word("key, tap, touch, mouse, analog, focus, dt or screen");
            switch (verb)
            {
                case "key":
                {
                    string key = reader.Word("a key name");
                    if (!InputNames.IsKey(key)) reader.Fail($"unknown key '{key}'");
                    bool down = reader.Choice("down or up", "down", "up") == "down";
                    events.Add(new(frame, down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key)));
                    break;
                }
                case "tap":
                {
                    var position = reader.Position();
                    events.Add(new(frame, InputEvent.TouchDown(0, position)));
                    events.Add(new(frame + 1, InputEvent.TouchUp(0, position)));
                    break;
                }
                case "touch":
                {
                    int finger = reader.Integer("a finger id", 0);
                    string action = reader.Choice("down, move, up or cancel", "down", "move", "up", "cancel");
                    var position = reader.Position();
                    events.Add(new(frame, action switch
                    {
                        "down" => InputEvent.TouchDown(finger, position),
                        "move" => InputEvent.TouchMove(finger, position),
                        "up" => InputEvent.TouchUp(finger, position),
                        _ => InputEvent.TouchCancel(finger, position),
                    }));
                    break;
                }
                case "mouse":
                    events.Add(new(frame, InputEvent.MouseMove(reader.Position())));
                    break;
                case "analog":
                {
                    string control = reader.Word("an analog control name");
                    if (!InputNames.IsAnalog(control)) reader.Fail($"unknown analog control '{control}'");
                    float value = reader.Number("a value");
                    if (value is < -1 or > 1) reader.Fail($"analog values lie in -1..1, not {value}");
                    events.Add(new(frame, InputEvent.Analog(control, value)));
                    break;
                }
                case "focus":
                    events.Add(new(frame, InputEvent.Focus(reader.Choice("lost or back", "lost", "back") == "lost")));
                    break;
                case "dt":
                {
                    float seconds = reader.Number("a frame time in seconds");
                    if (!(seconds >= 0) || seconds > GameTime.MaxDeltaTime)
                        reader.Fail($"a frame time lies from 0 to {GameTime.MaxDeltaTime} s, not {seconds}");
                    events.Add(new(frame, InputEvent.FrameTime(seconds)));
                    break;
                }
                case "screen":
                {
                    int width = reader.Integer("a screen width in pixels", 1);
                    int height = reader.Integer("a screen height in pixels", 1);
                    events.Add(new(frame, InputEvent.Screen(width, height)));
                    break;
                }
                default:
                    reader.Fail($"unknown event '{verb}'; expected key, tap, touch, mouse, analog, focus, dt or screen");
                    break;
            }
            reader.End();
        }
        var readHeader = header.Result;
        if (readHeader.Frames is { } frames && lastFrame > frames)
            throw new LevelDataException(fileName, lastEventLine, $"frame {lastFrame} comes after the last frame of the replay (frames {frames})");
        // A tap's lift lands one frame later, possibly behind events of that frame listed earlier.
        var ordered = events.OrderBy(e => e.Frame).ToList();
        var script = new InputScript(ordered, readHeader);
        double length = script.Seconds(HeadlessHost.DefaultDeltaTime);
        if (length > ReplayHeader.LongestSeconds)
            throw new LevelDataException(fileName, Math.Max(1, header.FramesLine), string.Create(CultureInfo.InvariantCulture,
                $"the run lasts {length:0.##} s, longer than the {ReplayHeader.LongestSeconds:0} s a replay may last"));
        return script;
    }

    /// <summary>One event as a line of the text form, without the line break.</summary>
    public static string FormatLine(ScriptedInputEvent scripted)
    {
        var e = scripted.Event;
        var c = CultureInfo.InvariantCulture;
        string body = e.Kind switch
        {
            InputEventKind.KeyDown => $"key {e.Name} down",
            InputEventKind.KeyUp => $"key {e.Name} up",
            InputEventKind.Analog => string.Create(c, $"analog {e.Name} {e.Value}"),
            InputEventKind.TouchDown => string.Create(c, $"touch {e.FingerId} down {e.Position.X} {e.Position.Y}"),
            InputEventKind.TouchMove => string.Create(c, $"touch {e.FingerId} move {e.Position.X} {e.Position.Y}"),
            InputEventKind.TouchUp => string.Create(c, $"touch {e.FingerId} up {e.Position.X} {e.Position.Y}"),
            InputEventKind.TouchCancel => string.Create(c, $"touch {e.FingerId} cancel {e.Position.X} {e.Position.Y}"),
            InputEventKind.MouseMove => string.Create(c, $"mouse {e.Position.X} {e.Position.Y}"),
            InputEventKind.Focus => e.Value != 0 ? "focus lost" : "focus back",
            InputEventKind.FrameTime => string.Create(c, $"dt {e.Value:R}"),
            InputEventKind.Screen => string.Create(c, $"screen {e.Position.X} {e.Position.Y}"),
            _ => throw new EngineUsageException($"cannot write an event of kind {e.Kind}"),
        };
        return string.Create(c, $"{scripted.Frame} {body}");
    }

    /// <summary>The whole script in the text form: the header's lines, then one line an event.</summary>
    public string Format()
    {
        var text = new System.Text.StringBuilder(Header.Format());
        foreach (var scripted in Events) text.Append(FormatLine(scripted)).Append('\n');
        return text.ToString();
    }

    sealed class LineReader(string[] words, string fileName, int line)
    {
        int next;

        public string Word(string expected)
        {
            if (next == words.Length) Fail($"expected {expected} after '{string.Join(' ', words)}'");
            return words[next++];
        }

        public string Choice(string expected, params string[] choices)
        {
            string word = Word(expected);
            if (Array.IndexOf(choices, word) < 0) Fail($"expected {expected}, not '{word}'");
            return word;
        }

        public int Integer(string expected, int minimum)
        {
            string word = Word(expected);
            if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                Fail($"expected {expected}, not '{word}'");
            if (value < minimum) Fail($"{expected} must be {minimum} or more, not {value}");
            return value;
        }

        public float Number(string expected)
        {
            string word = Word(expected);
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                Fail($"expected {expected}, not '{word}'");
            return value;
        }

        public Vector2 Position() => new(Number("an x position"), Number("a y position"));

        public void End()
        {
            if (next < words.Length) Fail($"unexpected '{words[next]}' at the end of the line");
        }

        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        public void Fail(string message) => throw new LevelDataException(fileName, line, message);
    }
}
