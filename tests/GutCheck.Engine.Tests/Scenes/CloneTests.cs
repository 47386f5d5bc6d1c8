/*
 * Checks what Runtime.Instantiate makes of a template: which fields are copied, which references
 * are turned towards the clone's own objects, which stay shared, and when the clone's hooks run.
 * Fixture builds a template with a child for the first three tests, and the later ones build their
 * own. Behaviours with public fields, declared at the end, hold the values to be cloned, while
 * HookRecorder writes hook calls to the journal. A test sets up a template, clones it, and then
 * compares fields of template and clone or reads the journal.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

public class CloneTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly Journal journal = new();

    /// <summary>Template "T" with a child "Hand"; its pointer behaviour aims at the hand (inside) and at "Outside".</summary>
    (SceneObject template, SceneObject outside) Fixture()
    {
        var outside = runtime.CreateObject("Outside");
        var template = runtime.CreateObject("T");
        template.Tag = "enemy";
        template.Transform.Position = new Vector3(3, 4, 0);
        var hand = runtime.CreateObject("Hand");
        hand.Transform.SetParent(template.Transform);
        // Under a parent at (3, 4, 0) this local offset puts the hand at (4, 4, 0) in the world,
        // the position the first test expects of the cloned hand.
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        var recorder = hand.With<HookRecorder>(r => { r.journal = journal; r.setting = 7; });
        template.With<Pointers>(p =>
        {
            p.inside = hand;
            p.insideTransform = hand.Transform;
            p.insideBehaviour = recorder;
            p.outside = outside;
            p.list = [hand, outside];
            p.numbers = [1, 2];
            p.onUse = new SceneEvent([new SceneEventEntry(hand, "SetActive", false), new SceneEventEntry(outside, "SetActive", false)]);
        });
        return (template, outside);
    }

    [Fact]
    public void Clone_copies_settings_remaps_inner_references_and_keeps_outer_ones()
    {
        var (template, outside) = Fixture();
        var clone = runtime.Instantiate(template);

        Assert.Equal("T(Clone)", clone.Name);
        Assert.Equal("enemy", clone.Tag);
        var hand = clone.Find("Hand")!;
        Assert.Equal("Hand", hand.Name);
        Assert.Equal(new Vector3(4, 4, 0), hand.Transform.Position);

        var p = clone.GetBehaviour<Pointers>()!;
        var original = template.GetBehaviour<Pointers>()!;
        Assert.Same(hand, p.inside);
        Assert.Same(hand.Transform, p.insideTransform);
        Assert.Same(hand.GetBehaviour<HookRecorder>(), p.insideBehaviour);
        Assert.Same(outside, p.outside);
        Assert.Equal([hand, outside], p.list);
        // Equal contents are not enough: the clone must own its list and array, or a change to one
        // would show in the other.
        Assert.NotSame(original.list, p.list);
        Assert.NotSame(original.numbers, p.numbers);
        // The event's entries follow the same rule as fields: the target inside the template is
        // swapped for the clone's hand, the outer one is kept.
        Assert.Same(hand, p.onUse!.Entries[0].Target);
        Assert.Same(outside, p.onUse.Entries[1].Target);
        Assert.Equal(7, hand.GetBehaviour<HookRecorder>()!.setting);
    }

    [Fact]
    public void Clone_starts_private_state_fresh_and_is_awake_before_the_call_returns()
    {
        var (template, _) = Fixture();
        // Three frames bring the private counter to 3, so a clone that copied it can be told apart
        // from one that starts at 0.
        runtime.Steps(3);
        Assert.Equal(3, template.Find("Hand")!.GetBehaviour<HookRecorder>()!.Updates);
        journal.Clear();

        var clone = runtime.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);

        // No step has run since the clear, so Awake and OnEnable came from within Instantiate;
        // Start is not among them.
        Assert.Equal(["Hand.Awake", "Hand.OnEnable"], journal.Lines);
        var recorder = clone.Find("Hand")!.GetBehaviour<HookRecorder>()!;
        Assert.Equal(0, recorder.Updates);
        Assert.Equal(new Vector3(10, 0, 0), clone.Transform.Position);

        // After one shared frame the clone counts 1 and the template goes from 3 to 4, so the two
        // counters are separate.
        runtime.Step(Engine.Frame);
        Assert.Equal(1, recorder.Updates);
        Assert.Equal(4, template.Find("Hand")!.GetBehaviour<HookRecorder>()!.Updates);
    }

    [Fact]
    public void Clone_of_an_inactive_template_stays_asleep_until_activated()
    {
        var (template, _) = Fixture();
        template.SetActive(false);
        journal.Clear();

        var clone = runtime.Instantiate(template);
        Assert.False(clone.ActiveInHierarchy);
        Assert.Empty(journal.Lines);

        // The clone took over the inactive state, so its Awake comes with this activation and not
        // with Instantiate.
        clone.SetActive(true);
        Assert.Equal(["Hand.Awake", "Hand.OnEnable"], journal.Lines);
    }

    [Fact]
    public void Detached_template_clones_into_the_active_scene_and_under_a_parent()
    {
        // Built outside the scenes: the template has no scene and does not wake, so the journal
        // needs no clearing before the clones are made.
        var template = Engine.Detached(runtime, "Cloud", Engine.Detached(runtime, "Text"));
        template.With<HookRecorder>(r => r.journal = journal);
        var parent = runtime.CreateObject("Canvas");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var loose = runtime.Instantiate(template);
        var placed = runtime.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity, parent.Transform);

        Assert.Contains(loose, runtime.Scenes.ActiveScene.RootObjects);
        Assert.Same(parent, placed.Parent);
        // The position given is a world position. Under a canvas at the origin with scale 2 it
        // becomes 1 / 2 = 0.5 in local units on both axes.
        Assert.Equal(new Vector3(1, 1, 0), placed.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), placed.Transform.LocalPosition);
        // Only the template's root carries a recorder, so the child "Text" adds no lines and two
        // clones give exactly two pairs.
        Assert.Equal(["Cloud(Clone).Awake", "Cloud(Clone).OnEnable", "Cloud(Clone).Awake", "Cloud(Clone).OnEnable"], journal.Lines);
        Assert.Null(template.Scene);
        Assert.Null(loose.Parent);
        // Scene order is depth first: the canvas (created before the loose clone) holds the first match.
        Assert.Same(placed, runtime.Scenes.Find("Cloud(Clone)"));
    }

    /// <summary>
    /// The parents a clone is refused under. DestroyedChild is an object that goes down with its
    /// root rather than being destroyed by a call of its own.
    /// </summary>
    public enum ParentState { DestroyedRoot, DestroyedChild, Detached }

    [Theory]
    [InlineData(ParentState.DestroyedRoot)]
    [InlineData(ParentState.DestroyedChild)]
    [InlineData(ParentState.Detached)]
    public void Cloning_under_a_destroyed_or_detached_parent_is_refused(ParentState state)
    {
        var template = Engine.Detached(runtime, "Label");
        template.With<HookRecorder>(r => r.journal = journal);
        var root = runtime.CreateObject("Root");
        var child = runtime.CreateObject("Child");
        child.Transform.SetParent(root.Transform);
        if (state != ParentState.Detached)
        {
            // Only the root is destroyed, and a frame is run so that the destruction is complete
            // before the clone is tried.
            runtime.Destroy(root);
            runtime.Step(Engine.Frame);
        }
        var parent = state switch
        {
            ParentState.DestroyedRoot => root,
            ParentState.DestroyedChild => child,
            _ => Engine.Detached(runtime, "Loose"),
        };

        Assert.Throws<EngineUsageException>(() => runtime.Instantiate(template, default, Quaternion.Identity, parent.Transform));
        // The refusal must come before the clone wakes. A clone would be called "Label(Clone)",
        // and the prefix catches its hooks too.
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("Label", StringComparison.Ordinal));
    }

    [Fact]
    public void Clone_gets_its_own_copies_of_plain_settings_with_references_remapped()
    {
        var outside = runtime.CreateObject("Outside");
        var template = runtime.CreateObject("T");
        var hand = runtime.CreateObject("Hand");
        hand.Transform.SetParent(template.Transform);
        // The same phrase goes into two fields, to see whether the clone ends up with one copy in
        // both or with two.
        var shared = new Phrase { text = "hi", speaker = hand, counts = [1] };
        var holder = template.With<PlainHolder>(h =>
        {
            h.slot = new Slot { target = hand, weight = 2 };
            h.slots = [new Slot { target = hand, weight = 1 }, new Slot { target = outside, weight = 3 }];
            h.phrase = shared;
            h.samePhrase = shared;
            h.byName = new Dictionary<string, SceneObject> { ["hand"] = hand, ["outside"] = outside };
            h.journal = journal;
        });

        var clone = runtime.Instantiate(template);
        var copy = clone.GetBehaviour<PlainHolder>()!;
        var cloneHand = clone.Find("Hand")!;

        Assert.Same(cloneHand, copy.slot.target);
        Assert.Equal(2, copy.slot.weight);
        Assert.Same(cloneHand, copy.slots[0].target);
        Assert.Same(outside, copy.slots[1].target);
        Assert.NotSame(shared, copy.phrase);
        Assert.Same(cloneHand, copy.phrase!.speaker);
        Assert.Same(copy.phrase, copy.samePhrase);
        Assert.Same(cloneHand, copy.byName!["hand"]);
        Assert.Same(outside, copy.byName["outside"]);
        Assert.Same(journal, copy.journal); // a class without public fields is a service, shared like an asset

        // Nothing mutable is shared: changing the template's settings leaves the clone alone.
        shared.text = "bye";
        // Adding to the list inside the phrase tests the depth of the copy: a clone that copied
        // just the phrase object would then show [1, 2].
        shared.counts.Add(2);
        holder.byName!["extra"] = outside;
        Assert.Equal("hi", copy.phrase.text);
        Assert.Equal([1], copy.phrase.counts);
        Assert.Equal(2, copy.byName.Count);
    }

    [Fact]
    public void Clone_gets_its_own_boxed_structs_and_grids_and_keeps_a_shared_list_shared()
    {
        var template = runtime.CreateObject("T");
        var hand = runtime.CreateObject("Hand");
        hand.Transform.SetParent(template.Transform);
        List<int> shared = [1, 2];
        var holder = template.With<LooseHolder>(h =>
        {
            // Structs in object fields are boxed, so the reference inside can be reached only
            // through the box. A field, an array and a list hold one each, told apart by the
            // weights 1, 2 and 3.
            h.boxed = new Slot { target = hand, weight = 1 };
            h.objects = [new Slot { target = hand, weight = 2 }];
            h.objectList = [new Slot { target = hand, weight = 3 }];
            h.grid = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };
            h.hands = new[,] { { hand, null }, { null, hand } };
            h.first = shared;
            h.second = shared;
        });

        var clone = runtime.Instantiate(template);
        var copy = clone.GetBehaviour<LooseHolder>()!;
        var cloneHand = clone.Find("Hand")!;

        Assert.Equal((cloneHand, 1f), ((Slot)copy.boxed!).Pair);
        Assert.Equal((cloneHand, 2f), ((Slot)copy.objects[0]!).Pair);
        Assert.Equal((cloneHand, 3f), ((Slot)copy.objectList[0]!).Pair);
        // The template's own structs still point at the template's hand, not into the clone.
        Assert.Equal((hand, 1f), ((Slot)holder.boxed!).Pair);
        Assert.Equal((hand, 2f), ((Slot)holder.objects[0]!).Pair);
        Assert.Equal((hand, 3f), ((Slot)holder.objectList[0]!).Pair);

        Assert.Equal(new[,] { { 1, 2, 3 }, { 4, 5, 6 } }, copy.grid);
        holder.grid![1, 2] = 60;
        // Cell [1, 2] is the last of the 2 by 3 grid. The template now has 60 there and the clone
        // must still have 6.
        Assert.Equal(6, copy.grid![1, 2]);
        Assert.Equal(new[,] { { cloneHand, null }, { null, cloneHand } }, copy.hands);

        // Sharing within the template is kept within the clone: both fields get the same new list,
        // not the template's list and not two copies.
        Assert.Same(copy.first, copy.second);
        Assert.NotSame(shared, copy.first);
        Assert.Equal([1, 2], copy.first);
    }

    public sealed class LooseHolder : Behaviour
    {
        public object? boxed;
        public object?[] objects = [];
        public List<object?> objectList = [];
        public int[,]? grid;
        public SceneObject?[,]? hands;
        public List<int> first = [];
        public List<int> second = [];
    }

    public struct Slot
    {
        public readonly (SceneObject?, float) Pair => (target, weight);

        public SceneObject? target;
        public float weight;
    }

    /// <summary>
    /// A class rather than a struct, so that two fields can refer to one instance and the identity
    /// of the copy can be tested.
    /// </summary>
    public sealed class Phrase
    {
        public string text = "";
        public SceneObject? speaker;
        public List<int> counts = [];
    }

    public sealed class PlainHolder : Behaviour
    {
        public Slot slot;
        public Slot[] slots = [];
        public Phrase? phrase;
        public Phrase? samePhrase;
        public Dictionary<string, SceneObject>? byName;
        public Journal? journal;
    }

    /// <summary>
    /// References to an object, a transform and a behaviour, alone and inside a list or an event,
    /// so that remapping is tried in these places. The array of numbers holds no references and
    /// checks plain copying.
    /// </summary>
    public sealed class Pointers : Behaviour
    {
        public SceneObject? inside;
        public Transform? insideTransform;
        public HookRecorder? insideBehaviour;
        public SceneObject? outside;
        public List<SceneObject> list = [];
        public int[] numbers = [];
        public SceneEvent? onUse;
    }
}
