/*
 * Turns a replay's header lines, already split into words, into a ReplayHeader, checking each line
 * as it arrives. Read picks a case by the first word; lone values go through Single, and whole
 * numbers on through Integer, into the header record, while bind, level-file and expect lines add
 * to lists. Result joins the record and the lists, so it belongs after the last line. The first
 * faulty line ends the reading, because Fail throws with the file name and line. The state is
 * never cleared, so one instance serves one file.
 */
using System.Globalization;

namespace GutCheck.Engine;

/// <summary>Reads the header lines of an <see cref="InputScript"/> into a <see cref="ReplayHeader"/>; each field once.</summary>
sealed class ReplayHeaderReader(string fileName)
{
    public const string FieldList = "format, version, scene, seed, fixed-dt, frames, bind, level-file or expect";

    /// <summary>
    /// Holds the same names as FieldList. A name added here without a case in Read would fall to
    /// the default there and be read as an expectation.
    /// </summary>
    static readonly string[] fields = ["format", "version", "scene", "seed", "fixed-dt", "frames", "bind", "level-file", "expect"];
    static readonly string[] objectStates = ["active", "inactive", "missing"];
    static readonly string[] comparisons = ["=", "<", ">"];

    readonly HashSet<string> seen = [];
    readonly List<ReplayExpectation> expectations = [];
    readonly List<ReplayBinding> bindings = [];
    /// <summary>
    /// Keys are control names as written, sign included, so "Horizontal-" and "Horizontal+" count
    /// as two controls.
    /// </summary>
    readonly HashSet<string> boundControls = new(StringComparer.Ordinal);
    readonly List<LevelFileDigest> levelFiles = [];
    readonly HashSet<string> levelFilePaths = new(StringComparer.Ordinal);
    ReplayHeader header = ReplayHeader.None;

    public static bool IsField(string word) => Array.IndexOf(fields, word) >= 0;

    /// <summary>
    /// The lists are handed over uncopied, so a later Read still shows in a header taken earlier.
    /// Without bind or level-file lines the property is null, not an empty list, which is how
    /// ReplayHeader marks "none kept".
    /// </summary>
    public ReplayHeader Result => header with
    {
        Expectations = expectations,
        Bindings = bindings.Count == 0 ? null : bindings,
        LevelFiles = levelFiles.Count == 0 ? null : levelFiles,
    };

    /// <summary>The line of the <c>frames</c> field, for faults found against it later; 0 when there is none.</summary>
    public int FramesLine { get; private set; }

    /// <summary>
    /// Needs at least one word, the first of them accepted by IsField.
    /// </summary>
    public void Read(string[] words, int line)
    {
        string field = words[0];
        // The three fields left out here may repeat; bind and level-file check for duplicates by
        // their own second word.
        if (field is not ("expect" or "bind" or "level-file") && !seen.Add(field)) Fail(line, $"'{field}' is given twice");
        switch (field)
        {
            case "format":
            {
                int format = Integer(Single(words, line, "a format number"), line, "a format number", 1);
                if (format > ReplayHeader.CurrentFormat)
                    Fail(line, $"format {format} is newer than this game reads (up to {ReplayHeader.CurrentFormat}); a later version of the game recorded it");
                header = header with { FormatVersion = format };
                break;
            }
            case "bind":
            {
                // A control without keys is allowed: "bind Jump" has two words and gives an empty
                // key list, so Jump replays with no keys.
                if (words.Length < 2) Fail(line, "'bind' needs a control and its keys");
                if (!boundControls.Add(words[1])) Fail(line, $"'{words[1]}' is bound twice");
                foreach (var key in words[2..])
                    if (!InputNames.IsKey(key)) Fail(line, $"unknown key '{key}'");
                bindings.Add(new ReplayBinding(words[1], words[2..]));
                break;
            }
            case "level-file":
            {
                // Only compared with the level's files, never opened: a path of any name does no harm.
                if (words.Length != 3 || !LevelFileDigest.IsDigest(words[2]))
                    Fail(line, $"'level-file' needs a path and a SHA-256 digest ({LevelFileDigest.DigestLength} lower-case hex digits), not '{string.Join(' ', words)}'");
                if (!levelFilePaths.Add(words[1])) Fail(line, $"the level file '{words[1]}' is named twice");
                levelFiles.Add(new LevelFileDigest(words[1], words[2]));
                break;
            }
            case "version":
                header = header with { Version = Single(words, line, "a version") };
                break;
            case "scene":
                header = header with { Scene = Single(words, line, "a scene name") };
                break;
            case "seed":
                // With int.MinValue as the least value, the range check rejects nothing and
                // negative seeds pass.
                header = header with { Seed = Integer(Single(words, line, "a seed"), line, "a seed", int.MinValue) };
                break;
            case "frames":
            {
                int frames = Integer(Single(words, line, "a number of frames"), line, "a number of frames", 1);
                if (frames > ReplayHeader.MostFrames)
                    Fail(line, $"a replay has at most {ReplayHeader.MostFrames} frames (an hour at 120 frames a second), not {frames}");
                header = header with { Frames = frames };
                FramesLine = line;
                break;
            }
            case "fixed-dt":
            {
                string text = Single(words, line, "a frame time in seconds");
                // Written as !(seconds > 0) because comparisons with NaN are false: "NaN" parses,
                // and seconds <= 0 would let it through.
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                    || !(seconds > 0) || seconds > GameTime.MaxDeltaTime)
                    Fail(line, $"fixed-dt needs a number of seconds above 0 and at most {GameTime.MaxDeltaTime}, not '{text}'");
                header = header with { FixedDeltaTime = seconds };
                break;
            }
            default:
                expectations.Add(Expectation(words, line));
                break;
        }
    }

    ReplayExpectation Expectation(string[] words, int line)
    {
        // A bare "expect" gets an empty subject and ends in the default case, as does a known
        // subject whose guard fails.
        string subject = words.Length > 1 ? words[1] : "";
        switch (subject)
        {
            case ReplayExpectation.SceneSubject when words.Length == 3:
                return new(subject, "", "=", words[2], line);
            case ReplayExpectation.ObjectSubject when words.Length >= 4 && Array.IndexOf(objectStates, words[^1]) >= 0:
                // Object names may hold spaces ("Main Camera"): the path is everything up to the state.
                return new(subject, string.Join(' ', words[2..^1]), "=", words[^1], line);
            case ReplayExpectation.SaveSubject when words.Length == 5 && Array.IndexOf(comparisons, words[3]) >= 0:
                return new(subject, words[2], words[3], words[4], line);
            // Counted from the end, since the path may hold spaces: "expect value Main Camera
            // Timer.timeLeft < 100" gives value 100, comparison <, and the name "Main Camera
            // Timer.timeLeft".
            case ReplayExpectation.ValueSubject when words.Length >= 6 && Array.IndexOf(comparisons, words[^2]) >= 0 && words[^3].Contains('.'):
                return new(subject, string.Join(' ', words[2..^2]), words[^2], words[^1], line);
            default:
                Fail(line, "expected 'expect scene NAME', 'expect object PATH active|inactive|missing', " +
                    "'expect value PATH Behaviour.field =|<|> VALUE' or 'expect save FIELD =|<|> VALUE', " +
                    $"not '{string.Join(' ', words)}'");
                // Never reached, but the compiler wants the section to end in a jump:
                // DoesNotReturn informs only its null analysis.
                return null;
        }
    }

    string Single(string[] words, int line, string expected)
    {
        if (words.Length != 2) Fail(line, $"'{words[0]}' needs {expected} and nothing more");
        return words[1];
    }

    int Integer(string text, int line, string expected, int least)
    {
        // Only a leading sign is allowed, so spaces, separators and decimal points fail, and a
        // number too large for int fails with the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < least)
            Fail(line, $"expected {expected} (a whole number from {least} to {int.MaxValue}), not '{text}'");
        return value;
    }

    /// <summary>
    /// Must always throw: callers go on to index words or use parsed values that are valid only if
    /// the check passed.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void Fail(int line, string message) => throw new LevelDataException(fileName, line, message);
}
