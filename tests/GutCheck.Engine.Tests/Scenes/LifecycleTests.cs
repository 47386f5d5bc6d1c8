/*
 * Checks the order and timing of behaviour hooks through loading, enabling, activation,
 * destruction and changes to the scene tree at run time. Most tests attach HookRecorders that
 * write to one journal, drive the runtime frame by frame and compare the lines. Clearing the
 * journal between phases is what ties the lines to a single load, call or frame. Later tests check
 * that updates keep to the depth-first scene order however objects were created, moved or woken.
 * The nested behaviours at the end create objects from inside Awake, Start or Update.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

public class LifecycleTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();

    /// <summary>
    /// Builds the object outside any scene, so no hook runs before a load brings it in. The journal
    /// is set by then, and Awake is recorded.
    /// </summary>
    SceneObject Recorded(string name, params SceneObject[] children)
    {
        var obj = Engine.Detached(runtime, name, children);
        obj.With<HookRecorder>(r => r.journal = journal);
        return obj;
    }

    /// <summary>
    /// Takes factories and not finished objects, so the roots are built when the source is asked
    /// for the scene. Awake, OnEnable and OnSceneLoaded have run when LoadNow returns; Start waits
    /// for the next frame.
    /// </summary>
    void Load(params Func<SceneObject>[] roots)
    {
        runtime.Scenes.Source = new CodeScenes().Add("Test", _ => roots.Select(r => r()).ToList());
        runtime.Scenes.LoadNow("Test");
    }

    [Fact]
    public void Loaded_scene_runs_every_awake_and_enable_in_scene_order_before_any_start()
    {
        // A1 is a child of A, so the scene order is A, A1, B: a parent first, then its subtree,
        // then the next root.
        Load(() => Recorded("A", Recorded("A1")), () => Recorded("B"));

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "B.Awake", "B.OnEnable",
             "A.OnSceneLoaded(Test)", "A1.OnSceneLoaded(Test)", "B.OnSceneLoaded(Test)"],
            journal.Lines);

        // What follows belongs to the first frame alone. Each phase goes through all three objects
        // before the next begins, so B has started before A is updated.
        journal.Clear();
        runtime.Step(Engine.Frame);
        Assert.Equal(
            ["A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate"],
            journal.Lines);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        // Bears the same name as the object in the scene about to be loaded. It must be gone after
        // the load, and the later search for "A" must return the new object.
        var obj = runtime.CreateObject("A");

        runtime.Scenes.Source = new CodeScenes().Add("S", rt =>
        {
            var a = Engine.Detached(rt, "A");
            a.With<HookRecorder>(r => { r.journal = journal; r.enabled = false; });
            return [a];
        });
        runtime.Scenes.LoadNow("S");
        // Two frames pass without a Start, which shows that a disabled behaviour is woken by the
        // load but its Start is held back.
        runtime.Steps(2);
        Assert.Equal(["A.Awake", "A.OnSceneLoaded(S)"], journal.Lines);
        Assert.True(obj.IsDestroyed, "objects of the previous scene are destroyed by a load");

        var behaviour = runtime.Scenes.Find("A")!.GetBehaviour<HookRecorder>()!;
        journal.Clear();
        behaviour.enabled = true;
        // OnEnable runs inside the setter, before any frame is stepped, while Start comes with the
        // next frame.
        Assert.Equal(["A.OnEnable"], journal.Lines);
        runtime.Step(Engine.Frame);
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Behaviour_on_inactive_object_wakes_only_when_the_object_is_activated()
    {
        var parent = runtime.CreateObject("P");
        // Deactivated before the child and its recorder exist, so the recorder never sits on an
        // active object until the parent is switched on.
        parent.SetActive(false);
        var child = runtime.CreateObject("C");
        child.Transform.SetParent(parent.Transform);
        child.With<HookRecorder>(r => r.journal = journal);
        runtime.Step(Engine.Frame);
        Assert.Empty(journal.Lines);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], journal.Lines);
        runtime.Step(Engine.Frame);
        Assert.Contains("C.Start", journal.Lines);
    }

    [Fact]
    public void Behaviour_added_at_run_time_is_awake_and_enabled_before_the_add_returns_and_starts_next_frame()
    {
        var obj = runtime.CreateObject("A");
        var adder = obj.With<ActionBehaviour>();
        adder.onUpdate = () =>
        {
            // Update runs again in the second frame; without this check it would add another
            // recorder.
            if (obj.GetBehaviour<HookRecorder>() is not null) return;
            var added = obj.AddBehaviour<HookRecorder>();
            journal.Add("added");
            added.journal = journal;
        };
        runtime.Step(Engine.Frame);
        // Awake and OnEnable ran inside AddBehaviour, before the journal was attached, so only "added" shows.
        Assert.Equal(["added"], journal.Lines);
        Assert.True(obj.GetBehaviour<HookRecorder>()!.IsActiveAndEnabled);

        // The journal was attached during the first frame's Update, so a Start or LateUpdate later
        // in that frame would have been recorded. The recorder's first lines belong to this second
        // frame.
        runtime.Step(Engine.Frame);
        Assert.Equal(["added", "A.Start", "A.Update", "A.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_enables_it_without_a_second_awake_or_start()
    {
        Load(() => Recorded("A", Recorded("A1")));
        runtime.Step(Engine.Frame);
        var a = runtime.Scenes.Find("A")!;
        journal.Clear();

        a.SetActive(false);
        Assert.Equal(["A.OnDisable", "A1.OnDisable"], journal.Lines);
        // A search through the scenes skips inactive objects, whereas a search from an object
        // still finds its inactive children.
        Assert.Null(runtime.Scenes.Find("A1"));
        Assert.NotNull(a.Find("A1"));

        journal.Clear();
        runtime.Step(Engine.Frame);
        Assert.Empty(journal.Lines);

        a.SetActive(true);
        runtime.Step(Engine.Frame);
        // OnEnable comes back but Awake and Start do not, since each runs once in a behaviour's
        // life.
        Assert.Equal(["A.OnEnable", "A1.OnEnable", "A.Update", "A1.Update", "A.LateUpdate", "A1.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        Load(() => Recorded("A", Recorded("A1")), () => Recorded("B"));
        runtime.Step(Engine.Frame);
        var a = runtime.Scenes.Find("A")!;
        var a1 = a.Find("A1")!;
        var b = runtime.Scenes.Find("B")!;
        // A disabled recorder gets no Update and, being off already, no OnDisable either. It still
        // gets OnDestroy, so B adds just one line to the list below.
        b.GetBehaviour<HookRecorder>()!.enabled = false;
        // Created last, so its Update comes after those of A and A1 in the same frame.
        var killer = runtime.CreateObject("Killer").With<ActionBehaviour>();
        killer.onUpdate = () => { runtime.Destroy(a); runtime.Destroy(b); };
        journal.Clear();

        runtime.Step(Engine.Frame);

        Assert.True(a.IsDestroyed && a1.IsDestroyed && b.IsDestroyed);
        Assert.False(SceneObject.Exists(a1));
        // A's Update ran (it comes before the killer); LateUpdate still ran after the destroy call.
        Assert.Equal(
            ["A.Update", "A1.Update", "A.LateUpdate", "A1.LateUpdate",
             "A.OnDisable", "A1.OnDisable", "A.OnDestroy", "A1.OnDestroy", "B.OnDestroy"],
            journal.Lines);
        Assert.DoesNotContain(a, runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_a_behaviour_keeps_its_object()
    {
        var obj = runtime.CreateObject("A");
        var recorder = obj.With<HookRecorder>(r => r.journal = journal);
        runtime.Destroy(recorder);
        // Destroy only marks the behaviour; it can still be found until the end of the next frame.
        Assert.Same(recorder, obj.GetBehaviour<HookRecorder>());
        runtime.Step(Engine.Frame);
        Assert.Null(obj.GetBehaviour<HookRecorder>());
        Assert.False(obj.IsDestroyed);
        // The destroy call was made before the frame, and the whole frame still ran.
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], journal.Lines);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        // With rethrowing on, the exception would leave Step and end the frame. Turned off, it
        // goes to the log and the frame continues.
        runtime.RethrowErrors = false;
        var bad = runtime.CreateObject("Bad").With<ActionBehaviour>();
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        // Created after the failing object and so updated after it. Its Update line proves that
        // the frame went on past the throw.
        var good = runtime.CreateObject("Good").With<HookRecorder>(r => r.journal = journal);

        runtime.Step(Engine.Frame);

        Assert.Contains("Good.Update", journal.Lines);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("Bad (ActionBehaviour): Update failed") && l.Contains("boom"));
    }

    [Fact]
    public void Application_notifications_reach_live_behaviours_only()
    {
        Load(() => Recorded("A"), () => Recorded("Hidden"));
        // The hidden object has already woken in the load, so it is its inactive state that keeps
        // the notifications from reaching it.
        runtime.Scenes.Find("Hidden")!.SetActive(false);
        journal.Clear();

        runtime.NotifyApplicationPause(true);
        runtime.NotifyApplicationPause(false);
        runtime.NotifyApplicationQuit();

        Assert.Equal(["A.OnApplicationPause(True)", "A.OnApplicationPause(False)", "A.OnApplicationQuit"], journal.Lines);
    }

    public enum Undo { ReactivateRoot, ReparentMid }

    [Theory]
    [InlineData(Undo.ReactivateRoot)]
    [InlineData(Undo.ReparentMid)]
    public void An_OnDisable_that_undoes_the_deactivation_leaves_every_flag_true_to_the_hierarchy(Undo undo)
    {
        // Root > Mid > Leaf, and Root > Sibling; Leaf's first behaviour undoes the deactivation of Root.
        var elsewhere = runtime.CreateObject("Elsewhere");
        var root = runtime.CreateObject("Root");
        var mid = runtime.CreateObject("Mid");
        var leaf = runtime.CreateObject("Leaf");
        var sibling = runtime.CreateObject("Sibling");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        sibling.Transform.SetParent(root.Transform);
        bool once = false;
        leaf.With<ActionBehaviour>().onDisable = () =>
        {
            // The hook may run again when the tree changes, and the undo must take place only
            // once.
            if (once) return;
            once = true;
            if (undo == Undo.ReactivateRoot) root.SetActive(true);
            else mid.Transform.SetParent(elsewhere.Transform);
        };
        var recorders = new[] { root, mid, leaf, sibling }.Select(o => o.With<HookRecorder>(r => r.journal = journal)).ToList();
        // A full frame first, so the behaviours have woken and started before the deactivation.
        // After that, only enabling and disabling are in play.
        runtime.Step(Engine.Frame);

        // The undo runs from inside this call, while the subtree is still being switched off.
        root.SetActive(false);

        foreach (var obj in new[] { root, mid, leaf, sibling })
        {
            // Works out the expected state from the object's own flag and its parent's state; a
            // root has no parent and counts as having an active one. Parents come before children
            // in the array, so a wrong parent is reported before anything that depends on it.
            bool expected = obj.ActiveSelf && (obj.Parent?.ActiveInHierarchy ?? true);
            Assert.True(expected == obj.ActiveInHierarchy, $"{obj.Name}: active in hierarchy {obj.ActiveInHierarchy}, parent chain says {expected}");
            foreach (var b in obj.Behaviours)
                Assert.True(b.IsActiveAndEnabled == obj.ActiveInHierarchy, $"{b}: live {b.IsActiveAndEnabled} on an object active {obj.ActiveInHierarchy}");
        }
        // Counts are compared instead of journal lines. A live recorder must gain exactly one
        // update, so an entry that was lost or registered twice during the undo would show.
        var before = recorders.Select(r => r.Updates).ToList();
        runtime.Step(Engine.Frame);
        for (int i = 0; i < recorders.Count; i++)
            Assert.Equal(recorders[i].IsActiveAndEnabled ? before[i] + 1 : before[i], recorders[i].Updates);
        // Reactivating the root brings the sibling back as well. Moving Mid away rescues only Mid
        // and Leaf, and the sibling stays inactive under Root.
        Assert.Equal(undo == Undo.ReactivateRoot, sibling.ActiveInHierarchy);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Update_and_LateUpdate_follow_scene_order_for_objects_made_activated_and_moved_at_run_time()
    {
        // B wakes last (activated later), the clone and D are made after C, yet the scene order is A, A/Clone, B, C, D.
        var a = runtime.CreateObject("A");
        a.With<HookRecorder>(r => r.journal = journal);
        var b = runtime.CreateObject("B");
        // Switched off before it gets its recorder, so B wakes only when activated below, after C
        // has woken.
        b.SetActive(false);
        b.With<HookRecorder>(r => r.journal = journal);
        var c = runtime.CreateObject("C");
        c.With<HookRecorder>(r => r.journal = journal);
        var template = Engine.Detached(runtime, "Clone");
        template.With<HookRecorder>(r => r.journal = journal);
        runtime.Step(Engine.Frame);

        var d = runtime.CreateObject("D");
        d.With<HookRecorder>(r => r.journal = journal);
        runtime.Instantiate(template, default, System.Numerics.Quaternion.Identity, a.Transform).Name = "A/Clone";
        b.SetActive(true);
        runtime.Step(Engine.Frame);
        // The frame before was the first for the new objects and included their Start. Only the
        // frame after the clear is compared.
        journal.Clear();
        runtime.Step(Engine.Frame);

        // The lines have the form name.hook, so cutting at the last dot leaves the name. The slash
        // in A/Clone is part of the name given above and not a path.
        Assert.Equal(["A", "A/Clone", "B", "C", "D"], journal.Only("Update").Select(l => l[..l.LastIndexOf('.')]));
        Assert.Equal(["A", "A/Clone", "B", "C", "D"], journal.Only("LateUpdate").Select(l => l[..l.LastIndexOf('.')]));

        // Moved under A, C joins A's subtree, ahead of B.
        c.Transform.SetParent(a.Transform);
        journal.Clear();
        runtime.Step(Engine.Frame);
        Assert.Equal(["A", "A/Clone", "C", "B", "D"], journal.Only("Update").Select(l => l[..l.LastIndexOf('.')]));
    }

    [Fact]
    public void Destroying_many_objects_in_one_frame_keeps_the_survivors_in_order_and_ends_the_routines_and_calls_of_the_rest()
    {
        // Ten roots with three children each; every other root goes, and the middle child of each survivor.
        var routines = new List<TimedRoutine>();
        var owners = new List<ActionBehaviour>();
        // The list fixes the ten roots. Left as a lazy query, every later pass over it would
        // create ten more.
        var roots = Enumerable.Range(0, 10).Select(i =>
        {
            var root = runtime.CreateObject($"R{i}");
            for (int c = 0; c < 3; c++) runtime.CreateObject($"R{i}C{c}").Transform.SetParent(root.Transform);
            return root;
        }).ToList();
        // Visits each root and then its three children, which gives 40 owners. Each holds one
        // endless routine and one delayed call, and the three lists of owners, routines and
        // objects are filled in the same order.
        foreach (var obj in roots.SelectMany(r => r.Transform.Children.Select(c => c.SceneObject).Prepend(r)))
        {
            var owner = obj.With<ActionBehaviour>();
            owner.CallLater(nameof(ActionBehaviour.Ping), 0.2f);
            routines.Add(owner.StartRoutine(Forever()));
            owners.Add(owner);
        }
        // Even roots go with all their children; odd roots lose only the child at index 1, so C0
        // and C2 remain.
        for (int i = 0; i < roots.Count; i++)
            runtime.Destroy(i % 2 == 0 ? roots[i] : roots[i].Transform.GetChild(1).SceneObject);

        // The calls are due after 0.2 s, or 12 frames, while the destruction takes effect in the
        // first. A survivor has pinged once after 30 frames, and a destroyed owner must not have
        // pinged.
        runtime.Steps(30);

        Assert.Equal(["R1", "R3", "R5", "R7", "R9"], runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.All(runtime.Scenes.ActiveScene.RootObjects, r => Assert.Equal([$"{r.Name}C0", $"{r.Name}C2"], r.Transform.Children.Select(c => c.SceneObject.Name)));
        for (int i = 0; i < owners.Count; i++)
        {
            bool gone = owners[i].IsDestroyed;
            Assert.Equal(!gone, routines[i].IsRunning);
            Assert.Equal(gone ? 0 : 1, owners[i].pings);
            Assert.False(owners[i].HasPendingCalls);
        }
        // Five roots, their fifteen children and five middle children make 25 destroyed out of 40.
        // The count confirms that the loop above met both outcomes.
        Assert.Equal(5 + 5 * 3 + 5, owners.Count(o => o.IsDestroyed));
    }

    /// <summary>
    /// Never ends by itself, so a routine that is no longer running must have been ended by the
    /// destruction of its owner.
    /// </summary>
    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    public enum Change { CloneAtEnd, CloneUnderFirst, AddToLast, AddToFirst, SpawnFromAwake, FirstActivationInMiddle, KeepFirstAcrossLoads, CloneTwiceInOneFrame }

    [Theory]
    [InlineData(new[] { Change.CloneAtEnd, Change.CloneAtEnd, Change.AddToLast })]
    [InlineData(new[] { Change.CloneUnderFirst, Change.CloneAtEnd })]
    [InlineData(new[] { Change.AddToFirst, Change.AddToLast, Change.CloneAtEnd })]
    [InlineData(new[] { Change.SpawnFromAwake, Change.CloneAtEnd })]
    [InlineData(new[] { Change.FirstActivationInMiddle, Change.CloneAtEnd })]
    [InlineData(new[] { Change.KeepFirstAcrossLoads, Change.CloneAtEnd, Change.AddToLast })]
    [InlineData(new[] { Change.CloneTwiceInOneFrame, Change.SpawnFromAwake, Change.CloneUnderFirst })]
    public void Updates_keep_scene_order_through_every_kind_of_change(Change[] changes)
    {
        // Unlike the class method of the same name, this one creates the object in the active
        // scene, so its recorder wakes at once.
        SceneObject Recorded(string name)
        {
            var obj = runtime.CreateObject(name);
            obj.With<HookRecorder>(r => r.journal = journal);
            return obj;
        }
        var first = Recorded("First");
        var middle = Recorded("Middle");
        var sleeper = runtime.CreateObject("Sleeper"); // never active yet: it wakes when first activated
        sleeper.SetActive(false);
        // Already inactive when it gets its recorder, the sleeper has a place in the middle of the
        // scene order long before it wakes.
        sleeper.Transform.SetParent(middle.Transform);
        sleeper.With<HookRecorder>(r => r.journal = journal);
        Recorded("Last");
        var template = Engine.Detached(runtime, "Clone", Engine.Detached(runtime, "Part"));
        template.With<HookRecorder>(r => r.journal = journal);
        template.Find("Part")!.With<HookRecorder>(r => r.journal = journal);
        // The spawner creates a new root in its Awake, before its own part has woken. The wake
        // order is Spawner, Spawned, SpawnerPart, but the scene order is Spawner, SpawnerPart,
        // Spawned, and updates must follow the latter.
        var spawnerTemplate = Engine.Detached(runtime, "Spawner", Engine.Detached(runtime, "SpawnerPart"));
        spawnerTemplate.With<SpawningRecorder>(r => r.journal = journal);
        spawnerTemplate.Find("SpawnerPart")!.With<HookRecorder>(r => r.journal = journal);
        int made = 0;

        void Apply(Change change)
        {
            // Numbered names (N0, N1 and so on) keep the renamed clones apart. Without them two
            // swapped clones would give the same list of names and go unnoticed.
            string name = $"N{made++}";
            var roots = runtime.Scenes.ActiveScene.RootObjects;
            switch (change)
            {
                case Change.CloneAtEnd: runtime.Instantiate(template).Name = name; break;
                case Change.CloneUnderFirst: runtime.Instantiate(template, default, System.Numerics.Quaternion.Identity, roots[0].Transform).Name = name; break;
                case Change.AddToLast: roots[^1].With<HookRecorder>(r => r.journal = journal); break;
                case Change.AddToFirst: roots[0].With<HookRecorder>(r => r.journal = journal); break;
                case Change.SpawnFromAwake: runtime.Instantiate(spawnerTemplate).Name = name; break;
                case Change.FirstActivationInMiddle: sleeper.SetActive(true); break;
                case Change.KeepFirstAcrossLoads: runtime.Scenes.KeepAcrossLoads(first); break;
                case Change.CloneTwiceInOneFrame: runtime.Instantiate(template).Name = name; runtime.Instantiate(template).Name = name + "b"; break;
            }
        }

        runtime.Step(Engine.Frame);
        foreach (var change in changes)
        {
            Apply(change);
            // This frame takes in the change and any Start it brings. The comparison uses the next
            // one, when the update order has to be settled.
            runtime.Step(Engine.Frame);
            journal.Clear();
            runtime.Step(Engine.Frame);

            // The expected order comes from the scene tree itself, so it holds for any mix of
            // changes. An object with two recorders appears twice, just as it does in the journal.
            var sceneOrder = runtime.Scenes.FindBehaviours<HookRecorder>().Select(r => r.SceneObject.Path).ToList();
            var updated = journal.Only("Update").Select(l => l[..l.LastIndexOf('.')]).ToList();
            var lateUpdated = journal.Only("LateUpdate").Select(l => l[..l.LastIndexOf('.')]).ToList();
            // The journal holds bare names, so the path is cut after its last slash:
            // Middle/Sleeper becomes Sleeper.
            Assert.Equal(sceneOrder.Select(p => p[(p.LastIndexOf('/') + 1)..]), updated);
            Assert.Equal(updated, lateUpdated);
        }
    }

    public enum MadeIn { AwakeAtLoad, Start, Update }

    /// <summary>
    /// A level opened first makes its long-lived manager on first use, from whatever hook asks: the manager adds a
    /// helper in its own Awake and moves itself across loads, and both are updated from the next frame on.
    /// </summary>
    [Theory]
    [InlineData(MadeIn.AwakeAtLoad)]
    [InlineData(MadeIn.Start)]
    [InlineData(MadeIn.Update)]
    public void A_kept_object_made_by_another_hook_updates_with_what_its_awake_added(MadeIn madeIn)
    {
        // Has to be set before Load, because in the AwakeAtLoad case the manager is made while the
        // scene is still loading.
        ManagerMaker.Journal = journal;
        Load(() =>
        {
            var asker = Recorded("Asker");
            asker.With<ManagerMaker>(m => m.madeIn = madeIn);
            return asker;
        }, () => Recorded("Later"));
        // Three frames cover the latest case, a manager made in the Update of frame 1, and leave
        // it time to start before the compared frame.
        runtime.Steps(3);
        journal.Clear();
        runtime.Step(Engine.Frame);

        // Manager appears twice because it has two recorders: KeptManager itself and the one its
        // Awake adds. It comes after the loaded scene's objects, having moved to the persistent
        // scene.
        Assert.Equal(["Asker", "Later", "Manager", "Manager"], journal.Only("Update").Select(l => l[..l.LastIndexOf('.')]));
        Assert.Equal(Scene.PersistentName, runtime.Scenes.Find("Manager")!.Scene!.Name);
    }

    /// <summary>Makes a kept "Manager" once, from the hook it is told; the manager's Awake adds a second recorder.</summary>
    public sealed class ManagerMaker : Behaviour
    {
        /// <summary>
        /// Each thread has its own value, and it is null until set there. The test must therefore
        /// set it on the thread that then runs the load and the frames.
        /// </summary>
        [ThreadStatic] static Journal? journal;

        /// <summary>Where the manager made on this thread writes: it is made inside a hook, before anyone can hand it a journal.</summary>
        public static Journal? Journal { get => journal; set => journal = value; }
        public MadeIn madeIn;
        bool made;

        protected override void Awake() => MakeIf(MadeIn.AwakeAtLoad);
        protected override void Start() => MakeIf(MadeIn.Start);
        protected override void Update() => MakeIf(MadeIn.Update);

        /// <summary>
        /// Called from all three hooks, but acts only in the chosen one and only once. Update would
        /// otherwise make a manager in every frame. The flag is set before the creation, so it
        /// already holds while the manager's own hooks run.
        /// </summary>
        void MakeIf(MadeIn hook)
        {
            if (made || hook != madeIn) return;
            made = true;
            // The manager's Awake runs inside AddBehaviour, so the helper has been added and the
            // object moved before this line is done.
            Runtime.CreateObject("Manager").AddBehaviour<KeptManager>();
        }
    }

    public sealed class KeptManager : HookRecorder
    {
        protected override void Awake()
        {
            // Set before the base Awake, since nothing outside can assign the field between
            // creation and this hook.
            journal = ManagerMaker.Journal;
            base.Awake();
            // Adds a second behaviour to the object whose Awake is still running, then moves that
            // object to another scene. Both must still end up being updated.
            SceneObject.With<HookRecorder>(r => r.journal = journal);
            Runtime.Scenes.KeepAcrossLoads(SceneObject);
        }
    }

    /// <summary>Makes a new root with a recorder from its Awake, so something wakes after it before its own children do.</summary>
    public sealed class SpawningRecorder : HookRecorder
    {
        protected override void Awake()
        {
            base.Awake();
            var spawned = Runtime.CreateObject("Spawned");
            // Passes on this recorder's own journal, which the clone received from its template
            // before Awake, so the new root's lines join the same record.
            spawned.With<HookRecorder>(r => r.journal = journal);
        }
    }
}
