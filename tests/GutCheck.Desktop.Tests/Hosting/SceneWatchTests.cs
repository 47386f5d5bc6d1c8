/*
 * Builds a small content folder with one scene and one template, runs the scene headlessly, then
 * edits the files and checks what SceneWatch.Look answers: Unchanged, Reloaded or Faulty. Whether
 * the scene was rebuilt is read from object identity: the same Box instance means it stayed,
 * another means it was loaded again. Each test gets its own folder, host and watch from the
 * constructor. Edits go through Write, which keeps file times moving forward so that a change can
 * be noticed.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>
/// What --watch decides when the level data changes under a running scene: sound files reload the scene in place,
/// faulty ones are shown and logged and the scene stays, nothing changed does nothing. Headless, on a scene of its own.
/// </summary>
public class SceneWatchTests : IDisposable
{
    const string Scene = "Watched";
    /// <summary>
    /// A constant, because the attribute rows below append to it. It ends in a line break so that
    /// another list entry can follow directly.
    /// </summary>
    const string Sound = "- name: Box\n  position: [1, 2]\n- template: Lamp\n";

    readonly TemporaryFolder content = new();
    readonly HeadlessHost host;
    readonly SceneWatch watch;

    /// <summary>
    /// The order matters: the files must exist before the host loads the scene, and the watch is
    /// made last, so that what it first sees is what the scene was loaded from.
    /// </summary>
    public SceneWatchTests()
    {
        File.Copy(Path.Combine(GameProcess.FixtureContent, "input.yaml"), content.File("input.yaml"));
        Directory.CreateDirectory(content.File(LevelData.ScenesFolder));
        Directory.CreateDirectory(content.File(LevelData.TemplatesFolder));
        WriteScene(Sound);
        Write(Path.Combine(LevelData.TemplatesFolder, "lamp.yaml"), "Lamp:\n  position: [5, 0]\n");
        host = new HeadlessHost(new RuntimeOptions { ContentFolder = content.Path });
        host.LoadScene(Scene);
        host.Step();
        watch = new SceneWatch(host.Runtime, content.Path);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    Runtime Runtime => host.Runtime;

    // A file written twice within the clock's resolution would look unchanged: every write moves its time on.
    void Write(string relative, string text)
    {
        string path = content.File(relative);
        // A new file is compared with the earliest possible time, so its own time stands. An
        // overwrite whose time has not advanced is set one second past the old one.
        var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        File.WriteAllText(path, text);
        if (File.GetLastWriteTimeUtc(path) <= before) File.SetLastWriteTimeUtc(path, before.AddSeconds(1));
    }

    void WriteScene(string text) => Write(Path.Combine(LevelData.ScenesFolder, Scene + LevelData.Extension), text);

    /// <summary>
    /// Null while no fault is shown, which is how the tests tell that the band has gone.
    /// </summary>
    SceneObject? Overlay => Runtime.Scenes.Find(FaultOverlay.ObjectName);

    [Fact]
    public void Unchanged_files_leave_the_scene_alone()
    {
        var box = host.Find("Box");
        Assert.Equal(SceneWatch.Outcome.Unchanged, watch.Look());
        Assert.Same(box, host.Find("Box"));
    }

    [Theory]
    [InlineData("scenes/Watched.yaml", Sound + "- name: Bench\n")]
    [InlineData("templates/lamp.yaml", "Lamp:\n  position: [5, 0]\n  children:\n    - name: Bench\n")]
    [InlineData("templates/bench.yaml", "Bench:\n  position: [0, 0]\n")] // a new file the scene does not use yet
    public void A_changed_scene_or_template_reloads_the_scene_in_place(string file, string text)
    {
        var box = host.Find("Box");
        // Moved away from the file's [1, 2], so that finding it at (1, 2, 0) later proves the
        // scene was built from the file again.
        box.Transform.Position = new System.Numerics.Vector3(9, 9, 0);
        Write(file, text);

        Assert.Equal(SceneWatch.Outcome.Reloaded, watch.Look());
        host.Step();

        Assert.Equal(Scene, Runtime.Scenes.ActiveSceneName);
        Assert.NotSame(box, host.Find("Box"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), host.Find("Box").Transform.Position);
        // The new bench template reloads the scene too, but nothing in the scene uses it, so no
        // Bench may appear.
        Assert.Equal(file.StartsWith("templates/bench", StringComparison.Ordinal) ? null : "Bench", Runtime.Scenes.Find("Bench")?.Name);
        Assert.Contains(Runtime.Log.Lines, l => l.Contains("scene Watched reloaded", StringComparison.Ordinal));
        // A change is reported once: the reload has taken the new files as the state to compare
        // with.
        Assert.Equal(SceneWatch.Outcome.Unchanged, watch.Look());
    }

    /// <summary>
    /// An unknown behaviour is placed at its exact line, 3. The unclosed bracket is checked by file
    /// name alone, and the missing template by its name.
    /// </summary>
    [Theory]
    [InlineData("- name: Box\n  behaviours:\n    - NoSuchBehaviour\n", "Watched.yaml:3: ")]
    [InlineData("- name: Box\n  position: [1, 2\n", "Watched.yaml:")]
    [InlineData("- template: NoSuchTemplate\n", "NoSuchTemplate")]
    public void Faulty_level_data_is_shown_and_logged_and_the_scene_stays_until_it_is_mended(string text, string fault)
    {
        var box = host.Find("Box");
        WriteScene(text);

        Assert.Equal(SceneWatch.Outcome.Faulty, watch.Look());
        host.Step();

        Assert.Same(box, host.Find("Box"));
        var shown = Overlay?.Find("Band/Text")?.GetBehaviour<UIText>();
        Assert.NotNull(shown);
        Assert.StartsWith("The level data has 1 fault", shown.text);
        Assert.Contains(fault, shown.text);
        Assert.Contains(Runtime.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains(fault, StringComparison.Ordinal));
        Assert.Equal(SceneWatch.Outcome.Unchanged, watch.Look()); // still faulty, but nothing new to say

        // The mended text also adds an object, so the reload is proved by its presence as well as
        // by the vanished band.
        WriteScene(Sound + "- name: Mended\n");
        Assert.Equal(SceneWatch.Outcome.Reloaded, watch.Look());
        host.Step();
        Assert.NotNull(Runtime.Scenes.Find("Mended"));
        Assert.Null(Overlay);
    }

    [Fact]
    public void The_fault_band_lets_taps_and_the_keyboard_focus_through_to_the_scene()
    {
        WriteScene("- name: Box\n  behaviours:\n    - NoSuchBehaviour\n");
        Assert.Equal(SceneWatch.Outcome.Faulty, watch.Look());

        var graphics = Overlay!.GetBehavioursInChildren<UIGraphic>(includeInactive: true);
        // Needed because Assert.All passes on an empty collection, which would hide a band without
        // any graphics.
        Assert.NotEmpty(graphics);
        Assert.All(graphics, graphic => Assert.False(graphic.raycastTarget, graphic.SceneObject.Name));
    }

    [Fact]
    public void A_reloaded_scene_names_the_seed_its_random_stream_really_starts_from()
    {
        // Without this draw, a stream that was merely carried over could still stand at its seed's
        // start and pass.
        _ = Runtime.Random.Value; // the scene has drawn before the files change
        WriteScene(Sound + "- name: Bench\n");

        Assert.Equal(SceneWatch.Outcome.Reloaded, watch.Look());

        // A second generator started from the reported seed must give the same five numbers, draw
        // for draw.
        var fresh = new GameRandom(Runtime.SceneRun.Seed);
        for (int i = 0; i < 5; i++) Assert.Equal(fresh.Range(0, 1000), Runtime.Random.Range(0, 1000));
    }

    [Fact]
    public void A_scene_that_is_no_longer_there_is_a_fault_and_the_running_one_stays()
    {
        var box = host.Find("Box");
        // The folder still holds a valid scene, but under another name, so the watch must miss the
        // running scene's own file.
        File.Move(content.File($"scenes/{Scene}.yaml"), content.File("scenes/Renamed.yaml"));

        Assert.Equal(SceneWatch.Outcome.Faulty, watch.Look());
        host.Step();

        Assert.Same(box, host.Find("Box"));
        Assert.Contains("there is no scene 'Watched' any more", Overlay!.Find("Band/Text")!.GetBehaviour<UIText>()!.text);
    }

    [Fact]
    public void The_files_are_looked_at_every_so_many_frames()
    {
        WriteScene(Sound + "- name: Bench\n");
        // The change is already on disk, so Unchanged from these calls means that no look was
        // taken; the call that completes the interval finds it.
        for (int frame = 1; frame < SceneWatch.FramesBetweenLooks; frame++) Assert.Equal(SceneWatch.Outcome.Unchanged, watch.Frame());
        Assert.Equal(SceneWatch.Outcome.Reloaded, watch.Frame());
    }
}
