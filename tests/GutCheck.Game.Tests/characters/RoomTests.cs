/*
 * Checks how RoomManager fades the sprites of a room in and out, and what happens to characters
 * that stand in it, enter it or leave it. The constructor builds a switched-off house with a
 * visible wall and a window inside an inactive frame. A test adds what else belongs in the house
 * and then calls Room, which adds the manager and switches the house on. From there EnableRoom and
 * DisableRoom start fades that advance as frames are stepped, and tests read the sprites' alpha
 * and enabled flag.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Characters;

public class RoomTests : IDisposable
{
    readonly CharacterWorld world = new();
    readonly SceneObject house;
    readonly SpriteRenderer wall;
    readonly SpriteRenderer window;

    public RoomTests()
    {
        house = world.Object("House");
        // Switched off before anything is put in it, so that the manager wakes with its settings
        // made and its parts in place.
        house.SetActive(false);
        wall = world.Object("Wall", house).AddBehaviour<SpriteRenderer>();
        var frame = world.Object("Frame", house);
        window = world.Object("Window", frame).AddBehaviour<SpriteRenderer>();
        // Leaves the window inactive through its parent, to cover parts that a search among active
        // objects would miss.
        frame.SetActive(false);
    }

    public void Dispose() => world.Dispose();

    RoomManager Room(bool hideOnStart = false)
    {
        // The settings are made while the house is off; switching it on afterwards is what wakes
        // the manager. Parts that must be there at its start have to be added before this call.
        var room = house.AddBehaviourInactive<RoomManager>(r => r.hideOnStart = hideOnStart);
        house.SetActive(true);
        return room;
    }

    static float Alpha(SpriteRenderer sprite) => sprite.color.A;

    [Fact]
    public void A_fade_to_zero_takes_its_time_plus_one_frame_and_then_switches_the_sprites_off()
    {
        var room = Room();
        world.Step();
        room.DisableRoom();
        Assert.False(room.enable);
        int frames = 0;
        // The limit makes a fade that never ends fail at the count below instead of looping for
        // ever.
        while (wall.enabled && frames < 100)
        {
            world.Step();
            frames++;
        }
        // 30 frames of 1/60 s bring alpha to 0; the fade ends in the frame after.
        Assert.Equal(31, frames);
        Assert.False(window.enabled, "inactive parts fade too");
        Assert.Equal(0f, Alpha(wall));
    }

    [Fact]
    public void A_paused_game_holds_a_fade_instead_of_ending_it_half_way()
    {
        var room = Room();
        world.Step();
        room.DisableRoom();
        world.Step(10);
        float alpha = Alpha(wall);
        // At time scale 0 the frames go on but bring no time, so alpha stands still for 60 of
        // them. A fade that took a lack of progress for its end would switch the wall off here.
        world.Runtime.Time.TimeScale = 0;
        world.Step(60);
        Assert.Equal(alpha, Alpha(wall));
        Assert.True(wall.enabled);
        world.Runtime.Time.TimeScale = 1;
        world.RunFor(1);
        Assert.Equal(0f, Alpha(wall));
        Assert.False(wall.enabled);
    }

    [Fact]
    public void A_second_fade_on_the_same_key_turns_back_from_the_current_alpha()
    {
        var room = Room();
        world.Step();
        room.DisableRoom();
        // Half of the 30 frames a fade takes, so alpha is near 0.5 when the direction is reversed.
        world.Step(15);
        float half = Alpha(wall);
        Assert.InRange(half, 0.4f, 0.6f);
        room.EnableRoom();
        Assert.True(room.enable);
        world.Step();
        // A frame changes alpha by about 0.033, so the new value lies just above the old one. A
        // fade starting afresh from 0 would fall below the range.
        Assert.InRange(Alpha(wall), half, half + 0.05f);
        world.RunFor(1);
        Assert.Equal(1f, Alpha(wall));
        Assert.True(wall.enabled);
    }

    [Fact]
    public void A_room_hidden_on_start_is_hidden_at_once_and_keeps_its_fade_time()
    {
        // hideOnStart keeps its default here, which hides the room.
        var room = house.AddBehaviourInactive<RoomManager>(r => r.appearanceTime = 2);
        house.SetActive(true);
        world.Step(3);
        Assert.False(wall.enabled);
        Assert.Equal(0f, Alpha(wall));
        Assert.Equal(2f, room.appearanceTime);
        room.EnableRoom();
        // 1 s of a 2 s fade gives an alpha near 0.5. Had hiding at once shortened the stored time,
        // the room would be fully visible by now.
        world.RunFor(1);
        Assert.InRange(Alpha(wall), 0.45f, 0.55f);
    }

    [Fact]
    public void A_room_not_hidden_on_start_stays_visible_and_not_enabled()
    {
        var room = Room();
        world.Step(3);
        Assert.True(wall.enabled);
        Assert.Equal(1f, Alpha(wall));
        // The flag tells whether EnableRoom was called last, not whether the sprites can be seen:
        // here they are visible and it is still false.
        Assert.False(room.enable);
    }

    [Fact]
    public void A_fade_whose_sprites_are_already_there_ends_after_one_frame_and_leaves_them_as_they_are()
    {
        var room = Room();
        world.Step();
        // Alpha is already 1, so there is nothing to fade; the odd colour would reveal a fade that
        // writes more than alpha.
        wall.color = new Color(0.2f, 0.3f, 0.4f, 1);
        room.EnableRoom();
        world.Step(2);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), wall.color);
        room.DisableRoom();
        world.Step(5);
        Assert.Equal(0.2f, wall.color.R);
    }

    [Fact]
    public void A_character_part_that_was_off_when_the_room_was_made_never_shows_through_a_fade()
    {
        var npc = world.Character("Guest", Vector3.Zero, parent: house);
        var bottle = npc.SceneObject.Find(CarriedItem.BodyPath)!.GetBehaviour<SpriteRenderer>()!;
        // Has to be off before Room adds the manager, which takes note of such parts when it
        // starts.
        bottle.enabled = false;
        var head = npc.SceneObject.Find(NPCController.HeadPath)!.GetBehaviour<SpriteRenderer>()!;
        var room = Room(hideOnStart: true);
        world.Step(3);
        Assert.False(head.enabled);
        room.EnableRoom();
        world.RunFor(1);
        Assert.True(head.enabled);
        Assert.Equal(1f, Alpha(head));
        Assert.False(bottle.enabled);
        Assert.Equal(RoomManager.OutlineTag, bottle.SceneObject.Tag);
    }

    [Fact]
    public void A_character_stepping_into_a_hidden_room_fades_out_and_fades_in_as_it_leaves()
    {
        var room = Room(hideOnStart: true);
        var npc = world.Character("Guest", new Vector3(1, 0, 0));
        var head = npc.SceneObject.Find(NPCController.HeadPath)!.GetBehaviour<SpriteRenderer>()!;
        world.Step(2);
        npc.SetParent(house);
        Assert.Same(house, npc.SceneObject.Parent);
        Assert.Equal(new Vector3(1, 0, 0), npc.Transform.Position);
        // Longer than the half second a fade takes plus its closing frame.
        world.RunFor(0.6f);
        Assert.False(head.enabled);
        // Passing the character's own object means no parent, so the guest leaves the house.
        npc.SetParent(npc.SceneObject);
        Assert.Null(npc.SceneObject.Parent);
        world.RunFor(0.6f);
        Assert.True(head.enabled);
        Assert.Equal(1f, Alpha(head));
        Assert.False(room.enable);
    }

    [Fact]
    public void The_player_changes_rooms_without_fading()
    {
        Room(hideOnStart: true);
        // Just the name marks this character as the player; no PlayerController is added.
        var player = world.Character("Player", Vector3.Zero);
        var head = player.SceneObject.Find(NPCController.HeadPath)!.GetBehaviour<SpriteRenderer>()!;
        world.Step(2);
        player.SetParent(house);
        world.RunFor(1);
        Assert.Same(house, player.SceneObject.Parent);
        Assert.True(head.enabled);
        Assert.Equal(1f, Alpha(head));
    }

    [Fact]
    public void A_character_entering_a_scaled_room_keeps_its_size_on_screen()
    {
        house.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Room();
        var npc = world.Character("Guest", Vector3.Zero);
        world.Step();
        npc.SetParent(house);
        // The house halves what is put into it, so the character's scale has to be made up for on
        // entry, and that must be undone on leaving or it would end at a size other than 1.
        Assert.Equal(1f, npc.Transform.LossyScale.Y, 4);
        npc.SetParent(npc.SceneObject);
        Assert.Null(npc.SceneObject.Parent);
        Assert.Equal(1f, npc.Transform.LossyScale.Y, 4);
    }
}
