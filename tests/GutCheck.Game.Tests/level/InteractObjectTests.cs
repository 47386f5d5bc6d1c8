/*
 * Drives interactable objects through a simulated level, frame by frame, and checks which of them
 * holds the player's focus. A test places objects with level.Usable, advances time with Step or
 * RunFor, then reads the focus, the outline, the trigger volume and the recorded reactions. The
 * player's controller is the shared state: focusedItem is the object in use, and lastInteractTime
 * holds back new focus. Some events switch an object's volume off for a while, and its return lets
 * the overlap be noticed again, so the order of moves, calls and steps decides the outcome.
 */
using System.Numerics;
using GutCheck.Engine;
using GutCheck.Game.Tests.Player;
using Kind = GutCheck.Game.InteractObject.TypeOfInteract;

namespace GutCheck.Game.Tests.Level;

public class InteractObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the level, its clock and its
    /// log are not shared between cases.
    /// </summary>
    readonly PlayerWorld level = new();

    public void Dispose() => level.Dispose();

    PlayerController Controller => level.Controller;

    BoxVolume VolumeOf(Usable usable) => usable.GetBehaviour<BoxVolume>()!;

    /// <summary>
    /// Sets height and depth to zero as well. The overlap is noticed during a later step, hence the
    /// Step or RunFor after each move.
    /// </summary>
    void MovePlayerTo(float x) => level.Player.Transform.Position = new Vector3(x, 0, 0);

    [Fact]
    public void A_second_overlapping_object_waits_for_the_first_to_let_go_and_leaving_it_first_cancels_its_wait()
    {
        // The step between the two creations lets the first take the focus before the second
        // overlaps the player, which fixes who waits for whom.
        var first = level.Usable("First", Kind.Door, 0);
        level.Step();
        var second = level.Usable("Second", Kind.Door, 0.5f);
        level.Step(3);
        Assert.True(first.Focused);
        Assert.False(second.Outline.enabled);

        // Releasing the focus hands it to the waiting object one step later, although the player
        // has not moved and so makes no new entry.
        first.Object.RemoveItem(0);
        level.Step();
        Assert.True(second.Focused);
        Assert.True(second.Outline.enabled);
        Assert.False(first.Outline.enabled);

        // Again, but the player walks out of the waiting one before the focused one lets go.
        second.Object.RemoveItem(0);
        // At x 20 the player overlaps both new doors. At 19.4 the distance to the third is 0.6 and
        // to the fourth 1.1, which is out of reach, so the wait of the fourth ends.
        var third = level.Usable("Third", Kind.Door, 20);
        var fourth = level.Usable("Fourth", Kind.Door, 20.5f);
        MovePlayerTo(20);
        level.Step(2);
        Assert.True(third.Focused);
        MovePlayerTo(19.4f); // out of the waiting one, still inside the focused one
        level.Step();
        Assert.True(third.Focused);
        // The player still stands in the third door, yet three steps after the release nobody
        // holds the focus: the fourth no longer waits, and the third does not take itself back in
        // that time.
        third.Object.RemoveItem(0);
        level.Step(3);
        Assert.Null(Controller.focusedItem);
        Assert.False(fourth.Outline.enabled);
    }

    [Fact]
    public void Entering_just_after_an_interaction_focuses_only_once_the_gate_is_over_and_the_volume_reloaded()
    {
        level.Step();
        // Pretends an interaction 0.3 s ago. One step and 0.42 s later at least 0.72 s have passed
        // and the volume is untouched; another 0.05 s makes at least 0.77 s and the volume goes
        // off. It is back within the next 0.1 s, and the focus follows from the overlap found
        // then.
        Controller.lastInteractTime = level.Runtime.Time.Time - 0.3f;
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        Assert.False(door.Focused);
        // The refused entry leaves the volume on. The reload has to switch it off and on again,
        // because a player already standing inside makes no new entry.
        Assert.True(VolumeOf(door).enabled);
        level.RunFor(0.42f);
        Assert.True(VolumeOf(door).enabled);
        level.RunFor(0.05f);
        Assert.False(VolumeOf(door).enabled);
        Assert.Contains("Debug: Start enable collider", level.Runtime.Log.Lines);
        level.RunFor(0.1f);
        Assert.True(VolumeOf(door).enabled);
        level.Step();
        Assert.True(door.Focused);
    }

    [Fact]
    public void A_skillcheck_takes_focus_at_once_from_a_focused_door_without_outline_or_icon()
    {
        // Serves as the icon's template and has to exist before the door takes the focus, since
        // the icon is a clone found under this name plus "(Clone)".
        var icon = level.Runtime.CreateObject(InteractObject.IconNames[0]);
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        Assert.True(door.Focused);
        Assert.NotNull(level.Runtime.Scenes.Find(icon.Name + "(Clone)"));

        var check = level.Usable("Check", Kind.Skillcheck, 0);
        level.Step();
        Assert.True(check.Focused);
        Assert.False(check.Outline.enabled);
        Assert.False(door.Outline.enabled);
        Assert.False(VolumeOf(door).enabled);
        level.Step(); // the icon goes at the end of the frame
        Assert.Null(level.Runtime.Scenes.Find(icon.Name + "(Clone)"));
        // The door's volume returns with the player still inside, but that does not take the focus
        // back from the skillcheck.
        level.RunFor(0.1f);
        Assert.True(VolumeOf(door).enabled);
        Assert.True(check.Focused);
    }

    [Fact]
    public void A_door_waiting_behind_a_skillcheck_takes_focus_once_the_skillcheck_is_gone()
    {
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        var check = level.Usable("Check", Kind.Skillcheck, 0);
        level.Step();
        Assert.True(check.Focused);
        level.RunFor(0.2f); // the door's volume is back and it waits for the focus
        Assert.False(door.Focused);

        // Rated by the cursor passing a full turn: the skillcheck goes without releasing the focus itself.
        level.Runtime.Destroy(check.SceneObject);
        // Two steps are enough for the waiting door to take over from a holder that no longer
        // exists, so its wait cannot depend on a release call.
        level.Step(2);
        Assert.True(door.Focused);
        Assert.True(door.Outline.enabled);
    }

    [Fact]
    public void A_blocked_object_shows_red_refuses_after_the_latency_and_comes_back_white_after_three_quarters_of_a_second()
    {
        // Blocked from the start, so the action takes the refusing path. The red outline, the
        // disabled volume and the dropped focus are checked without a step, so they have to happen
        // inside the call.
        var door = level.Usable("Door", Kind.Door, 0, configure: o => o.block = true);
        level.Step();
        door.Object.Action(0.3f);
        Assert.Equal(new Color(1, 0, 0, 1), door.Outline.color);
        Assert.True(door.Outline.enabled);
        Assert.False(VolumeOf(door).enabled);
        Assert.Null(Controller.focusedItem);
        // The latency passed to Action is 0.3 s: at 0.28 s the refusal has not run, at 0.33 s it
        // has run once.
        level.RunFor(0.28f);
        Assert.Equal(0, door.refused);
        level.RunFor(0.05f);
        Assert.Equal(1, door.refused);
        Assert.Empty(door.ran);
        // This makes 0.73 s since the action, just short of the 0.75 s at which the colour
        // returns; the 0.05 s below pass it.
        level.RunFor(0.4f);
        Assert.Equal(new Color(1, 0, 0, 1), door.Outline.color);
        Assert.True(door.Outline.enabled);
        // The player leaves before the volume is back. Staying inside would let the door take the
        // focus again, and with it the outline that is expected to be off.
        MovePlayerTo(40);
        level.RunFor(0.05f);
        Assert.Equal(new Color(1, 1, 1, 1), door.Outline.color);
        Assert.False(door.Outline.enabled);
        Assert.True(VolumeOf(door).enabled);
        MovePlayerTo(0);
        level.Step(2);
        Assert.True(door.Focused); // walking back in focuses it as usual
    }

    [Fact]
    public void Reactions_run_in_rotation_and_an_unblocked_one_pauses_the_volume_for_good()
    {
        var thing = level.Usable("Thing", Kind.Door, 0, reactions: 3);
        level.Step();
        // The index wraps after the last of three reactions, so the fourth call runs number 0
        // again.
        for (int i = 0; i < 4; i++) thing.Object.Action(0);
        Assert.Equal([0, 1, 2, 0], thing.ran);
        // Two seconds is well past the 0.75 s after which a blocked object gets its volume back;
        // here it stays off.
        level.RunFor(2);
        Assert.False(VolumeOf(thing).enabled);
        Assert.Null(Controller.focusedItem);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(3, 1)]  // out of range: nothing changes
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    public void Setting_the_next_reaction_takes_only_indexes_of_the_list(int set, int expectedNext)
    {
        var thing = level.Usable("Thing", Kind.Door, 0, reactions: 3);
        level.Step();
        // Runs reaction 0 and moves the index on to 1. Setting 2 or 0 replaces that 1, while 3, 5
        // and -1 lie outside 0 to 2 and leave it in place.
        thing.Object.Action(0);
        thing.Object.SetCurEvent(set);
        thing.Object.Action(0);
        Assert.Equal(expectedNext, thing.ran[^1]);
    }

    [Fact]
    public void An_object_without_reactions_is_used_without_failing()
    {
        var thing = level.Usable("Thing", Kind.Door, 0, reactions: 0);
        level.Step();
        // With an empty list there is no index to advance or wrap: CurEvent stays 0, and the focus
        // is still let go.
        thing.Object.Action(0);
        Assert.Equal(0, thing.Object.CurEvent);
        Assert.Null(Controller.focusedItem);
    }

    [Theory]
    [InlineData(false, nameof(InteractObject.ReBlock), true)]
    [InlineData(true, nameof(InteractObject.ReBlock), false)]
    [InlineData(false, nameof(InteractObject.BlockOn), true)]
    [InlineData(true, nameof(InteractObject.BlockOn), true)]
    [InlineData(true, nameof(InteractObject.BlockOff), false)]
    [InlineData(false, nameof(InteractObject.BlockOff), false)]
    public void Level_data_blocks_and_unblocks_an_object(bool blocked, string operation, bool blockedAfter)
    {
        var thing = level.Usable("Thing", Kind.Door, 20, configure: o => o.block = blocked);
        level.Step();
        // Calls the method by its text name, as level data does. ReBlock flips the flag, while
        // BlockOn and BlockOff set it whatever it was.
        new SceneEvent([new SceneEventEntry(thing.SceneObject, "InteractObject." + operation)]).Invoke();
        Assert.Equal(blockedAfter, thing.Object.block);
    }

    [Theory]
    [InlineData(nameof(InteractObject.DestroyObject))]
    [InlineData(nameof(InteractObject.DestoyComponent))]
    public void Removing_a_focused_object_lets_go_of_the_players_focus_and_its_icon(string operation)
    {
        var template = level.Runtime.CreateObject(InteractObject.IconNames[0]);
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        Assert.True(door.Focused);
        new SceneEvent([new SceneEventEntry(door.SceneObject, "InteractObject." + operation)]).Invoke();
        level.Step();
        Assert.Null(Controller.focusedItem);
        Assert.False(door.Outline.enabled);
        Assert.Null(level.Runtime.Scenes.Find(template.Name + "(Clone)"));
        // DestroyObject leaves the whole scene object inactive, whereas DestoyComponent takes away
        // just the behaviour, so the two need different checks.
        if (operation == nameof(InteractObject.DestroyObject)) Assert.False(door.SceneObject.ActiveSelf);
        else Assert.Null(door.GetBehaviour<InteractObject>());
    }

    [Fact]
    public void The_volume_moves_to_a_given_place_relative_to_the_object()
    {
        var thing = level.Usable("Thing", Kind.Door, 20);
        thing.Transform.Position = new Vector3(2, 1, 0);
        var place = level.Runtime.CreateObject("Place");
        place.Transform.Position = new Vector3(5, 3, 0);
        // The centre is stored relative to the object: (5, 3, 0) minus (2, 1, 0) gives (3, 2, 0).
        thing.Object.SetColliderPosition(place.Transform);
        Assert.Equal(new Vector3(3, 2, 0), VolumeOf(thing).center);
    }

    /// <summary>
    /// An axis of the icon is the absolute scale times the anchor's height times an icon size of 2.
    /// In the third row 3, 1 and 0.5 with a height of 2 give 12, 4 and 2.
    /// </summary>
    [Theory]
    [InlineData(-2f, 2f, 1f, 0.5f, 2f, 2f, 1f)]    // the worked example: the anchor's half height and the icon size cancel
    [InlineData(1f, 1f, 1f, 1f, 2f, 2f, 2f)]
    [InlineData(3f, -1f, 0.5f, 2f, 12f, 4f, 2f)]
    [InlineData(1f, 2f, 1f, null, 2f, 4f, 2f)]     // no anchor: the icon size alone, at the object itself
    public void The_icon_takes_the_objects_absolute_scale_times_the_anchors_height_and_the_icon_size(
        float scaleX, float scaleY, float scaleZ, float? anchorHeight, float iconX, float iconY, float iconZ)
    {
        var template = level.Runtime.CreateObject(InteractObject.IconNames[2]);
        template.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Transform? anchor = null;
        if (anchorHeight is { } height)
        {
            anchor = level.Runtime.CreateObject("Anchor").Transform;
            anchor.Position = new Vector3(1, 3, 0);
            // The width of 7 must not show in the result, as the height is the part of the
            // anchor's scale that counts.
            anchor.LocalScale = new Vector3(7, height, 1);
        }
        var thing = level.Usable("Thing", Kind.Other, 0.25f, configure: o => o.iconPosition = anchor);
        thing.Transform.LocalScale = new Vector3(scaleX, scaleY, scaleZ);
        level.Step();
        var icon = level.Runtime.Scenes.Find(template.Name + "(Clone)")!;
        Assert.Equal(new Vector3(iconX, iconY, iconZ), icon.Transform.LocalScale);
        Assert.Equal(anchor is null ? new Vector3(0.25f, 0, 0) : new Vector3(1, 3, 0), icon.Transform.Position);
        Assert.Equal(template.Transform.Rotation, icon.Transform.Rotation);
    }

    [Fact]
    public void A_reaction_sounds_at_the_objects_x_and_the_players_height_and_depth()
    {
        level.Runtime.CreateObject("Sound").AddBehaviour<AudioSystem>();
        var clip = new AudioClip("creak", 1, 48000, new float[4800]);
        // Door and player differ on all three axes, so (1, 2, 3) can only be the door's x with the
        // player's y and z.
        level.Player.Transform.Position = new Vector3(0.5f, 2, 3);
        var door = level.Usable("Door", Kind.Door, 0, configure: o => o.interactSound = clip);
        door.Transform.Position = new Vector3(1, -4, 9);
        level.Step();
        door.Object.ActionLatency();
        Assert.Equal(new Vector3(1, 2, 3), level.Runtime.Scenes.Find("creak")!.Transform.Position);
    }
}
