/*
 * Runs every search against one five-object tree, built by Safe either detached or loaded as a
 * live scene. An inactive branch in the middle of the tree separates active-only results from
 * complete ones. The last two tests warm the code up first, then measure the bytes allocated over
 * 100 repetitions and require exactly zero.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

/// <summary>Searching a subtree or the scenes for behaviours and tags, and that searching every frame costs no garbage.</summary>
public class SearchTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    /// <summary>Safe > (Key1, Lid [inactive] > Key2, Key3): every object has a HookRecorder.</summary>
    SceneObject Safe(bool live)
    {
        SceneObject Make(string name, params SceneObject[] children)
        {
            var obj = Engine.Detached(runtime, name, children);
            obj.With<HookRecorder>(r => r.setting = name.Length);
            return obj;
        }
        var lid = Make("Lid", Make("Key2"));
        // Only Lid is switched off, but Key2 below it becomes inactive in the hierarchy as well,
        // leaving three active objects out of five.
        lid.SetActive(false);
        var safe = Make("Safe", Make("Key1"), lid, Make("Key3"));
        if (!live) return safe;
        // The factory hands out the tree already built, so the returned reference is the live
        // object itself. This suits a single load only, as a second one would get the same
        // instance again.
        runtime.Scenes.Source = new CodeScenes().Add("S", _ => [safe]);
        runtime.Scenes.LoadNow("S");
        return safe;
    }

    [Theory]
    [InlineData(true, false, new[] { "Safe", "Key1", "Key3" })]
    [InlineData(true, true, new[] { "Safe", "Key1", "Lid", "Key2", "Key3" })]
    [InlineData(false, false, new[] { "Safe", "Key1", "Key3" })]
    [InlineData(false, true, new[] { "Safe", "Key1", "Lid", "Key2", "Key3" })]
    public void Behaviours_in_children_come_depth_first_and_inactive_ones_only_when_asked(bool live, bool includeInactive, string[] expected)
    {
        var safe = Safe(live);

        var found = safe.GetBehavioursInChildren<HookRecorder>(includeInactive);

        Assert.Equal(expected, found.Select(b => b.SceneObject.Name));
    }

    [Fact]
    public void Behaviours_in_children_of_an_inactive_object_are_only_found_when_asked()
    {
        var safe = Safe(live: true);
        var lid = safe.Find("Lid")!;

        // The search includes the object it starts from and takes its ancestors into account: Key2
        // is not switched off itself, yet yields nothing because Lid is.
        Assert.Empty(lid.GetBehavioursInChildren<HookRecorder>());
        Assert.Empty(lid.Find("Key2")!.GetBehavioursInChildren<HookRecorder>());
        Assert.Equal(["Lid", "Key2"], lid.GetBehavioursInChildren<HookRecorder>(includeInactive: true).Select(b => b.SceneObject.Name));
    }

    [Fact]
    public void Destroyed_behaviours_and_objects_are_not_found()
    {
        var safe = Safe(live: true);
        runtime.Destroy(safe.Find("Key1")!);
        // Only the behaviour goes here, not its object, so Safe's children are still searched. Of
        // the three active recorders, Safe's and Key1's are gone and Key3's remains.
        runtime.Destroy(safe.GetBehaviour<HookRecorder>()!);
        runtime.Step(Engine.Frame);

        Assert.Equal(["Key3"], safe.GetBehavioursInChildren<HookRecorder>().Select(b => b.SceneObject.Name));
        Assert.Equal(["Key3"], runtime.Scenes.FindBehaviours<HookRecorder>().Select(b => b.SceneObject.Name));
    }

    [Fact]
    public void Searching_every_frame_allocates_nothing_once_the_lists_have_grown()
    {
        var safe = Safe(live: true);
        foreach (var name in new[] { "Key1", "Key3" }) safe.Find(name)!.Tag = "key";
        var recorders = new List<HookRecorder>();
        var tagged = new List<SceneObject>();
        void Search()
        {
            // Clear keeps a list's capacity, so refilling it with the same number of items needs
            // no new array.
            recorders.Clear();
            tagged.Clear();
            safe.GetBehavioursInChildren(recorders, includeInactive: true);
            runtime.Scenes.FindBehaviours(recorders, includeInactive: true);
            runtime.Scenes.FindAllWithTag("key", tagged);
            _ = runtime.Scenes.FindWithTag("key");
            _ = runtime.Scenes.FindBehaviour<HookRecorder>(includeInactive: true);
            _ = runtime.Scenes.Find("Key3");
        }
        // The first pass grows the lists and does any one-time work, which must stay outside the
        // measurement.
        Search();

        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Search();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both list-filling searches append to the same list, five recorders each, giving 10. The
        // tagged two are Key1 and Key3.
        Assert.Equal(10, recorders.Count);
        Assert.Equal(2, tagged.Count);
    }

    [Fact]
    public void Toggling_a_subtree_and_the_frames_after_allocate_nothing_once_warm()
    {
        var safe = Safe(live: true);
        // With Lid active, toggling Safe reaches all five objects. Each Frame ends with everything
        // active again, so every repetition does the same work.
        safe.Find("Lid")!.SetActive(true);
        var ticker = runtime.CreateObject("Ticker").With<ActionBehaviour>();
        ticker.onUpdate = () => { };
        void Frame()
        {
            safe.SetActive(false);
            safe.SetActive(true);
            safe.Find("Lid")!.SetActive(false);
            safe.Find("Lid")!.SetActive(true);
            runtime.Step(Engine.Frame);
        }
        for (int i = 0; i < 3; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
