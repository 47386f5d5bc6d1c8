/*
 * Plays the far part of Level1 by placing the player near a spot, walking until an item takes the
 * focus and tapping Space to use it. The constructor clears the way by switching off skillchecks
 * and the troll's barrier, so the walks meet neither. After a use an item loses the focus for a
 * while, so the tests wait for it to return before the next tap. Results are read from the scene,
 * the player and the game's saved data.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>
/// The shipped Level1 past the troll, and the key by the bin: the café behind its cook, the rusted pay booth, the
/// building site's dust and its portaloo's foreman.
/// </summary>
public sealed class Level1FarEndFlowTests : IDisposable
{
    readonly GameHost game = new();

    public Level1FarEndFlowTests()
    {
        game.Host.Runtime.RethrowErrors = true;
        game.Host.LoadScene("Level1");
        game.Host.Step();
        Player.skillcheck = null;   // no skillcheck may take the focus on these walks
        game.Find("Street/TrollBlock").SetActive(false);
    }

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    PlayerController Player => game.Find("Player").GetBehaviour<PlayerController>()!;

    /// <summary>
    /// Changes only X and keeps the height and depth, then lets half a second pass before the walk
    /// starts.
    /// </summary>
    void StandAt(float x)
    {
        var player = game.Find("Player");
        player.Transform.Position = player.Transform.Position with { X = x };
        Host.RunFor(0.5f);
    }

    /// <summary>
    /// Holds the key until an item of that name has the focus, for at most 8 s. Only the item's own
    /// name is compared, so the calling test must start near the right one.
    /// </summary>
    void WalkUntilFocused(string key, string name)
    {
        Host.Press(key);
        Assert.True(Host.RunUntil(() => Player.focusedItem?.Name == name, 8), $"never reached {name}");
        Host.Release(key);
        Host.RunFor(0.1f);
    }

    /// <summary>
    /// Holds Space for a single frame, so it counts as one tap. It uses the focused item, and the
    /// time after it decides how far the reaction has got.
    /// </summary>
    void Jump(float then)
    {
        Host.Press("Space");
        Host.Step();
        Host.Release("Space");
        Host.RunFor(then);
    }

    /// <summary>
    /// Waits without moving the player and returns false when the time is up, leaving the message
    /// to the assertion.
    /// </summary>
    bool Focused(string name, float seconds) => Host.RunUntil(() => Player.focusedItem?.Name == name, seconds);

    [Fact]
    public void The_bin_hides_the_first_kept_key_and_picking_it_up_keeps_it_for_good()
    {
        // Looked up before the bin is opened; the same object is checked again at the end.
        var key = game.Find("Street/Bin/Open/Key");
        WalkUntilFocused("Right", "Bin");
        Jump(0.5f);
        Assert.True(key.ActiveInHierarchy, "no key by the opened bin");
        WalkUntilFocused("Right", "Key");
        // Lets the interaction gate run out first, since the tap that opened the bin was itself a
        // use.
        Host.RunFor(PlayerController.InteractionGate);

        Jump(PlayerController.InteractionGate);   // the use lands half a gate after the tap
        Assert.True(GameManager.Instance.data.firstKey);
        Assert.False(key.ActiveInHierarchy);

        // Shut and opened again, the bin shows no second key.
        foreach (var step in (string[])["shut", "open"])
        {
            Assert.True(Focused("Bin", 5), $"the bin never took the focus to be {step}");
            Jump(0.5f);
        }
        Assert.True(game.Find("Street/Bin/Open").ActiveSelf);
        Assert.False(key.ActiveInHierarchy);
    }

    [Fact]
    public void The_cafe_door_refuses_until_the_cook_has_had_his_say_and_then_shows_the_toilet_inside()
    {
        StandAt(22.6f);
        WalkUntilFocused("Right", "Door");
        Jump(0.1f);
        Assert.True(Player.freeze, "the barred door let the player through");
        Assert.True(game.Find("Cafe/Front/Door/Closed").ActiveSelf);

        var talk = game.Find("Talks/Cook").GetBehaviour<BoxVolume>()!;
        // The talk's volume being switched off is the sign that the cook has finished.
        Assert.True(Host.RunUntil(() => !talk.enabled, 30), "the cook never finished");
        Assert.True(Focused("Door", 3), "the door never took the focus back");
        Jump(1);

        Assert.True(game.Find("Cafe/Front/Door/Open").ActiveSelf);
        // The two rooms trade places: the front goes off and the inside comes on, which makes the
        // toilet reachable.
        Assert.False(game.Find("Cafe/Front").GetBehaviour<RoomManager>()!.enable);
        Assert.True(game.Find("Cafe/Inside").GetBehaviour<RoomManager>()!.enable);
        Assert.True(game.Find("Cafe/Inside/Toilet3").ActiveSelf);
        WalkUntilFocused("Right", "Toilet3");
        Jump(0.1f);
        // Index 2 is the third goal, counted from zero.
        Assert.True(GameManager.Instance.data.curGoals[2]);
    }

    [Fact]
    public void The_rusted_pay_booth_refuses_twice_and_gives_on_the_third_shove()
    {
        StandAt(30.2f);
        WalkUntilFocused("Right", "PayBooth");
        for (int shove = 1; shove <= 3; shove++)
        {
            Assert.True(Focused("PayBooth", 3), $"the booth never took the focus for shove {shove}");
            Jump(0.1f);
            // None of the three shoves seats the player. The third one only frees the booth, and
            // the fourth tap below brings the bar.
            Assert.Null(Host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName));
        }
        Assert.True(Focused("PayBooth", 3), "the booth never took the focus after the shoves");
        Jump(0.1f);

        Assert.NotNull(Host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName));
        Assert.True(GameManager.Instance.data.curGoals[3]);
    }

    [Fact]
    public void The_building_sites_dust_turns_the_sky_sandy_and_clears_when_the_player_walks_out()
    {
        var camera = game.Find("Main Camera").GetBehaviour<Camera>()!;
        // The clear colour is recorded before the walk, so both changes are measured against it.
        var sky = camera.backgroundColor;
        StandAt(33.5f);

        Host.Press("Right");
        Assert.True(Host.RunUntil(() => camera.backgroundColor != sky, 3), "the sky stayed clear in the dust");
        Host.Release("Right");
        // Any change of colour ends the wait above, so the exact sandy colour is checked
        // separately.
        Assert.Equal(game.Find("Main Camera").GetBehaviour<BackgroundColorController>()!.colors[1], camera.backgroundColor);

        Host.Press("Left");
        Assert.True(Host.RunUntil(() => camera.backgroundColor == sky, 4), "the sky stayed sandy out of the dust");
        Host.Release("Left");
    }

    [Fact]
    public void Dawdling_on_the_portaloo_lets_the_foreman_in()
    {
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        StandAt(37.5f);
        WalkUntilFocused("Right", "Toilet5");
        // Each round takes 17 frames, one with the key down and 16 with it up. The loop allows
        // about 8 s at 60 frames a second and stops as soon as the game is lost.
        Jump(0);
        // Taps that just hold the cursor low: the gut drains at its slowest and the player stays seated.
        for (int frame = 0; frame < 8 * 60 && hud.state == PauseMenu.FlowState.Default; frame += 17)
        {
            Host.Press("Space");
            Host.Step();
            Host.Release("Space");
            Host.Step(16);
        }

        Assert.Equal(PauseMenu.FlowState.GameOver, hud.state);
        // Rules out the gut running empty as the way the sitting ended.
        Assert.True(Player.curPoopValue > 0, "the gut ran empty before the foreman came");
        Assert.Same(game.Find("Foreman"), Host.Runtime.Rendering.MainCamera!.GetBehaviour<Follow>()!.player);
    }
}
