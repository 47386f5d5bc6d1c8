/*
 * Checks the storage that holds save files, kept copies and resources, on disk and in memory.
 * Tests that take onDisk run the same steps against both kinds, so the two must behave alike. Make
 * points a disk storage at a folder that does not exist yet, which means the first write has to
 * create it. Disk tests also look at the folder directly, to see exact bytes and leftover
 * temporary files. xUnit disposes the class after each test, which disposes the temporary folder.
 */
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Platform;

public sealed class StorageTests : IDisposable
{
    readonly TemporaryFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A storage on disk (in a data folder that does not exist yet) or in memory.</summary>
    Storage Make(bool onDisk) => new(onDisk ? Path.Combine(temp.Path, "data") : null, null);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Files_are_written_read_replaced_and_deleted_whole(bool onDisk)
    {
        var storage = Make(onDisk);
        Assert.False(storage.Exists("savedata.poop"));
        Assert.Throws<FileNotFoundException>(() => storage.ReadText("savedata.poop"));
        // Deleting a file that is not there is allowed and does nothing, unlike reading one, which
        // throws.
        storage.Delete("savedata.poop");

        storage.WriteText("savedata.poop", "{\"a\":1} ünï 🚽");
        Assert.True(storage.Exists("savedata.poop"));
        Assert.Equal("{\"a\":1} ünï 🚽", storage.ReadText("savedata.poop"));

        // Empty text is still a file: it replaces the longer text completely, and the name goes on
        // existing.
        storage.WriteText("savedata.poop", "");
        Assert.Equal("", storage.ReadText("savedata.poop"));

        storage.Delete("savedata.poop");
        Assert.False(storage.Exists("savedata.poop"));
        storage.Delete("savedata.poop");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_that_UTF8_cannot_hold_is_refused(bool onDisk)
    {
        var storage = Make(onDisk);
        // A lone surrogate has no UTF-8 form. It must raise an error instead of being replaced by
        // a substitute character, and ThrowsAny admits the encoder's own subclass of
        // ArgumentException. The memory storage has to refuse it too, though it need not encode
        // anything to keep a string.
        Assert.ThrowsAny<ArgumentException>(() => storage.WriteText("Locale.poop", "a\uD800b"));
        Assert.False(storage.Exists("Locale.poop"));
    }

    [Fact]
    public void Files_on_disk_are_UTF8_without_a_byte_order_mark_and_read_with_one()
    {
        var storage = Make(onDisk: true);
        storage.WriteText("x.txt", "я");
        Assert.Equal(Encoding.UTF8.GetBytes("я"), File.ReadAllBytes(storage.PathOf("x.txt")));

        // Written past the storage to get a byte order mark into the file. This works because the
        // write above has already created the folder; File.WriteAllBytes would not.
        File.WriteAllBytes(storage.PathOf("y.txt"), [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        Assert.Equal("ok", storage.ReadText("y.txt"));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary()
    {
        var storage = Make(onDisk: true);
        storage.WriteText("savedata.poop", "old");
        // Megabytes go to the temporary file before the encoder meets the lone surrogate and throws.
        string failing = new string('x', 4 << 20) + "\uDC00" + "tail";

        // The text is 4,194,304 characters long before the bad one, so the failure comes well into
        // the write and not in a check of the first few.
        Assert.ThrowsAny<ArgumentException>(() => storage.WriteText("savedata.poop", failing));

        Assert.Equal("old", storage.ReadText("savedata.poop"));
        // The listing shows that the half-written temporary file was removed along with the
        // failure.
        Assert.Equal(["savedata.poop"], Directory.GetFiles(storage.DataFolder!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_left_by_a_crash_is_cleared_once_stale_and_one_still_being_written_is_not()
    {
        var storage = Make(onDisk: true);
        storage.WriteText("savedata.poop", "old");
        // Both leftovers carry the target's name, a middle part and the ending .tmp, which is how
        // the storage recognises temporaries of this file.
        string stale = storage.PathOf("savedata.poop") + ".123-abc.tmp";
        string fresh = storage.PathOf("savedata.poop") + ".456-def.tmp";
        File.WriteAllText(stale, "half a sav");
        // Age is all that tells the two apart. This one looks an hour old, while the other was
        // written just now and could belong to a running game.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "another game's write");

        // Clearing happens as part of an ordinary write to the same name; no separate call is
        // needed.
        storage.WriteText("savedata.poop", "new");

        Assert.Equal("new", storage.ReadText("savedata.poop"));
        Assert.Equal(["savedata.poop", Path.GetFileName(fresh)], Directory.GetFiles(storage.DataFolder!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Two_storages_on_one_folder_never_fail_each_others_writes()
    {
        string folder = Path.Combine(temp.Path, "data");
        // Each writer has a Storage of its own, so the writers share nothing but the folder and no
        // lock inside one object can help them.
        var writers = Enumerable.Range(0, 4).Select(n => (Storage: new Storage(folder, null), Text: $"writer {n}")).ToList();

        Parallel.ForEach(writers, w =>
        {
            for (int i = 0; i < 50; i++) w.Storage.WriteText("savedata.poop", w.Text);
        });

        // After 200 competing writes the file must hold one writer's whole text, whichever came
        // last, and no mixture.
        Assert.Contains(writers[0].Storage.ReadText("savedata.poop"), writers.Select(w => w.Text));
        Assert.Equal(["savedata.poop"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kept_copies_are_byte_exact_numbered_newest_first_and_bounded(bool onDisk)
    {
        var storage = Make(onDisk);
        // Two rounds more than the limit, so the copies of rounds 1 and 2 have to drop out.
        for (int n = 1; n <= Storage.KeptCopies + 2; n++)
        {
            if (onDisk)
            {
                // KeepCopy is the first storage call here, so the folder must be made by hand. The
                // bytes are no valid UTF-8 (0xFF never occurs in it), so a copy that passed
                // through text would come out changed.
                Directory.CreateDirectory(storage.DataFolder!);
                File.WriteAllBytes(storage.PathOf("savedata.poop"), [0xEF, 0x87, (byte)n, 0xFF]);
            }
            else
            {
                storage.WriteText("savedata.poop", $"bad {n}");
            }
            storage.KeepCopy("savedata.poop", "savedata.poop.unreadable");
        }

        int newest = Storage.KeptCopies + 2;
        // The newest copy has the plain name and older ones count up from .1. With KeptCopies as
        // K, the plain name holds round K + 2, .1 holds K + 1, and the last, .K-1, holds round 3.
        string[] copies = ["savedata.poop.unreadable", .. Enumerable.Range(1, Storage.KeptCopies - 1).Select(n => $"savedata.poop.unreadable.{n}")];
        for (int age = 0; age < copies.Length; age++)
        {
            if (onDisk) Assert.Equal([0xEF, 0x87, (byte)(newest - age), 0xFF], File.ReadAllBytes(storage.PathOf(copies[age])));
            else Assert.Equal($"bad {newest - age}", storage.ReadText(copies[age]));
        }
        // Numbering starts at the second copy, so a file with this number would be one copy too
        // many.
        Assert.False(storage.Exists($"savedata.poop.unreadable.{Storage.KeptCopies}"));
        // The source stays in place: it is copied, not moved.
        Assert.True(storage.Exists("savedata.poop"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_not_thrown()
    {
        var storage = Make(onDisk: true);
        // A directory under the file's name makes the write fail on any platform, without touching
        // permissions. It also creates the data folder.
        Directory.CreateDirectory(storage.PathOf("savedata.poop"));
        var log = new Log();

        Assert.False(storage.TryWriteText("savedata.poop", "one", log));
        Assert.False(storage.TryWriteText("savedata.poop", "two", log));
        // The failure concerns one name only; the same storage still writes other files.
        Assert.True(storage.TryWriteText("Locale.poop", "{}", log));

        Assert.Single(log.Lines, l => l.StartsWith("Warning: savedata.poop cannot be written", StringComparison.Ordinal));
        // GetFiles leaves out directories, so the blocking one is not listed, but a leftover
        // temporary would be.
        Assert.Equal(["Locale.poop"], Directory.GetFiles(storage.DataFolder!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../savedata.poop")]
    [InlineData("..\\savedata.poop")]
    [InlineData("sub/savedata.poop")]
    [InlineData("sub\\savedata.poop")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share")]
    [InlineData("C:\\save")]
    [InlineData("C:save")]
    [InlineData("save:stream")]
    [InlineData("save.")]
    [InlineData(" save")]
    [InlineData("save ")]
    [InlineData("sa\0ve")]
    [InlineData("sa\nve")]
    [InlineData("sa*ve")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        // The third storage has a content folder, so ReadResource is also tried where there is a
        // place to look. Backslashes, drive letters and colons are refused on all platforms, not
        // just on Windows.
        foreach (var storage in new[] { Make(onDisk: true), Make(onDisk: false), new Storage(null, temp.Path) })
        {
            Assert.Throws<EngineUsageException>(() => storage.Exists(name));
            Assert.Throws<EngineUsageException>(() => storage.ReadText(name));
            Assert.Throws<EngineUsageException>(() => storage.WriteText(name, "x"));
            Assert.Throws<EngineUsageException>(() => storage.Delete(name));
            Assert.Throws<EngineUsageException>(() => storage.PathOf(name));
            Assert.Throws<EngineUsageException>(() => storage.ReadResource(name));
        }
        // Not even the data folder exists, so a name has to be checked before anything is created.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Only the exact names "." and ".." are special; leading dots as in "..dots" and inner spaces
    /// are allowed.
    /// </summary>
    [Theory]
    [InlineData("savedata.poop")]
    [InlineData("Save.poop")]
    [InlineData(".hidden")]
    [InlineData("two words.txt")]
    [InlineData("..dots")]
    public void Plain_names_stay_inside_the_folder(string name)
    {
        var storage = Make(onDisk: true);
        storage.WriteText(name, "x");
        Assert.Equal(Path.Combine(storage.DataFolder!, name), storage.PathOf(name));
        Assert.True(File.Exists(Path.Combine(storage.DataFolder!, name)));
    }

    /// <summary>
    /// The first value that is not blank wins, so "" and " " count as unset. The setting and the
    /// variable are used as they stand, while the shared platform folder gets a gutcheck folder of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/from-variable", "/platform", "/explicit")]
    [InlineData(null, "/from-variable", "/platform", "/from-variable")]
    [InlineData("", " ", "/platform", "/platform/gutcheck")]
    [InlineData(null, null, "/home/u/.local/share", "/home/u/.local/share/gutcheck")]
    public void The_data_folder_is_the_setting_then_the_variable_then_the_platform_folder(
        string? explicitFolder, string? variable, string platform, string expected)
    {
        // Both sides go through GetFullPath, so the rows also hold on Windows, where "/explicit"
        // gains a drive letter.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(Storage.ResolveDataFolder(explicitFolder, variable, Path.GetFullPath(platform))));
    }

    [Fact]
    public void A_relative_data_folder_setting_becomes_a_full_path_and_no_platform_folder_is_an_error()
    {
        Assert.Equal(Path.GetFullPath("saves"), Storage.ResolveDataFolder("saves", null, "/p"));
        // An empty platform folder with nothing else set throws; otherwise saves would land in a
        // path relative to the current folder.
        Assert.Throws<EngineUsageException>(() => Storage.ResolveDataFolder(null, null, ""));
        Assert.EndsWith("gutcheck", Storage.ResolveDataFolder(null, null, "/p"));
    }

    [Fact]
    public void Resources_are_files_of_the_content_resources_folder_named_without_extension()
    {
        var storage = new Storage(null, temp.Path);
        // The resources folder does not exist yet, and that counts as not found, not as an error.
        Assert.Null(storage.ReadResource("mixer"));

        string resources = Directory.CreateDirectory(temp.File("resources")).FullName;
        File.WriteAllText(Path.Combine(resources, "mixer.yaml"), "groups: []");
        File.WriteAllText(Path.Combine(resources, "localization.old.json"), "{}");
        File.WriteAllText(Path.Combine(resources, "Localization.json"), "{}");

        Assert.Equal("groups: []", storage.ReadResource("mixer"));
        Assert.Equal(Path.Combine(resources, "mixer.yaml"), storage.FindResource("mixer"));
        // Neither file matches: removing the extension leaves "localization.old" for one, and the
        // other differs in case. Case counts even where the file system ignores it, so a wrong
        // name fails alike on each platform.
        Assert.Null(storage.ReadResource("localization"));
        Assert.Null(storage.ReadResource("mix"));
        Assert.Null(new Storage(null, null).ReadResource("mixer"));

        File.WriteAllText(Path.Combine(resources, "mixer.json"), "{}");
        // Two files now share the name without extension, and the storage throws instead of
        // choosing one.
        Assert.Throws<EngineUsageException>(() => storage.ReadResource("mixer"));
    }

    [Fact]
    public void A_runtime_with_a_data_folder_logs_to_a_file_there()
    {
        string data = temp.File("data");
        using (var runtime = new Runtime(new RuntimeOptions { DataFolder = data, ContentFolder = null }))
        {
            runtime.Log.Info("hello from the test");
            Assert.Equal(Path.GetFullPath(data), runtime.Storage.DataFolder);
            Assert.Contains("hello from the test", runtime.Log.Lines);
        }
        // Read after the using block has disposed the runtime, so the check does not depend on
        // when lines reach the disk.
        Assert.Contains("hello from the test", File.ReadAllLines(Path.Combine(data, Storage.LogFileName)));
    }

    [Fact]
    public void A_runtime_without_a_data_folder_keeps_its_files_in_memory()
    {
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = temp.Path, InputBindings = InputBindings.None });
        runtime.Storage.WriteText("savedata.poop", "x");
        Assert.Null(runtime.Storage.DataFolder);
        Assert.Equal("x", runtime.Storage.ReadText("savedata.poop"));
        // The content folder is the only one the runtime was given, so a file written by mistake
        // would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
        using var another = new Runtime();
        // Files in memory belong to one runtime; a second one starts empty.
        Assert.False(another.Storage.Exists("savedata.poop"));
    }
}
