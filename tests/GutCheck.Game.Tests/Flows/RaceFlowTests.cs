using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>
/// The race scene of tests/levels: using the toilet sends the neighbour, an "enemy", to it through level data alone.
/// Whether it arrives while the player sits or after decides between a lost level and a bonus.
/// </summary>
public sealed class RaceFlowTests : IDisposable
{
    readonly TestLevel level = new("Race");
    readonly HeadlessHost host;

    public RaceFlowTests()
    {
        host = level.Host;
        host.RunFor(0.5f);
    }

    public void Dispose() => level.Dispose();

    PauseMenu Hud => host.Find("HUD").GetBehaviour<PauseMenu>()!;

    Animator Neighbour => host.Find("Neighbour").GetBehaviour<Animator>()!;

    void Jump(float then)
    {
        host.Press("Space");
        host.Step();
        host.Release("Space");
        host.RunFor(then);
    }

    [Fact]
    public void The_neighbour_stays_put_until_the_player_sits_down_and_then_walks_to_the_toilet()
    {
        host.RunFor(2);
        Assert.Equal(16f, host.Find("Neighbour").Transform.Position.X);
        Jump(0.5f);
        Assert.True(host.Find("Neighbour").Transform.Position.X < 16);
        Assert.Equal(-1f, Neighbour.GetFloat("speed"));
    }

    [Fact]
    public void A_neighbour_arriving_while_the_player_sits_loses_the_level_and_turns_to_the_player()
    {
        Jump(0.05f);
        for (int i = 0; i < 100 && Hud.state == PauseMenu.FlowState.Default; i++) Jump(0.05f);
        Assert.Equal(PauseMenu.FlowState.GameOver, Hud.state);
        Assert.True(Neighbour.GetBool("gameOver"));
        Assert.True(Neighbour.IsTriggerSet("turnLeft"), "it stands right of the seated player");
        Assert.Equal(0f, Neighbour.GetFloat("speed"));
    }

    [Fact]
    public void A_neighbour_arriving_after_the_player_left_pays_its_margin_and_shows_the_bonus()
    {
        Jump(0.05f);
        // Without taps the cursor sinks and the player stands up well before the neighbour gets there.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Find(GameManager.ToiletBarCloneName) is null, 3));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Find("Бонус_надпись(Clone)") is not null, 6), "no bonus label");
        Assert.StartsWith("x", host.Runtime.Scenes.Find("Бонус_надпись(Clone)")!.Find("Canvas/Text")!.GetBehaviour<UIText>()!.text, StringComparison.Ordinal);
        Assert.Equal(PauseMenu.FlowState.Default, Hud.state);
        Assert.InRange(GameManager.Instance.data.preToiletSummaryTime, 0.5f, SimpleTrigger.BonusWindow);
        Assert.False(Neighbour.GetBool("gameOver"));
    }
}
