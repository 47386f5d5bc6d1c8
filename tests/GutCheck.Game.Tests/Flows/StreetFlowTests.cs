/*
 * Plays one small street from start to result with key presses, checking the player, the scene
 * objects and the stored data after each step. The constructor takes the host from the test level
 * and runs one frame; WalkUntilFocused then brings the player to an item and Jump uses it. The
 * order in the winning test is the order of the items along the street, walking right.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>
/// The test street of tests/levels, wired in level data as the shipped levels are, played through the headless host
/// with the keyboard: doors, a locked door, the toilet and its bar, the win and the stored result.
/// </summary>
public sealed class StreetFlowTests : IDisposable
{
    readonly TestLevel level = new("Level1");
    readonly HeadlessHost host;

    public StreetFlowTests()
    {
        host = level.Host;
        host.Step();
    }

    public void Dispose() => level.Dispose();

    PlayerController Player => host.Find("Player").GetBehaviour<PlayerController>()!;

    SceneObject Street(string path) => host.Find("Street").Find(path)!;

    void WalkUntilFocused(string key, string name)
    {
        host.Press(key);
        // Focus, not position, ends the walk, because Jump acts on the focused item. Five seconds
        // is the limit, so a blocked path fails with the item's name instead of hanging.
        Assert.True(host.RunUntil(() => Player.focusedItem?.Name == name, 5), $"never reached {name}");
        host.Release(key);
        host.RunFor(0.5f);
    }

    void Jump(float then = 0.2f)
    {
        // The key is down for exactly one frame, so one call is one press.
        host.Press("Space");
        host.Step();
        host.Release("Space");
        host.RunFor(then);
    }

    [Fact]
    public void The_test_street_validates()
    {
        Assert.Empty(LevelDataValidator.Validate(new LevelData(TestLevel.Folder, new ContentAssets(TestLevel.Folder))));
    }

    [Fact]
    public void A_door_opens_a_locked_door_refuses_and_the_toilet_wins_the_level()
    {
        WalkUntilFocused("Right", "Door");
        Jump();
        Assert.True(Street("Door/Open").ActiveSelf);
        Assert.False(Street("Door/Closed").ActiveSelf);
        Assert.Null(Player.focusedItem); // used: its volume stays off

        WalkUntilFocused("Right", "Locked");
        Jump(0.1f);
        Assert.True(Player.freeze);
        // The refusal freezes the player for a moment; this wait lets it pass before the next
        // walk.
        host.RunFor(1);

        WalkUntilFocused("Right", "Toilet");
        Jump();
        var bar = host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName);
        Assert.NotNull(bar);
        Assert.True(GameManager.Instance.data.curGoals[0]);
        // Each jump lowers the value still to go. The cap of 40 keeps a stuck bar from looping
        // forever, and the next assertion reports it.
        for (int i = 0; i < 40 && Player.curPoopValue > 0; i++) Jump(0.05f);
        Assert.True(Player.curPoopValue <= 0);
        var hud = host.Find("HUD").GetBehaviour<PauseMenu>()!;
        Assert.True(host.RunUntil(() => hud.state == PauseMenu.FlowState.Complete, 5));
        Assert.True(bar.IsDestroyed);
        var data = GameManager.Instance.data;
        Assert.True(data.firstTime > 0);
        Assert.True(data.firstGoals[0]);
        Assert.Equal(data.curScore, data.firstScore);
        Assert.True(data.firstScore > 0);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_level_is_lost_and_nothing_is_stored()
    {
        // Cutting the time left to half a second reaches the loss without waiting out the level.
        host.Find("Player").GetBehaviour<Timer>()!.timeLeft = 0.5f;
        var hud = host.Find("HUD").GetBehaviour<PauseMenu>()!;
        Assert.True(host.RunUntil(() => hud.state == PauseMenu.FlowState.GameOver, 3));
        Assert.Equal(0f, GameManager.Instance.data.firstTime);
        Assert.Equal(0, GameManager.Instance.data.firstScore);
    }
}
