/*
 * Builds the fixture scene "Street" and compares the resulting objects, settings, references and
 * events with the values expected from its level text. The constructor calls BuildScene directly,
 * which returns root objects that belong to no scene, and picks out the player, its Widget and two
 * doors placed from one template. The tests read or change those shared fields, which is harmless
 * because xUnit runs the constructor anew for each test. The last test goes through the scene
 * manager instead, where the objects do join a scene and wake.
 */
using System.Numerics;
using GutCheck.Engine;
using Levels = GutCheck.Engine.LevelData;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>The fixture scene "Street" (Fixtures/content) built and checked piece by piece.</summary>
public class SceneLoadingTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    /// <summary>
    /// Sprite paths go to the shared TestAssets.Sprites, so a test can resolve the same path again
    /// and get the very sprite a setting holds.
    /// </summary>
    readonly Levels data = new(Fixtures.Content, TestAssets.Sprites);
    readonly IReadOnlyList<SceneObject> roots;
    readonly SceneObject player;
    readonly Widget widget;
    readonly SceneObject door1;
    readonly SceneObject door2;

    public SceneLoadingTests()
    {
        // Roots come back in a fixed order, Player and then Street; the indices below and in the
        // tests rely on it.
        roots = data.BuildScene("Street", runtime);
        player = roots[0];
        widget = player.GetBehaviour<Widget>()!;
        door1 = roots[1].Find("Door1")!;
        door2 = roots[1].Find("Door2")!;
    }

    static List<string> Names(SceneObject obj) => obj.Transform.Children.Select(static c => c.SceneObject.Name).ToList();

    [Fact]
    public void Objects_keep_their_names_tags_active_flags_transforms_and_children()
    {
        Assert.Equal(["Player", "Street"], roots.Select(static r => r.Name));
        // BuildScene leaves roots without a scene; joining one is the scene manager's step.
        Assert.All(roots, static r => Assert.Null(r.Scene));
        Assert.Equal("Player", player.Tag);
        Assert.Equal(SceneObject.DefaultTag, roots[1].Tag);
        Assert.Equal(new Vector3(1, 2, 0), player.Transform.LocalPosition);

        var body = player.Find("Тело")!;
        Assert.Equal(90f, body.Transform.LocalAngle, 3);
        Assert.Equal(new Vector3(2), body.Transform.LocalScale);
        // Find must reach the object by its path although it is inactive, as the next line shows.
        var bottle = player.Find("Тело/Бутылка")!;
        Assert.False(bottle.ActiveSelf);
        Assert.Equal(new Vector3(1, 0.5f, 1), bottle.Transform.LocalScale);
        Assert.Equal(["Door1", "Door2"], Names(roots[1]));
    }

    [Fact]
    public void Settings_of_every_kind_are_converted()
    {
        Assert.Equal(Widget.Kind.Dialog, widget.type);
        Assert.Equal(2.5f, widget.speed);
        Assert.Equal(3, widget.count);
        Assert.True(widget.block);
        Assert.Equal("Привет", widget.label);
        Assert.Equal(new Vector2(2, 3), widget.size);
        Assert.Equal(new Vector3(1, 2, 3), widget.offset);
        // The alpha is 128 of 255, about 0.502, so a plain 0.5 would not compare equal.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), widget.tint);
        Assert.Equal([0.5f, 1f, 1.5f], widget.durations);
        Assert.Equal([1, 2, 3], widget.steps);
        Assert.Equal(new Widget.Range { min = 1, max = 2 }, widget.range);
        Assert.Equal(0.5f, widget.waypoint.wait);
        Assert.Equal("sprites/door.svg", widget.icon!.Path);
        Assert.Equal(0.25f, widget.curve!.Evaluate(0.25f), 4);
        Assert.Equal(2, widget.reactions.Length);
        // The second event has no entries but still takes its place in the array, so positions
        // match what was written.
        Assert.Equal(1, widget.reactions[0].Count);
        Assert.Equal(0, widget.reactions[1].Count);
    }

    [Fact]
    public void References_resolve_forward_and_into_placed_templates()
    {
        Assert.Same(door2, widget.target);                                   // written before Door2 exists
        // The setting's type decides what a path yields: here the object's Transform, for gadget
        // its behaviour, for target the object itself.
        Assert.Same(player.Find("Тело/Бутылка")!.Transform, widget.anchor);
        Assert.Same(door1.GetBehaviour<Gadget>(), widget.gadget);            // a behaviour the template brought
        Assert.Equal([player, door1], widget.persons);
        Assert.Same(door2.Find("Sign"), widget.waypoint.point);              // a child the placement added
    }

    [Fact]
    public void A_placed_template_brings_its_objects_and_takes_overrides()
    {
        var plain = door1.GetBehaviour<Widget>()!;
        Assert.Equal("Outline", door1.Tag);
        Assert.Equal((Widget.Kind.Door, "closed", false), (plain.type, plain.label, plain.block));
        Assert.Equal(1, door1.GetBehaviour<Gadget>()!.level);
        Assert.Equal(["Handle", "Frame"], Names(door1));
        // The handle keeps the template's local position while the door takes its own from the
        // placement, so moving a door carries its parts along.
        Assert.Equal(new Vector3(0.5f, 1, 0), door1.Find("Handle")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0), door1.Transform.LocalPosition);

        var changed = door2.GetBehaviour<Widget>()!;
        Assert.Equal((Widget.Kind.Door, "locked", true), (changed.type, changed.label, changed.block));
        // An override changes the Widget the template brought and must not add a second one beside
        // it.
        Assert.Single(door2.GetBehaviours<Widget>());
        Assert.Equal(2, door2.GetBehaviour<Gadget>()!.level);
        Assert.Equal(7, door2.GetBehaviour<HookRecorder>()!.setting);
        Assert.Equal(["Handle", "Frame", "Sign"], Names(door2));
        Assert.False(door2.Find("Frame")!.ActiveSelf);
        // Both doors come from one template, so this shows that switching off the frame of door2
        // did not leak into door1.
        Assert.True(door1.Find("Frame")!.ActiveSelf);
    }

    [Fact]
    public void Paths_inside_a_template_stay_inside_each_placed_copy()
    {
        // The doors have children of the same name, so a path resolved against the template or the
        // whole scene would give at least one door the wrong handle.
        foreach (var door in (SceneObject[])[door1, door2])
        {
            var doorWidget = door.GetBehaviour<Widget>()!;
            Assert.Same(door.Find("Handle")!.Transform, doorWidget.anchor);
            Assert.Same(door.Find("Handle"), doorWidget.action[0].Target);
        }
    }

    [Fact]
    public void Scene_events_run_the_right_operation_with_the_converted_argument()
    {
        widget.action.Invoke();

        // Entries run in written order, and each argument arrives in the parameter's type: the
        // text "42" for Say, the enum value for Choose, the behaviour for Pick. The sprite
        // compares equal because the resolver hands out the same instance for a path.
        Assert.Equal(
        [
            ("Add", (object?)2f),
            ("Say", "42"),
            ("Paint", Color.Green),
            ("Choose", Widget.Kind.Other),
            ("Aim", player.Find("Тело")!.Transform),
            ("Pick", door1.GetBehaviour<Gadget>()),
            ("Show", TestAssets.Sprites.TryResolve(typeof(TestSprite), "sprites/key.svg", out var key, out _) ? key : null),
        ], widget.Calls);
        // This effect comes from the same event but lands on another object, so it leaves no line
        // in Calls.
        Assert.False(door2.ActiveSelf);

        widget.waypoint.arrive.Invoke();
        widget.reactions[0].Invoke();
        // Calls keeps growing over the test, so the seven calls checked above are skipped; one
        // Ping comes from the waypoint's event and one from the first reaction.
        Assert.Equal(["Ping", "Ping"], widget.Calls.Skip(7).Select(static c => c.Operation));
    }

    [Fact]
    public void A_template_field_gets_a_detached_tree_that_clones_with_its_own_references()
    {
        var template = widget.spawn!;
        Assert.Equal("Bubble", template.Name);
        Assert.Null(template.Scene);
        // The template is reachable through the setting alone: it has no scene and is not among
        // the roots.
        Assert.DoesNotContain(template, roots);
        Assert.Same(template.Find("Text"), template.GetBehaviour<Gadget>()!.link);

        var clone = runtime.Instantiate(template);

        Assert.Equal("Bubble(Clone)", clone.Name);
        Assert.True(clone.ActiveInHierarchy);
        // A reference inside the copied tree must point at the clone's own Text child; if it still
        // pointed at the template's, changes through the clone would reach the template.
        Assert.Same(clone.Find("Text"), clone.GetBehaviour<Gadget>()!.link);
    }

    [Fact]
    public void Each_build_makes_an_independent_tree()
    {
        // The second build is made before the first is changed, so any list, template or object
        // shared by the two would show up below.
        var again = data.BuildScene("Street", runtime);
        var otherWidget = again[0].GetBehaviour<Widget>()!;

        widget.label = "changed";
        widget.steps.Add(4);

        Assert.NotSame(player, again[0]);
        Assert.Equal("Привет", otherWidget.label);
        Assert.Equal([1, 2, 3], otherWidget.steps);
        Assert.Same(again[1].Find("Door2"), otherWidget.target);
        Assert.NotSame(widget.spawn, otherWidget.spawn);
    }

    [Fact]
    public void The_scene_manager_loads_level_data_and_brings_it_to_life()
    {
        // LoadNow looks the name up in Source, so Source has to be set first.
        runtime.Scenes.Source = data;

        runtime.Scenes.LoadNow("Street");

        Assert.Equal("Street", runtime.Scenes.ActiveSceneName);
        // This is a new object made by LoadNow, not the player field, which the constructor built
        // outside any scene.
        var live = runtime.Scenes.Find("Player")!;
        Assert.True(live.GetBehaviour<Widget>()!.WasAwake);
        // Even in a live scene the object held by spawn stays detached, so it can serve as a
        // pattern for clones.
        Assert.Null(live.GetBehaviour<Widget>()!.spawn!.Scene);
    }
}
