/*
 * Plays short scenes in a small test level and checks how the player controller handles taps,
 * walking, object use, skillchecks, winning and losing, sounds and the carried item. A test sets
 * up objects, sends input through the level, steps frames or runs game time, and then reads the
 * controller, the animator or the objects. An object is used only while it is the focused item, so
 * tests step a frame first to let it take the focus, or set focusedItem by hand. Many of the times
 * sit just before and just after a limit, so changing a wait in the controller means changing them
 * too.
 */
using System.Numerics;
using GutCheck.Engine;
using Kind = GutCheck.Game.InteractObject.TypeOfInteract;

namespace GutCheck.Game.Tests.Player;

public class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so focus, freeze and the time of the last
    /// interaction start afresh.
    /// </summary>
    readonly PlayerWorld level = new();

    public void Dispose() => level.Dispose();

    PlayerController Controller => level.Controller;

    /// <summary>
    /// The limit between a tap and a longer touch lies somewhere from 0.15 s to 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    [InlineData(1f, false)]
    public void Only_a_short_touch_anywhere_is_a_tap(float held, bool tapped)
    {
        var door = level.Usable("Door", Kind.Door, 0);
        // The door takes the focus during this frame. Without it a tap would have no object to
        // use, and the false cases would pass for the wrong reason.
        level.Step();
        Assert.True(door.Focused);
        level.Touch(held);
        Assert.Equal(tapped ? 1 : 0, door.ran.Count);
    }

    [Fact]
    public void A_touch_lifted_after_another_finger_began_is_no_tap()
    {
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        level.Input.Push(InputEvent.TouchDown(1, new Vector2(100, 100)));
        level.Step();
        level.Input.Push(InputEvent.TouchDown(2, new Vector2(500, 100)));
        level.Step();
        // The first finger is down for only a few frames, short enough for a tap by time alone.
        // What rules it out is the second finger, which is still down.
        level.Input.Push(InputEvent.TouchUp(1, new Vector2(100, 100)));
        level.Step();
        Assert.Empty(door.ran);
    }

    [Fact]
    public void Jump_taps_while_the_game_runs_and_neither_jump_nor_touch_acts_while_it_is_paused()
    {
        // The door's events first record the use and then switch its collider on again.
        var door = level.Usable("Door", Kind.Door, 0, configure: o => o.Events =
            [new SceneEvent([new SceneEventEntry(o.SceneObject, "Usable.Ran", 0), new SceneEventEntry(o.SceneObject, "InteractObject.EnableCollider")])]);
        level.Step();
        // A time scale of 0 is the pause. The touch of 0.05 s below would count as a tap while the
        // game runs.
        level.Runtime.Time.TimeScale = 0;
        level.Jump();
        level.Touch(0.05f);
        Assert.Empty(door.ran);
        level.Runtime.Time.TimeScale = 1;
        level.Jump();
        // Exactly one use: the jump and the touch made during the pause were dropped and not kept
        // for later.
        Assert.Single(door.ran);
    }

    [Fact]
    public void A_second_tap_within_the_gate_is_ignored_on_an_other_object_and_taken_on_a_door()
    {
        // The thing at 0 takes the focus by itself. The door and the bin stand further off, and
        // the test gives them the focus by hand.
        var thing = level.Usable("Thing", Kind.Other, 0);
        var door = level.Usable("Door", Kind.Door, 50);
        var other = level.Usable("Bin", Kind.Other, 100);
        level.Step();
        Assert.True(thing.Focused);
        level.Jump();
        // Using an object of kind Other freezes the player and starts the action animation at
        // once, while the object's own reaction comes later.
        Assert.True(Controller.freeze);
        Assert.True(level.Animator.IsTriggerSet("action"));
        Assert.Empty(thing.ran);                 // the reaction waits half the freeze
        level.RunFor(0.4f);
        Assert.Equal([0], thing.ran);

        Controller.focusedItem = other.SceneObject; // 0.43 s after the first tap
        level.Jump();
        Assert.Empty(other.ran);
        Controller.focusedItem = door.SceneObject;
        level.Jump();
        Assert.Empty(door.ran);                   // the gate holds doors too while it runs

        // About 0.8 s have passed since the first tap, just over the gate of 0.75 s, so the freeze
        // is over and a tap counts again.
        level.RunFor(0.35f);                       // 0.8 s after the first tap
        Assert.False(Controller.freeze);
        Controller.focusedItem = door.SceneObject;
        level.Jump();
        Assert.Equal([0], door.ran);
        // Three frames are far shorter than the gate, so the second use can succeed only if the
        // first use of the door did not start it.
        Controller.focusedItem = door.SceneObject;
        level.Step(3);
        level.Jump();                              // a door does not restart the gate
        Assert.Equal([0, 0], door.ran);
    }

    [Fact]
    public void A_blocked_object_refuses_at_once_without_closing_the_gate()
    {
        var thing = level.Usable("Thing", Kind.Other, 0, configure: o => o.block = true);
        level.Step();
        level.Jump();
        Assert.Equal(1, thing.refused);
        Assert.Empty(thing.ran);
        Assert.False(Controller.freeze);
        // Still the starting value. A refusal that recorded the current time would make the player
        // wait before trying another object.
        Assert.Equal(-0.75f, Controller.lastInteractTime); // a whole interaction gate ago
    }

    /// <summary>
    /// Blocked wins over everything else and gives the refusal, sound2, for each kind listed.
    /// Unblocked, sound1 is only for an Other without a sound of its own; an own sound or a door
    /// leaves the numbered sounds silent.
    /// </summary>
    [Theory]
    [InlineData(Kind.Other, false, false, "sound1")]
    [InlineData(Kind.Other, false, true, null)]
    [InlineData(Kind.Other, true, false, "sound2")]
    [InlineData(Kind.Other, true, true, "sound2")]
    [InlineData(Kind.Door, false, false, null)]
    [InlineData(Kind.Door, true, false, "sound2")]
    [InlineData(Kind.Toilet, true, false, "sound2")]
    public void Using_an_object_plays_the_refusal_when_blocked_and_the_plain_use_sound_only_for_an_other_without_its_own(
        Kind kind, bool blocked, bool ownSound, string? heard)
    {
        level.Usable("Thing", kind, 0, configure: o =>
        {
            o.block = blocked;
            // 4800 samples at 48000 a second make a clip of a tenth of a second.
            if (ownSound) o.interactSound = new AudioClip("creak", 1, 48000, new float[4800]);
        });
        level.Step();
        // Nothing has played yet, so a sound found after the jump comes from the jump.
        Assert.Null(level.NumberedSound);
        level.Jump();
        Assert.Equal(heard, level.NumberedSound);
    }

    [Fact]
    public void The_countdown_running_out_plays_the_time_up_sound()
    {
        Controller.PreGameOver();
        Assert.Equal("sound3", level.NumberedSound);
    }

    [Theory]
    [InlineData(false, "sound0")]
    [InlineData(true, null)]
    public void A_skillcheck_is_announced_a_second_ahead_unless_the_player_is_seated(bool seated, string? heard)
    {
        // With a wait of 2 s the announcement is due at 2 s and the skillcheck itself at 3 s. The
        // checks at 1.9 s and 2.1 s lie on either side of the first of these.
        SkillchecksEvery(2);
        // The "poop" flag of the animator is what tells the controller that the player is seated.
        level.Animator.SetBool("poop", seated);
        level.RunFor(1.9f);
        Assert.Null(level.NumberedSound);
        level.RunFor(0.2f);
        Assert.Equal(heard, level.NumberedSound);
        Assert.Empty(Clones()); // the announcement comes first
    }

    /// <summary>
    /// A push into a blocked direction is taken as 0 and sets the turn trigger for that side. A
    /// push the other way passes unchanged, and no push sets no trigger even with both sides
    /// blocked.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, false, 0.5f, null)]
    [InlineData(-0.5f, false, false, -0.5f, null)]
    [InlineData(1f, false, true, 0f, "turnRight")]
    [InlineData(-1f, false, true, -1f, null)]
    [InlineData(-1f, true, false, 0f, "turnLeft")]
    [InlineData(1f, true, false, 1f, null)]
    [InlineData(0f, true, true, 0f, null)]
    public void Walking_follows_the_axis_and_a_blocked_direction_only_turns(float axis, bool blockLeft, bool blockRight, float expectedInput, string? trigger)
    {
        // The two scales differ so that a mix-up shows. With a base pace of 2 and a vertical scale
        // of 0.5, a full push moves the player 1 unit a second; the horizontal scale would give 6.
        level.Player.Transform.LocalScale = new Vector3(3, 0.5f, 1);
        Controller.blockLeftMovement = blockLeft;
        Controller.blockRightMovement = blockRight;
        level.Stick(axis);
        float before = level.Player.Transform.Position.X;
        level.Step(10);
        // The vertical scale, not the horizontal one, sets the pace.
        Assert.Equal(before + 10 * expectedInput * GameWorld.Frame * 2 * 0.5f, level.Player.Transform.Position.X, 4);
        // The animator gets the input left after blocking, so a player held at a blocked side has
        // speed 0 while turning.
        Assert.Equal(expectedInput, level.Animator.GetFloat("speed"), 4);
        Assert.Equal(trigger == "turnLeft", level.Animator.IsTriggerSet("turnLeft"));
        Assert.Equal(trigger == "turnRight", level.Animator.IsTriggerSet("turnRight"));
    }

    [Fact]
    public void A_frozen_player_neither_walks_nor_keeps_a_turn_and_thaws_after_the_given_time()
    {
        // The blocked side makes the push leave a turn trigger set, which the freeze then has to
        // clear.
        Controller.blockRightMovement = true;
        level.Stick(1);
        level.Step();
        Assert.True(level.Animator.IsTriggerSet("turnRight"));
        Controller.Freeze(0.5f);
        float x = level.Player.Transform.Position.X;
        // Left is not blocked, so only the freeze can be what holds the player in place.
        level.Stick(-1);
        level.Step(5);
        Assert.False(level.Animator.IsTriggerSet("turnRight"));
        Assert.Equal(x, level.Player.Transform.Position.X);
        // Together with the five frames before, this goes past the half second of the freeze and
        // leaves a little time to walk.
        level.RunFor(0.5f);
        Assert.True(level.Player.Transform.Position.X < x);
    }

    [Fact]
    public void A_player_facing_a_target_keeps_the_speed_the_target_gives()
    {
        var npc = level.Player.AddBehaviour<NPCController>();
        var friend = level.Runtime.CreateObject("Friend");
        // The target is on the left while the stick pushes right, so a speed of -1 can only come
        // from the target.
        friend.Transform.Position = new Vector3(-5, 0, 0);
        npc.SetTarget(friend);
        level.Stick(1);
        level.Step(3);
        Assert.Equal(-1f, level.Animator.GetFloat("speed"));
        // With the player as its own target there is no side to face, and the speed follows the
        // stick again.
        npc.SetTarget(level.Player);
        level.Step();
        Assert.Equal(1f, level.Animator.GetFloat("speed"));
    }

    [Fact]
    public void The_gauge_shows_the_share_left_and_the_win_waits_until_the_player_stands_up()
    {
        // A value of 2.5 fills a quarter of the gauge, so a full gauge stands for 10.
        Controller.curPoopValue = 2.5f;
        level.Step();
        Assert.Equal(0.25f, level.GutFill.fillAmount);
        level.Animator.SetBool("poop", true);
        Controller.curPoopValue = 0;
        // The gauge is empty for two whole seconds, longer than the win needs to show its menu, so
        // the only thing holding it back is the seated flag.
        level.RunFor(2);
        Assert.False(level.Animator.GetBool("victory"));
        Assert.Equal(PauseMenu.FlowState.Default, level.Hud.state);

        level.Animator.SetBool("poop", false);
        level.Step();
        Assert.True(level.Animator.GetBool("victory"));
        Assert.True(Controller.freeze);
        // The value is left just above 0, no longer at the empty value that set off the win.
        Assert.Equal(0.001f, Controller.curPoopValue);
        Assert.True(level.Timer.freeze);
        // The stored time is the time used up: the start time less what is left. The timer is
        // frozen, so both sides of the comparison stand still.
        Assert.Equal(level.Timer.startTime - level.Timer.timeLeft, GameManager.Instance.data.curTime);
        // The menu changes about one second after the win: not yet at 0.95 s, but done by 1.05 s.
        level.RunFor(0.95f);
        Assert.Equal(PauseMenu.FlowState.Default, level.Hud.state);
        level.RunFor(0.1f);
        Assert.Equal(PauseMenu.FlowState.Complete, level.Hud.state);
    }

    [Fact]
    public void After_the_countdown_runs_out_taps_do_nothing_for_ten_and_three_quarter_seconds()
    {
        var door = level.Usable("Door", Kind.Door, 0);
        level.Step();
        Controller.PreGameOver();
        Assert.True(level.Animator.GetBool("gameOver"));
        // The game-over menu is due about 1.5 s after the countdown ends: not yet at 1.45 s, there
        // at 1.55 s.
        level.RunFor(1.45f);
        Assert.Equal(PauseMenu.FlowState.Default, level.Hud.state);
        level.RunFor(0.1f);
        Assert.Equal(PauseMenu.FlowState.GameOver, level.Hud.state);
        // 1.45 + 0.1 + 9.1 s make 10.65 s, just before the end of the lock, so the jump does
        // nothing. The 0.2 s further down bring it to 10.85 s, where the jump counts.
        level.RunFor(9.1f);
        Controller.focusedItem = door.SceneObject;
        level.Jump();
        Assert.Empty(door.ran);
        level.RunFor(0.2f);
        level.Jump();
        Assert.Single(door.ran);
    }

    [Fact]
    public void Skillchecks_are_announced_then_spawned_a_second_later_and_skipped_while_seated()
    {
        // The template gets a position of its own because the clone has to appear where the
        // template is.
        SkillchecksEvery(2).Transform.Position = new Vector3(4, 2, 0);
        // 2 s of waiting and 1 s of announcement put the spawn at 3 s: none at 2.9 s, one at 3.1
        // s.
        level.RunFor(2.9f);
        Assert.Empty(Clones());
        level.RunFor(0.2f);
        var clone = Assert.Single(Clones());
        Assert.Equal(new Vector3(4, 2, 0), clone.Transform.Position);
        // The value is 0 and not the present time of about 3.1 s, so a spawn does not count as a
        // fresh interaction.
        Assert.Equal(0f, Controller.lastInteractTime);

        level.Animator.SetBool("poop", true);
        // Long enough for another full round of wait and announcement, yet the seated player gets
        // no second clone.
        level.RunFor(3);
        Assert.Single(Clones());
        // Stopped before the player stands up, so the 6 s that follow, room for two rounds, show
        // that the routine has ended and is not just skipping.
        Controller.StopSkillchecks();
        level.Animator.SetBool("poop", false);
        level.RunFor(6);
        Assert.Single(Clones());
    }

    /// <summary>Restarts the skillcheck routine with a fixed wait; returns the template it clones.</summary>
    SceneObject SkillchecksEvery(float seconds)
    {
        var template = level.Runtime.CreateObject("Skill");
        // Switched off so that the template is not a skillcheck in play itself.
        template.SetActive(false);
        Controller.skillcheck = template;
        // Equal bounds leave the wait no room to vary, so the tests can count on exact times.
        Controller.startSkillTime = Controller.endSkillTime = seconds;
        // The running routine is stopped first; otherwise two would run side by side, and the old
        // one would keep its own wait.
        Controller.StopSkillchecks();
        Controller.StartSkillchecks();
        return template;
    }

    /// <summary>
    /// Objects that are switched off count too, since the template is off when it is cloned. The
    /// "(Clone)" in the name keeps the template itself out of the list.
    /// </summary>
    List<SceneObject> Clones() =>
        level.Runtime.Scenes.AllObjects(includeInactive: true).Where(o => o.Name == "Skill(Clone)" && !o.IsDestroyed).ToList();

    [Fact]
    public void A_skillcheck_waits_for_the_interaction_gate_to_close()
    {
        SkillchecksEvery(1);
        level.RunFor(1.9f);
        // The spawn is due at 2 s. An interaction recorded at 1.9 s keeps the gate shut until 2.65
        // s, so there is no clone at 2.1 s and one at 2.8 s.
        Controller.lastInteractTime = level.Runtime.Time.Time; // an interaction just before the spawn
        level.RunFor(0.2f);
        Assert.Empty(Clones());
        level.RunFor(0.7f);
        Assert.Single(Clones());
    }

    [Fact]
    public void Dropping_the_carried_item_puts_it_back_only_when_the_sprites_match()
    {
        // The controller finds the carried item by object names below the player, so these names
        // have to stay letter for letter.
        var body = level.Runtime.CreateObject("Тело");
        body.Transform.SetParent(level.Player.Transform, keepWorld: false);
        var bottle = level.Runtime.CreateObject("Бутылка");
        bottle.Transform.SetParent(body.Transform, keepWorld: false);
        var carried = bottle.AddBehaviour<SpriteRenderer>();
        var sprite = UiBuilder.Look("bottle");
        carried.sprite = sprite;

        // Makes an item in the state it has after being picked up: switched off, with its volume
        // disabled.
        SceneObject Floor(string name, Sprite look)
        {
            var item = level.Runtime.CreateObject(name);
            item.AddBehaviour<SpriteRenderer>().sprite = look;
            item.AddBehaviour<BoxVolume>().enabled = false;
            item.SetActive(false);
            return item;
        }
        var same = Floor("Same", sprite);
        var other = Floor("Other", UiBuilder.Look("can"));
        // The item that does not match goes first. It must stay hidden and leave the carried
        // sprite in place, so that the next drop can still match it.
        Controller.DropItem(other);
        Controller.DropItem(same);
        Assert.False(other.ActiveSelf);
        Assert.True(same.ActiveSelf);
        // Being visible is not enough: without its volume the item could not be reached again.
        Assert.True(same.GetBehaviour<BoxVolume>()!.enabled);
        Controller.ClearItem();
        Assert.Null(carried.sprite);
    }

    [Fact]
    public void Listening_moves_to_the_named_object_and_every_fading_sound_measures_from_it()
    {
        var camera = level.Runtime.CreateObject("Main Camera");
        var cameraEar = camera.AddBehaviour<AudioListener>();
        var playerEar = level.Player.AddBehaviour<AudioListener>();
        // The level starts with the camera listening and the player's listener off, so the switch
        // has to change both.
        playerEar.enabled = false;
        var radio = level.Runtime.CreateObject("Radio");
        radio.Transform.Position = new Vector3(30, 0, 0);
        radio.AddBehaviour<AudioSource>();
        var fade = radio.AddBehaviour<ControlSpatial>();
        level.Step();
        // The camera moves to the radio while the player stays behind, so the two listeners are at
        // very different distances from it.
        camera.Transform.Position = new Vector3(30, 0, 0);
        Controller.AddListener("Player");
        level.Step();
        Assert.False(cameraEar.enabled);
        Assert.True(playerEar.enabled);
        Controller.AddListener("Main Camera");
        level.Step();
        // A sound that still measured from the player would have a long way to the radio and a
        // higher blend.
        Assert.True(fade.Blend < 0.01f); // the radio sits right at the new listener: full and flat
    }

    [Fact]
    public void Listening_moved_reaches_objects_that_are_switched_off_too()
    {
        var camera = level.Runtime.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(30, 0, 0);
        camera.AddBehaviour<AudioListener>().enabled = false;
        // A hidden room: its ear and its radio are off while the listener moves.
        var room = level.Runtime.CreateObject("Room");
        var roomEar = room.AddBehaviour<AudioListener>();
        var radio = level.Runtime.CreateObject("Radio");
        radio.Transform.SetParent(room.Transform, keepWorld: false);
        radio.Transform.Position = new Vector3(30, 0, 0);
        radio.AddBehaviour<AudioSource>();
        var fade = radio.AddBehaviour<ControlSpatial>();
        // Lets the behaviours in the room run once while it is still on, so they are set up before
        // it is hidden.
        level.Step();
        room.SetActive(false);
        // The switch happens while the room is off. A search through active objects alone would
        // miss its listener and its radio, and both would come back in the old state.
        Controller.AddListener("Main Camera");
        room.SetActive(true);
        level.Step();
        Assert.False(roomEar.enabled);
        Assert.True(fade.Blend < 0.01f, $"the radio fades from the camera it sits at, blend {fade.Blend}");
    }

    /// <summary>What the switch found must not outlive it: a kept list would hold removed objects for the level's life.</summary>
    [Fact]
    public void Listening_moved_holds_on_to_none_of_the_ears_and_fading_sounds_it_found()
    {
        // The objects are made in a method of their own, so that no local variable here keeps them
        // alive.
        var found = EarAndFadeOfARemovedRadio();
        // Objects with a finalizer survive the first collection; once the finalizers have run, the
        // second one frees them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(found.Ear.IsAlive, "the player still holds the removed radio's listener");
        Assert.False(found.Fade.IsAlive, "the player still holds the removed radio's fading");
    }

    /// <summary>
    /// Inlined, the method's references could stay in the caller's frame, and the collection would
    /// find the objects still in use.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    (WeakReference Ear, WeakReference Fade) EarAndFadeOfARemovedRadio()
    {
        var radio = level.Runtime.CreateObject("Radio");
        var ear = radio.AddBehaviour<AudioListener>();
        radio.AddBehaviour<AudioSource>();
        var fade = radio.AddBehaviour<ControlSpatial>();
        level.Step();
        // The switch has to happen while the radio is still in the level, because only then does
        // the search find its listener and its fading.
        Controller.AddListener("Player");
        level.Runtime.Destroy(radio);
        level.Step();
        // Only weak references leave the method, so the test itself does not hold the objects.
        return (new WeakReference(ear), new WeakReference(fade));
    }

    /// <summary>
    /// Any push counts as walking, whatever its size or direction: 0.3 and -1 both take off the
    /// same single frame, and 0 takes off nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 1f - GameWorld.Frame)]
    [InlineData(-1f, 1f - GameWorld.Frame)]
    public void Footsteps_count_down_only_while_walking(float input, float left)
    {
        var stepper = level.Player.AddBehaviour<Stepper>();
        level.Step();
        // Set after the frame, so that only the direct call below can change it.
        stepper.timeToStep = 1;
        Controller.StepControl(input);
        Assert.Equal(left, stepper.timeToStep, 5);
    }

    [Fact]
    public void The_carried_item_shows_and_hides_in_body_and_hand_together()
    {
        // Each path is a holder and an item joined by a slash. The test builds both pairs below
        // the player, so the controller can find them by these paths.
        var renderers = new[] { CarriedItem.BodyPath, CarriedItem.HandPath }.Select(path =>
        {
            var parts = path.Split('/');
            var holder = level.Runtime.CreateObject(parts[0]);
            holder.Transform.SetParent(level.Player.Transform, keepWorld: false);
            var item = level.Runtime.CreateObject(parts[1]);
            item.Transform.SetParent(holder.Transform, keepWorld: false);
            return item.AddBehaviour<SpriteRenderer>();
        }).ToArray();
        Controller.ItemActive(false);
        Assert.All(renderers, r => Assert.False(r.enabled));
        Controller.ItemActive(true);
        Assert.All(renderers, r => Assert.True(r.enabled));
    }

    [Fact]
    public void A_cycle_logs_the_time_twice_and_ends_with_the_game_manager()
    {
        var manager = GameManager.Instance;
        level.RunFor(0.5f);
        // Remembers where the log stands, so that lines from the start of the level are not
        // counted.
        int before = level.Runtime.Log.Lines.Count;
        Controller.Cycle(1);
        level.RunFor(5);
        // Picks the debug lines whose rest is a plain number. The invariant culture keeps the
        // decimal point readable on a machine with other settings.
        var times = level.Runtime.Log.Lines.Skip(before).Where(line => line.StartsWith("Debug: ", StringComparison.Ordinal) && float.TryParse(line["Debug: ".Length..], System.Globalization.CultureInfo.InvariantCulture, out _)).ToList();
        Assert.Equal(2, times.Count);
        Assert.True(manager.IsDestroyed);
    }

    [Fact]
    public void Keyboard_and_joystick_add_up_and_opposite_pushes_cancel_without_a_turn()
    {
        // This test needs a level with a joystick. The two locals hide the members of the same
        // name, so the level from the field is not used by mistake.
        using var level = new PlayerWorld(withJoystick: true);
        var Controller = level.Controller;
        // Both sides are blocked, so a remainder of the sum in either direction would set a turn
        // trigger and fail the test.
        Controller.blockRightMovement = true;
        Controller.blockLeftMovement = true;
        level.Input.Push(InputEvent.TouchDown(1, new Vector2(300, 300)));
        level.Step();
        // A drag of 40 to the right has to count as 0.4, so that the stick at -0.4 brings the sum
        // to 0.
        level.Input.Push(InputEvent.TouchMove(1, new Vector2(340, 300)));
        level.Stick(-0.4f);
        float x = level.Player.Transform.Position.X;
        level.Step(5);
        Assert.Equal(x, level.Player.Transform.Position.X);
        Assert.False(level.Animator.IsTriggerSet("turnLeft"));
        Assert.False(level.Animator.IsTriggerSet("turnRight"));
        Assert.Equal(0f, level.Animator.GetFloat("speed"), 5);
    }
}
