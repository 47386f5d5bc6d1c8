/*
 * Checks level data across whole files and folders: the order of faults, repeated and circular
 * templates, missing assets, and what loading does with a faulty scene. Most tests write a content
 * folder and look at the list that Validate returns. The last two go through the runtime instead,
 * where BuildScene throws on a fault while the scene manager logs it and keeps the scene it has.
 */
using GutCheck.Engine;
using Levels = GutCheck.Engine.LevelData;

namespace GutCheck.Engine.Tests.LevelData;

public class LevelDataValidatorTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    [Fact]
    public void Every_fault_of_every_file_is_reported_sorted_by_file_and_line()
    {
        // B is written before A, so the sorted result cannot come from the order of writing. No
        // scene places the template Unused, yet its fault is expected too.
        using var content = new LevelContent()
            .Scene("B", "- name: X\n  postion: [0, 0]\n- name: Y\n  behaviours:\n    - Nope\n")
            .Scene("A", "- name: X\n  tag: [1]\n")
            .Templates("shared", "Unused:\n  behaviours:\n    - Widget: {speed: fast}\n");

        var errors = LevelDataValidator.Validate(content.Data());

        // Paths are made relative and given forward slashes, so the expected list holds for each
        // run's temporary folder and on Windows.
        Assert.Equal(
        [
            ("scenes/A.yaml", 2),
            ("scenes/B.yaml", 2),
            ("scenes/B.yaml", 5),
            ("templates/shared.yaml", 3),
        ], errors.Select(e => (Path.GetRelativePath(content.Folder, e.File).Replace('\\', '/'), e.Line)));
        Assert.Equal($"{errors[0].File}:2: tag: expected a text, not a list", errors[0].ToString());
    }

    [Fact]
    public void A_fault_in_a_template_is_reported_once_however_often_it_is_placed()
    {
        // Hero is placed three times in two scenes, but its bad scale is one fault, at the
        // template's own line.
        using var content = new LevelContent()
            .Scene("One", "- name: A\n  template: Hero\n- name: B\n  template: Hero\n")
            .Scene("Two", "- name: A\n  template: Hero\n")
            .Templates("shared", "Hero:\n  scale: huge\n");

        var error = Assert.Single(LevelDataValidator.Validate(content.Data()));

        Assert.Equal((content.PathOf(Levels.TemplatesFolder, "shared"), 2), (error.File, error.Line));
    }

    [Fact]
    public void Templates_that_contain_each_other_are_refused()
    {
        using var content = new LevelContent().Templates("shared", "Hero:\n  template: Base\nBase:\n  children:\n    - name: Back\n      template: Hero\n");

        var errors = LevelDataValidator.Validate(content.Data());

        Assert.Contains(errors, e => e.Line == 6 && e.Message.Contains("template 'Hero' contains itself: Hero → Base → Hero"));
    }

    [Fact]
    public void A_template_name_is_defined_once_across_files()
    {
        using var content = new LevelContent().Templates("a", "Hero:\n  tag: a\n").Templates("b", "Other:\n  tag: b\nHero:\n  tag: b\n");

        var error = Assert.Single(LevelDataValidator.Validate(content.Data()));

        Assert.Equal((content.PathOf(Levels.TemplatesFolder, "b"), 3), (error.File, error.Line));
        Assert.Contains($"template 'Hero' is already defined at {content.PathOf(Levels.TemplatesFolder, "a")}:1", error.Message);
    }

    [Fact]
    public void Without_an_asset_resolver_an_asset_is_reported_missing_at_its_line()
    {
        using var content = new LevelContent().Scene("Test", "- name: A\n  behaviours:\n    - Widget: {icon: sprites/door.svg}\n");

        var error = Assert.Single(LevelDataValidator.Validate(new Levels(content.Folder)));

        Assert.Equal(3, error.Line);
        Assert.Equal("Widget.icon: missing asset 'sprites/door.svg': no assets can be loaded here", error.Message);
    }

    [Fact]
    public void The_fixture_content_is_sound()
    {
        Assert.Empty(LevelDataValidator.Validate(new Levels(Fixtures.Content, TestAssets.Sprites)));
    }

    [Fact]
    public void Run_time_loading_refuses_a_faulty_scene_with_its_file_and_line()
    {
        using var content = new LevelContent()
            .Scene("Good", "- name: Player\n")
            .Scene("Bad", "- name: Player\n  behaviours:\n    - Widget: {speed: fast}\n    - Widget: {count: many}\n");
        var data = content.Data();

        var fault = Assert.Throws<LevelDataException>(() => data.BuildScene("Bad", runtime));

        Assert.Equal((content.PathOf(Levels.ScenesFolder, "Bad"), 3), (fault.File, fault.Line));
        Assert.StartsWith("Widget.speed: expected a number, not 'fast' (1 more", fault.Problem);
    }

    [Fact]
    public void The_scene_manager_keeps_the_old_scene_when_the_new_one_is_faulty()
    {
        using var content = new LevelContent()
            .Scene("Good", "- name: Player\n")
            .Scene("Bad", "- name: Player\n  behaviours:\n    - Widget:\n        speed: 1\n        speed: 2\n");
        runtime.Scenes.Source = content.Data();
        runtime.Scenes.LoadNow("Good");
        var player = runtime.Scenes.Find("Player");

        // This load must not throw: the fault goes to the log, which is checked below.
        runtime.Scenes.LoadNow("Bad");

        Assert.Equal("Good", runtime.Scenes.ActiveSceneName);
        // The same instance shows that the old scene was kept, not torn down and built again.
        Assert.Same(player, runtime.Scenes.Find("Player"));
        Assert.True(runtime.Log.Contains($"{content.PathOf(Levels.ScenesFolder, "Bad")}:5: duplicate key 'speed'"));
    }
}
