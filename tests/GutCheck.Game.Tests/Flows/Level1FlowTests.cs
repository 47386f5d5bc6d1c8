/*
 * Walks the street of Level1 with the keyboard and checks the bin, the doors, the end walls, the
 * toilets, the troll and the ways to lose. Most tests follow one path: walk until an item has the
 * focus, tap Space, let some time pass, then read the scene, the player or the saved data.
 * Skillchecks can take the focus from an item, so long walks first clear the player's skillcheck.
 * Waits are bounded by RunUntil, so an event that does not come fails with a message or a false
 * result instead of hanging.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>
/// The shipped Level1 played from the keyboard: what each thing on the street does when used.
/// </summary>
public sealed class Level1FlowTests : IDisposable
{
    readonly GameHost game = new();

    public Level1FlowTests()
    {
        game.Host.Runtime.RethrowErrors = true;
        game.Host.LoadScene("Level1");
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    PlayerController Player => game.Find("Player").GetBehaviour<PlayerController>()!;

    /// <summary>
    /// Paths are relative to the Street object, such as "Toilet2/Zone".
    /// </summary>
    SceneObject Street(string path) => game.Find("Street/" + path);

    /// <summary>
    /// Holds the key for at most 12 s until the named item has the focus, then gives the player 0.3
    /// s to come to rest.
    /// </summary>
    void WalkUntilFocused(string key, string name)
    {
        Host.Press(key);
        Assert.True(Host.RunUntil(() => Player.focusedItem?.Name == name, 12), $"never reached {name}");
        Host.Release(key);
        Host.RunFor(0.3f);
    }

    /// <summary>
    /// One frame of Space is one tap, which uses the focused item. A short wait afterwards catches
    /// a reaction in progress, a longer one its result.
    /// </summary>
    void Jump(float then)
    {
        Host.Press("Space");
        Host.Step();
        Host.Release("Space");
        Host.RunFor(then);
    }

    [Fact]
    public void The_bin_flips_open_and_shut_again_in_turn()
    {
        WalkUntilFocused("Right", "Bin");
        Jump(1);
        Assert.True(Street("Bin/Open").ActiveSelf);
        Assert.False(Street("Bin/Body").ActiveSelf);

        // The used bin gives up the focus for a time. A tap before it returns would not reach the
        // bin.
        Assert.True(Host.RunUntil(() => Player.focusedItem?.Name == "Bin", 5), "the bin never took focus again");
        Jump(1);
        Assert.False(Street("Bin/Open").ActiveSelf);
        Assert.True(Street("Bin/Body").ActiveSelf);
    }

    [Fact]
    public void The_boarded_door_refuses_with_a_red_outline_that_clears_and_holds_the_player_still()
    {
        Player.skillcheck = null;   // no skillcheck may take focus on the long walk
        WalkUntilFocused("Right", "LockedDoor");
        Jump(0.1f);
        // Read 0.1 s after the tap, while the refusal is still showing.
        var outline = Street("LockedDoor/Outline").GetBehaviour<SpriteRenderer>()!;
        Assert.True(outline.enabled);
        Assert.Equal(new Color(1, 0, 0, 1), outline.color);
        Assert.True(Street("LockedDoor/Closed").ActiveSelf);
        Assert.True(Player.freeze);

        // By now 0.8 s have passed since the tap and the hold on the player must be over.
        Host.RunFor(0.7f);
        Assert.False(Player.freeze);
        // Still standing at it: the door takes focus again, outlined as usual.
        Assert.True(Host.RunUntil(() => Player.focusedItem?.Name == "LockedDoor", 1));
        Assert.Equal(Color.White, outline.color);
    }

    [Theory]
    [InlineData("Left", -15f)]
    [InlineData("Right", 25f)]
    public void The_walls_at_the_ends_of_the_street_turn_the_player_back(string key, float wall)
    {
        Player.skillcheck = null;
        Street("TrollBlock").SetActive(false);   // the troll has had his say
        Host.Press(key);
        // The right wall is much farther from the start than the left one, so that walk gets 12 s
        // instead of 5.
        Host.RunFor(key == "Left" ? 5 : 12);
        var x = game.Find("Player").Transform.Position.X;
        Assert.InRange(MathF.Abs(x - wall), 0, 1.5f);

        // The key is still down. An unchanged position after 2 s more means the player really
        // stands still and does not creep or shake against the wall.
        Host.RunFor(2);
        Assert.Equal(x, game.Find("Player").Transform.Position.X);
        Host.Release(key);

        string back = key == "Left" ? "Right" : "Left";
        Host.Press(back);
        Host.RunFor(1);
        Host.Release(back);
        float away = game.Find("Player").Transform.Position.X;
        // One second of walking back must gain over 2 units. With the wall at 25 and the player
        // stopped at 24, he has to get below 22.
        Assert.True(MathF.Abs(away - wall) > MathF.Abs(x - wall) + 2, "stuck at the wall");

        // Clear of the wall, the way towards it is open again.
        Host.Press(key);
        Host.RunFor(0.2f);
        Assert.True(MathF.Abs(game.Find("Player").Transform.Position.X - wall) < MathF.Abs(away - wall), "still blocked away from the wall");
    }

    [Fact]
    public void The_far_toilet_is_the_second_goal_and_seats_the_player_with_the_bar_the_game_finds()
    {
        Player.skillcheck = null;
        Street("TrollBlock").SetActive(false);   // the troll has had his say
        WalkUntilFocused("Right", "Toilet2");
        Jump(0.1f);

        // Only the second goal is set, so using this toilet does not also count as the first one.
        Assert.Equal([false, true, false, false, false], GameManager.Instance.data.curGoals);
        Assert.NotNull(Host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName));
        // The player is moved onto the seat's Place, compared to one decimal.
        Assert.Equal(Street("Toilet2/Place").Transform.Position.X, game.Find("Player").Transform.Position.X, 1);
        Assert.True(Street("Toilet2/Zone").ActiveSelf);
    }

    /// <summary>
    /// Both buttons of the sign are tried: one loads the level again, the other leaves for the main
    /// menu.
    /// </summary>
    [Theory]
    [InlineData("ReloadB (1)", "Level1")]
    [InlineData("MenuB (1)", "MainMenu")]
    public void When_the_countdown_runs_out_the_camera_shows_the_lost_sign_with_a_retry_and_the_menu(string button, string scene)
    {
        game.Find("Player").GetBehaviour<Timer>()!.timeLeft = 0.2f;
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        Assert.True(Host.RunUntil(() => hud.state == PauseMenu.FlowState.GameOver, 3));
        var camera = Host.Runtime.Rendering.MainCamera!;
        var sign = camera.GetBehaviour<PostProcessingAnimation>()!.wasted!;
        // The stages come in order: the veil, then the sign, then its buttons. Waiting for each in
        // turn also checks that order.
        Assert.True(Host.RunUntil(() => camera.SceneObject.Find("Veil")!.ActiveSelf, 1));
        Assert.False(sign.ActiveSelf);   // the band and the sign come after the zoom, the buttons last

        Assert.True(Host.RunUntil(() => sign.Find(button)!.ActiveInHierarchy, 8));
        Assert.NotNull(Host.Runtime.Scenes.Find(PostProcessingAnimation.BandName));
        // The zoom brings the camera to 0.8 of 5.4, which is 4.32.
        Assert.Equal(5.4f * 0.8f, camera.orthographicSize, 3);

        game.Tap("WastedSign/" + button, 3);

        Assert.Equal(scene, Host.Runtime.Scenes.ActiveSceneName);
        // The main menu has no PauseMenu, so the state is null there and still differs from
        // GameOver.
        Assert.NotEqual(PauseMenu.FlowState.GameOver, Host.Runtime.Scenes.FindBehaviour<PauseMenu>()?.state);   // a fresh level, or none
        Assert.Equal(0f, GameManager.Instance.data.firstTime);
    }

    [Fact]
    public void A_skillcheck_takes_the_focus_from_the_door_for_its_tap_and_gives_it_back()
    {
        // The template is kept before the field is cleared. Clearing it keeps the walk free of
        // skillchecks, and the test then creates one itself while the door has the focus.
        var template = Player.skillcheck!;
        Player.skillcheck = null;
        WalkUntilFocused("Right", "Door");

        var skillcheck = Host.Runtime.Instantiate(template);
        Host.RunFor(0.3f);
        Assert.Same(skillcheck, Player.focusedItem);
        Assert.True(Street("Door/Closed").ActiveSelf);

        Jump(0.1f);
        Assert.True(skillcheck.IsDestroyed);
        Assert.Equal(1, GameManager.Instance.data.totalSkill);
        // One tap may do one thing only: it ends the skillcheck and must not open the door as
        // well.
        Assert.True(Street("Door/Closed").ActiveSelf);   // the tap was the skillcheck's
        Assert.True(Host.RunUntil(() => Player.focusedItem?.Name == "Door", 2), "the door never took the focus back");
    }

    /// <summary>Sits on the first toilet and taps about every <paramref name="every"/> frames for <paramref name="seconds"/>.</summary>
    void SitAndTap(float every, float seconds)
    {
        Player.skillcheck = null;
        WalkUntilFocused("Right", "Toilet1");
        Jump(0);
        int frame = 0;
        // Rounds the running total rather than each gap, so a fractional interval keeps its
        // average: 12.5 gives taps 12 and then 13 frames apart. With every at 12 for 2 s, next
        // runs from 12 to 108, which makes nine taps.
        for (float next = every; next < seconds * 60; next += every)
        {
            Host.Press("Space");
            Host.Step();
            Host.Release("Space");
            // The press has already used one frame of the gap, hence the minus one. An interval of
            // at least 1 keeps the count from going negative.
            Host.Step((int)next - frame - 1);
            frame = (int)next;
        }
    }

    [Fact]
    public void Dawdling_on_the_seat_lets_the_runner_reach_the_booth_and_every_enemy_turns_to_the_player()
    {
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        // Taps that just hold the cursor low: the gut drains at its slowest and the player stays seated.
        SitAndTap(every: 17, seconds: 10);

        Assert.Equal(PauseMenu.FlowState.GameOver, hud.state);
        // This and the time left below rule out the other endings, an empty gut and a finished
        // countdown, so the loss is the runner's doing.
        Assert.True(Player.curPoopValue > 0, "the gut ran empty before the runner came");
        Assert.True(game.Find("Player").GetBehaviour<Timer>()!.timeLeft > 60);
        var runner = game.Find("Бегун");
        // He must have stopped at the booth, at most 2.5 units to the left of it.
        Assert.InRange(runner.Transform.Position.X, Street("Toilet1").Transform.Position.X - 2.5f, Street("Toilet1").Transform.Position.X);
        // The camera has turned from the player to the one who caught him.
        Assert.Same(runner, Host.Runtime.Rendering.MainCamera!.GetBehaviour<Follow>()!.player);
        foreach (var enemy in Host.Runtime.Scenes.FindAllWithTag(SimpleTrigger.EnemyTag))
            Assert.True(enemy.GetBehaviour<Animator>()!.GetBool("gameOver"), $"{enemy.Name} did not turn to the player");
    }

    [Fact]
    public void Leaving_the_seat_before_the_runner_arrives_shows_his_bonus_and_counts_his_margin()
    {
        var hud = game.Find("HUD").GetBehaviour<PauseMenu>()!;
        SitAndTap(every: 12, seconds: 2);
        // The toilet bar disappearing is the sign that the player has left the seat.
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName) is null, 3), "the player never stood up");
        Assert.True(Player.curPoopValue > 1, "the gut is empty: this would be a win, not a leaving");

        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.Find("Бонус_надпись(Clone)") is not null, 8), "no bonus label");

        float margin = GameManager.Instance.data.preToiletSummaryTime;
        // The margin must lie within the window that earns a bonus, or no label would be due.
        Assert.InRange(margin, 1, SimpleTrigger.BonusWindow);
        var label = Host.Runtime.Scenes.Find("Бонус_надпись(Clone)")!;
        // The expected text is made from the saved margin, so the label and the counted value
        // cannot drift apart.
        Assert.Equal(SimpleTrigger.BonusLabel(margin), label.GetBehavioursInChildren<UIText>()[0].text);
        Assert.Equal(PauseMenu.FlowState.Default, hud.state);
        // One more frame lets the removal take effect before the zone is looked for.
        Host.Step();
        Assert.Null(Host.Runtime.Scenes.Find("Street/Toilet1/Zone"));
    }

    [Fact]
    public void Walking_off_during_the_trolls_riddle_still_moves_him_aside_and_opens_the_way()
    {
        Player.skillcheck = null;
        var talk = game.Find("Talks/Troll").GetBehaviour<dialog>()!;
        Host.Press("Right");
        Assert.True(Host.RunUntil(() => Player.blockRightMovement, 12), "the troll never stopped the player");
        // The riddle is the phrase with index 1. Waiting for its cloud makes sure that the player
        // walks off in the middle of it.
        Assert.True(Host.RunUntil(() => talk.CurrentPhrase == 1 && talk.CurrentCloud is not null, 8), "the troll never got to his riddle");
        Host.Release("Right");

        Host.Press("Left");
        Host.RunFor(1);
        Host.Release("Left");
        // Leaving early must do all that the finished talk would: drop the barrier, free the way
        // to the right and take the cloud away.
        Assert.False(Street("TrollBlock").ActiveSelf);
        Assert.False(Player.blockRightMovement);
        Assert.Null(talk.CurrentCloud);

        var troll = game.Find("Тролль");
        // The troll gets smaller as he moves back to the houses, so his height scale falling under
        // 0.9 shows that he has left the path.
        Assert.True(Host.RunUntil(() => troll.Transform.LossyScale.Y < 0.9f, 6), "the troll never stepped back to the houses");
        float from = game.Find("Player").Transform.Position.X;
        Host.Press("Right");
        Host.RunFor(3);
        // Getting past the troll's own position proves the way is open, beyond the flags checked
        // above.
        Assert.True(game.Find("Player").Transform.Position.X > troll.Transform.Position.X, $"still held up, at {from}");
    }
}
