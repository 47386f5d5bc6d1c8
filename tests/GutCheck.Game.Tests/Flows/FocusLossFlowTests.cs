/*
 * Reports a pause and a return to the runtime, as happens when the window loses and regains its
 * focus, and checks what the game does by itself afterwards. A level has to open its pause menu
 * and wait for the player, while the main menu has to go on running.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>The window losing its focus, as the desktop reports it, in the shipped menu and in a level.</summary>
public sealed class FocusLossFlowTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    void LeaveAndComeBack()
    {
        game.Runtime.NotifyApplicationPause(true);
        game.Host.RunFor(0.5f);
        game.Runtime.NotifyApplicationPause(false);
        game.Host.RunFor(1);
    }

    [Fact]
    public void A_level_left_in_the_background_is_paused_and_stays_paused_until_the_player_resumes()
    {
        game.Host.LoadScene("Level1");
        game.Host.RunFor(1);
        var timer = game.Find("Player").GetBehaviour<Timer>()!;

        LeaveAndComeBack();
        // Taken after the return and compared a second later, so it shows that coming back does
        // not restart the countdown by itself.
        float left = timer.timeLeft;
        game.Host.RunFor(1);
        Assert.True(game.Find("HUD").GetBehaviour<PauseMenu>()!.isPaused);
        Assert.True(game.Find("HUD/Panel").ActiveSelf);
        Assert.Equal(left, timer.timeLeft);

        game.Tap("HUD/Panel/Card/Resume");
        game.Host.RunFor(1);
        Assert.False(game.Find("HUD/Panel").ActiveSelf);
        Assert.True(timer.timeLeft < left);
    }

    [Fact]
    public void The_main_menu_left_in_the_background_carries_on_as_it_was()
    {
        game.PassTheWelcome();
        LeaveAndComeBack();
        // The main menu has no resume button, so a time scale left at 0 would freeze it.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Find("Canvas/Main").ActiveSelf);
        game.Tap("Canvas/Main/Play");
        Assert.True(game.Find("Canvas/Levels").ActiveSelf);
    }
}
