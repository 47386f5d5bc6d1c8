/*
 * Checks how scene loads replace objects and how lookups see them. The constructor registers two
 * scenes built in code, Menu and Level1, whose objects write their hooks to one journal through
 * Named. LoadNow puts a scene in place within the call, while LoadScene only asks for it and needs
 * a following step. The tests then inspect the objects found, the journal or the log.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

public class SceneManagerTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();

    public SceneManagerTests()
    {
        // The builders hand back root objects: Menu has the roots Title and Panel with Button
        // under Panel, so it holds three recorders, and Level1 holds one.
        runtime.Scenes.Source = new CodeScenes()
            .Add("Menu", rt => [Named(rt, "Title"), Named(rt, "Panel", Named(rt, "Button"))])
            .Add("Level1", rt => [Named(rt, "Player")]);
    }

    SceneObject Named(Runtime rt, string name, params SceneObject[] children)
    {
        var obj = Engine.Detached(rt, name, children);
        obj.With<HookRecorder>(r => r.journal = journal);
        return obj;
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        runtime.Scenes.LoadNow("Menu");
        var manager = runtime.CreateObject("GameManager");
        manager.With<HookRecorder>(r => r.journal = journal);
        runtime.Scenes.KeepAcrossLoads(manager);
        var title = runtime.Scenes.Find("Title")!;
        // This frame gets the Start hooks out of the way; the clear then leaves only what comes
        // with the load.
        runtime.Step(Engine.Frame);
        journal.Clear();

        var asker = runtime.CreateObject("Asker").With<ActionBehaviour>();
        asker.onUpdate = () => runtime.Scenes.LoadScene("Level1");
        runtime.Step(Engine.Frame);

        Assert.Equal("Level1", runtime.Scenes.ActiveSceneName);
        Assert.True(title.IsDestroyed);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, runtime.Scenes.Find("GameManager"));
        // Drops Update and LateUpdate lines, since both end in "Update", and leaves the hooks of
        // the load.
        var lines = journal.Lines.Where(l => !l.EndsWith("Update", StringComparison.Ordinal)).ToList();
        // Panel and Button are both disabled before either is destroyed, and the old scene is gone
        // before Player wakes. The kept manager gets no disable or destroy line; it hears
        // OnSceneLoaded after the new object.
        Assert.Equal(
            ["Title.OnDisable", "Title.OnDestroy", "Panel.OnDisable", "Button.OnDisable", "Panel.OnDestroy", "Button.OnDestroy",
             "Player.Awake", "Player.OnEnable", "Player.OnSceneLoaded(Level1)", "GameManager.OnSceneLoaded(Level1)"],
            lines);

        journal.Clear();
        runtime.Step(Engine.Frame);
        // The load came at the end of the last frame, so Player's Start waits for this one and
        // comes before its first Update.
        Assert.Equal("Player.Start", journal.Lines[0]);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        runtime.Scenes.LoadNow("Menu");
        Assert.False(runtime.Scenes.LoadScene("Level9"));
        // A step follows so that a load wrongly left waiting would take effect before the checks.
        runtime.Step(Engine.Frame);
        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        Assert.NotNull(runtime.Scenes.Find("Title"));
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("Level9"));
    }

    [Fact]
    public void Finding_by_name_and_tag_sees_active_objects_and_by_type_can_include_inactive_ones()
    {
        runtime.Scenes.LoadNow("Menu");
        var button = runtime.Scenes.Find("Button")!;
        button.Tag = "Outline";
        Assert.Same(button, runtime.Scenes.FindWithTag("Outline"));

        runtime.Scenes.Find("Panel")!.SetActive(false);

        Assert.Null(runtime.Scenes.Find("Button"));
        Assert.Null(runtime.Scenes.FindWithTag("Outline"));
        // With Panel off, Button is off too, so Title's recorder is the only one of the three
        // found without includeInactive.
        Assert.Single(runtime.Scenes.FindBehaviours<HookRecorder>());
        Assert.Equal(3, runtime.Scenes.FindBehaviours<HookRecorder>(includeInactive: true).Count);
        Assert.Equal(["Title", "Panel"], runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Reloading_a_scene_builds_fresh_objects()
    {
        runtime.Scenes.LoadNow("Menu");
        var first = runtime.Scenes.Find("Title");
        runtime.Scenes.LoadScene("Menu");
        runtime.Step(Engine.Frame);
        var second = runtime.Scenes.Find("Title");
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
    }

    /// <summary>
    /// Where the unload is made to create objects: as Title is disabled, as it is destroyed, or as
    /// an object born of that unload is itself disabled.
    /// </summary>
    public enum UnloadHook { OnDisable, OnDestroy, OnDisableOfTheCreated }

    [Theory]
    [InlineData(UnloadHook.OnDisable)]
    [InlineData(UnloadHook.OnDestroy)]
    [InlineData(UnloadHook.OnDisableOfTheCreated)]
    public void Unloading_destroys_what_the_unload_hooks_create(UnloadHook hook)
    {
        runtime.Scenes.LoadNow("Menu");
        var title = runtime.Scenes.Find("Title")!.With<ActionBehaviour>();
        var made = new List<SceneObject>();
        SceneObject Make(string name)
        {
            var obj = runtime.CreateObject(name);
            obj.With<HookRecorder>(r => r.journal = journal);
            made.Add(obj);
            return obj;
        }
        switch (hook)
        {
            case UnloadHook.OnDisable: title.onDisable = () => Make("Echo"); break;
            case UnloadHook.OnDestroy: title.onDestroy = () => Make("Echo"); break;
            case UnloadHook.OnDisableOfTheCreated:
                // A chain: what the unload creates creates something again when it goes.
                title.onDisable = () => Make("Echo").With<ActionBehaviour>().onDisable = () => Make("Echo2");
                break;
        }
        runtime.Step(Engine.Frame);

        runtime.Scenes.LoadScene("Level1");
        runtime.Step(Engine.Frame);
        journal.Clear();
        // A survivor's recorder would write Update lines in this frame, after the clear.
        runtime.Step(Engine.Frame);

        // Guards the next check, which would pass on an empty list if the hook never ran.
        Assert.NotEmpty(made);
        Assert.All(made, obj => Assert.True(obj.IsDestroyed, $"{obj.Name} outlived the unload"));
        Assert.Equal(["Player"], runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Null(runtime.Scenes.Find("Echo"));
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("Echo", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_object_that_makes_its_replacement_as_it_goes_stops_the_unload_after_a_bound_with_an_error()
    {
        runtime.Scenes.LoadNow("Menu");
        int made = 0;
        // Gives the behaviour an onDestroy that creates the next object and arms it in the same
        // way, so the unload does not run out of objects to destroy by itself. The counter made
        // also numbers their names.
        void Phoenix(ActionBehaviour behaviour) => behaviour.onDestroy = () => Phoenix(runtime.CreateObject($"Phoenix{++made}").With<ActionBehaviour>());
        Phoenix(runtime.Scenes.Find("Title")!.With<ActionBehaviour>());
        runtime.Scenes.LoadScene("Level1");

        // Without a bound this frame never ends.
        await Task.Run(() => runtime.Step(Engine.Frame)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(["Player"], runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // The bound counts rounds of the unload, with about one object made per round; one either
        // way is allowed.
        Assert.InRange(made, SceneManager.MaxUnloadRounds - 1, SceneManager.MaxUnloadRounds + 1);
        var error = Assert.Single(runtime.Log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
        // The one error names the last object made, and that object is gone as well.
        Assert.Contains($"'Phoenix{made}'", error);
        Assert.Null(runtime.Scenes.Find($"Phoenix{made}"));
    }

    [Fact]
    public void Every_active_object_with_a_tag_is_found_in_scene_order_in_both_scenes()
    {
        runtime.Scenes.LoadNow("Menu");
        var manager = runtime.CreateObject("Manager");
        runtime.Scenes.KeepAcrossLoads(manager);
        // Tagged in another order than the scene's, so the result cannot just reflect the order of
        // tagging.
        foreach (var name in new[] { "Button", "Title", "Panel" }) runtime.Scenes.Find(name)!.Tag = "enemy";
        manager.Tag = "enemy";
        var hidden = runtime.CreateObject("Hidden");
        hidden.Tag = "enemy";
        hidden.SetActive(false);

        // Depth first through the active scene, then the kept object; Hidden has the tag but is
        // inactive.
        Assert.Equal(["Title", "Panel", "Button", "Manager"], runtime.Scenes.FindAllWithTag("enemy").Select(o => o.Name));

        var into = new List<SceneObject>();
        runtime.Scenes.Find("Panel")!.SetActive(false);
        runtime.Scenes.FindAllWithTag("enemy", into);
        Assert.Equal(["Title", "Manager"], into.Select(o => o.Name));
        Assert.Empty(runtime.Scenes.FindAllWithTag("nobody"));
    }
}
