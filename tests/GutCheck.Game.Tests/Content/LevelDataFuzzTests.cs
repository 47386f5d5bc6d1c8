/*
 * Feeds randomly damaged copies of the shipped scenes and templates to the level data validator
 * and checks each fault it reports. The constructor builds a temporary content folder with real
 * copies of those two subfolders and links to everything else. The test then damages one file at a
 * time, validates the whole folder under a time limit and puts the clean text back before the next
 * round.
 */
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// The shipped scenes and templates, damaged at random (seeded) the ways hands and tools damage text, through the
/// same check as <c>gutcheck validate</c>: every mutant is accepted or ends in faults that name a file and a line,
/// never in an exception or a hang.
/// </summary>
public sealed class LevelDataFuzzTests : IDisposable
{
    const int Mutants = 300;
    /// <summary>
    /// The limit for one mutant: a validation that hangs ends in a TimeoutException instead of
    /// blocking the run.
    /// </summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(10);
    static readonly string[] tokens =
        ["[", "]", "{", "}", ":", ": ", "- ", ",", "&a ", "*a ", "*nowhere ", "!!str ", "|", ">", "'", "\"", "\n", "\t", "    ", "#", "%", "@",
         "---\n", "...\n", "? ", "\u00A0", "\0", "\uFEFF", "\uD800", "😀", "1e99999", "-99999999999999999999", "0x", "~", "null", ".inf", "children:\n"];

    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-fuzz-").FullName;
    /// <summary>
    /// Clean text by the path of its copy, used both as the base of each mutant and to restore the
    /// file.
    /// </summary>
    readonly Dictionary<string, string> originals = [];

    public LevelDataFuzzTests()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(Repository.Content))
        {
            string name = Path.GetFileName(entry);
            if (name is LevelData.ScenesFolder or LevelData.TemplatesFolder) continue;
            // Links spare copying the assets. Nothing may be written through them, since they lead
            // to the shipped content.
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(folder, name), entry);
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }
        foreach (var sub in new[] { LevelData.ScenesFolder, LevelData.TemplatesFolder })
        {
            Directory.CreateDirectory(Path.Combine(folder, sub));
            foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, sub), "*" + LevelData.Extension))
            {
                string copy = Path.Combine(folder, sub, Path.GetFileName(file));
                originals[copy] = File.ReadAllText(file);
                File.WriteAllText(copy, originals[copy]);
            }
        }
    }

    /// <summary>
    /// The recursive delete removes the links themselves and leaves what they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Damaged_level_data_ends_in_file_and_line_faults_or_is_accepted_never_a_crash_or_a_hang()
    {
        var random = new Random(2026);
        // Sorted so that the fixed seed picks the same files whatever order the file system lists
        // them in.
        var files = originals.Keys.Order(StringComparer.Ordinal).ToArray();
        var assets = new ContentAssets(folder);
        int faulty = 0;
        for (int mutant = 0; mutant < Mutants; mutant++)
        {
            string file = files[random.Next(files.Length)];
            string damaged = originals[file];
            for (int n = random.Next(1, 4); n > 0; n--) damaged = Mutate(damaged, random);
            File.WriteAllText(file, damaged, new UTF8Encoding(false, false));

            // Runs on a pool thread so that the wait can time out; an exception from the validator
            // resurfaces at the await and fails the test.
            var check = Task.Run(() => LevelDataValidator.Validate(new LevelData(folder, assets)));
            var errors = await check.WaitAsync(patience);
            foreach (var error in errors)
            {
                Assert.True(File.Exists(error.File), $"mutant {mutant}: '{error}' names no file");
                Assert.True(error.Line >= 1, $"mutant {mutant}: '{error}' names no line");
            }
            if (errors.Count > 0) faulty++;
            File.WriteAllText(file, originals[file]);
        }
        // The mutations must mostly hurt, or the test checks nothing.
        Assert.InRange(faulty, Mutants / 2, Mutants);
    }

    /// <summary>
    /// Makes one random change. Rolls 0 to 3 work on characters and 4 to 6 on whole lines. Empty
    /// text is allowed: the position is then 0 and Split still gives one line.
    /// </summary>
    static string Mutate(string text, Random random)
    {
        int at = random.Next(text.Length + 1);
        switch (random.Next(7))
        {
            case 0:
                // The length is cut to what remains: at position 90 of 100, a roll of 30 removes
                // 10.
                return text.Remove(at, Math.Min(random.Next(1, 40), text.Length - at));
            case 1:
                return text.Insert(at, tokens[random.Next(tokens.Length)]);
            case 2:
                return text[..at];
            case 3:
                // Opens up to 29,999 brackets that are never closed, to try very deep nesting.
                return text.Insert(at, new string(random.Next(2) == 0 ? '[' : '{', random.Next(100, 30000)));
            default:
            {
                var lines = text.Split('\n').ToList();
                int a = random.Next(lines.Count), b = random.Next(lines.Count);
                switch (random.Next(3))
                {
                    case 0: (lines[a], lines[b]) = (lines[b], lines[a]); break;
                    case 1: lines.Insert(a, lines[b]); break;
                    default: lines[a] = new string(' ', random.Next(0, 12)) + lines[a].TrimStart(); break;
                }
                return string.Join('\n', lines);
            }
        }
    }
}
