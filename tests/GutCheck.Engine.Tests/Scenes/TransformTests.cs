/*
 * Checks how position, rotation, scale and active state pass down a hierarchy, and what
 * reparenting does to them. Each test builds a few objects, links them with SetParent and reads
 * the results straight away; no frame is stepped, so changes must be visible immediately.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Scenes;

public class TransformTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    [Fact]
    public void World_values_compose_position_rotation_and_scale_down_the_hierarchy()
    {
        var root = runtime.CreateObject("Root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(-2, 2, 1);
        var child = runtime.CreateObject("Child");
        child.Transform.SetParent(root.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.Transform.LocalScale = new Vector3(1, 0.5f, 1);

        // Root's scale is applied to the child's local position before the offset: (10 + -2·1, 0 +
        // 2·1) gives (8, 2). Scales multiply per axis: (-2·1, 2·0.5, 1).
        Near(new Vector3(8, 2, 0), child.Transform.Position);
        Near(new Vector3(-2, 1, 1), child.Transform.LossyScale);

        root.Transform.LocalAngle = 90;
        // Scaling comes before rotation: (1, 1) becomes (-2, 2), a quarter turn counterclockwise
        // makes it (-2, -2), and adding (10, 0) gives (8, -2).
        Near(new Vector3(8, -2, 0), child.Transform.Position);

        // The child itself is not touched, so its world position, already read twice, has to
        // follow the parent's change.
        root.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(-2, -2, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_transform_or_the_local_one(bool keepWorld)
    {
        var a = runtime.CreateObject("A");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = runtime.CreateObject("Item");
        item.Transform.Position = new Vector3(1, 2, 3);

        item.Transform.SetParent(a.Transform, keepWorld);

        Assert.Same(a.Transform, item.Transform.Parent);
        Assert.DoesNotContain(item, runtime.Scenes.ActiveScene.RootObjects);
        // Keeping the world values means the local ones absorb the parent: position becomes (-2,
        // -1.5, 3) and scale (0.5, 0.5, 1). Otherwise the local values stay and the world position
        // becomes (5 + 2·1, 5 + 2·2, 0 + 3) = (7, 9, 3).
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), item.Transform.Position);
            Near(Vector3.One, item.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), item.Transform.LocalPosition);
            Near(new Vector3(7, 9, 3), item.Transform.Position);
        }

        // A null parent makes the item a root again; RootObjects holds parentless objects only.
        item.Transform.SetParent(null);
        Assert.Contains(item, runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Path_lookup_finds_inactive_children_and_reports_missing_steps()
    {
        var body = runtime.CreateObject("Тело");
        var bottle = runtime.CreateObject("Бутылка");
        bottle.Transform.SetParent(body.Transform);
        bottle.SetActive(false);
        var player = runtime.CreateObject("Player");
        body.Transform.SetParent(player.Transform);

        // The path starts below the player, so the player's own name is not part of it. A missing
        // last or first step gives null instead of an exception.
        Assert.Same(bottle, player.Find("Тело/Бутылка"));
        Assert.Null(player.Find("Тело/Рука"));
        Assert.Null(player.Find("Рука/Бутылка"));
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = runtime.CreateObject("A");
        var b = runtime.CreateObject("B");
        b.Transform.SetParent(a.Transform);
        // B is already below A, so accepting this would close a loop in the hierarchy.
        Assert.Throws<EngineUsageException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var hidden = runtime.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = runtime.CreateObject("Item");
        var recorder = item.With<HookRecorder>();

        // The item's own active flag is not changed by the move; it is inactive only through its
        // parent, which is why moving out brings it back.
        item.Transform.SetParent(hidden.Transform);
        Assert.False(item.ActiveInHierarchy);
        Assert.False(recorder.IsActiveAndEnabled);

        item.Transform.SetParent(null);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("parent")]
    [InlineData("grandparent")]
    [InlineData("own")]
    public void World_scale_follows_a_scale_change_even_when_read_first(string changed)
    {
        var grandparent = runtime.CreateObject("Grandparent");
        var parent = runtime.CreateObject("Parent");
        parent.Transform.SetParent(grandparent.Transform, keepWorld: false);
        var child = runtime.CreateObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // Reading the scale before the change matters: a remembered value that is not refreshed
        // would then show up in the second read.
        Near(Vector3.One, child.Transform.LossyScale);

        var target = changed switch { "parent" => parent, "grandparent" => grandparent, _ => child };
        // The other two objects keep scale one, so the expected world scale is the same whichever
        // of the three is changed.
        target.Transform.LocalScale = new Vector3(-2, 0.5f, 1);

        Near(new Vector3(-2, 0.5f, 1), child.Transform.LossyScale);
    }
}
