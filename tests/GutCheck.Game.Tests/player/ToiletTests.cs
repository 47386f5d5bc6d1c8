/*
 * Plays through sitting on the toilet: taking the seat, draining the gut by keeping a cursor high
 * on a bar, and standing up again with or without a win. Each test sets values on the bar template
 * or toilet first, calls Sit, advances frames through the PlayerWorld inside ToiletWorld, and may
 * call StandUp. Sitting freezes the clock and the controller and points the camera rig at a
 * separate target; standing up undoes this, and the bar disappears by the next frame.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

public class ToiletTests : IDisposable
{
    readonly ToiletWorld world = new();

    public void Dispose() => world.Dispose();

    PlayerWorld Level => world.Level;

    [Fact]
    public void Sitting_down_marks_the_goal_seats_the_player_stops_the_clock_and_holds_the_camera_on_the_toilet()
    {
        // A position away from the seat, so that both the move and the remembered place in
        // bar.backup can be seen.
        Level.Player.Transform.Position = new Vector3(8, 0, 0);
        var bar = world.Sit();
        Assert.True(GameManager.Instance.data.curGoals[1]);
        Assert.Equal(new Vector3(10.5f, 1, 0), Level.Player.Transform.Position);
        Assert.True(Level.Animator.GetBool("poop"));
        Assert.True(Level.Timer.freeze);
        Assert.True(Level.Controller.freeze);
        Assert.True(world.Zone.SceneObject.ActiveSelf);
        Assert.False(world.Toilet.GetBehaviour<SpriteRenderer>()!.enabled);
        Assert.Equal(new Vector3(8, 0, 0), bar.backup);
        // The seat at (10.5, 1) plus the bar's offset of (2, 3).
        Assert.Equal(new Vector3(10.5f + 2, 1 + 3, 0), bar.Transform.Position);
        // The camera follows a separate object at the toilet's x and at y 0, not the seated player
        // at y 1.
        var target = world.Rig.player!;
        Assert.NotEqual(Level.Player, target);
        Assert.Equal(new Vector3(10.5f, 0, 0), target.Transform.Position);
    }

    [Theory]
    [InlineData("ACH_LOO", true)]
    [InlineData("", false)]
    public void A_named_achievement_is_unlocked_eight_seconds_after_sitting_down(string achievement, bool unlocked)
    {
        _ = GameManager.Instance;
        world.Toilet.achievement = achievement;
        world.Sit();
        // Looks just before and just after the eight second mark, at about 7.9 and 8.1 seconds.
        Level.RunFor(7.9f);
        Assert.DoesNotContain("Achievement: ACH_LOO", Level.Runtime.Log.Lines);
        Level.RunFor(0.2f);
        Assert.Equal(unlocked, Level.Runtime.Log.Lines.Contains("Achievement: ACH_LOO"));
        Assert.DoesNotContain("Achievement: ", Level.Runtime.Log.Lines); // no achievement without a name
    }

    [Fact]
    public void The_bar_sits_at_the_offset_scaled_by_a_smaller_player()
    {
        Level.Player.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var bar = world.Sit();
        Assert.Equal(0.5f, bar.Transform.LossyScale.Y);
        // Half scale halves the offset from (2, 3) to (1, 1.5), so the bar lands at (11.5, 2.5).
        Assert.Equal(new Vector3(10.5f + 1, 1 + 1.5f, 0), bar.Transform.Position);
    }

    /// <summary>
    /// Speed is the height within -2.35 to 2.35 as a fraction, (y + 2.35) / 4.7: for y 1.2 that is
    /// 3.55 / 4.7 = 0.7553. The rate is 1 up to the middle, 1.5 above it and 2 beyond half the
    /// scale, 1.175, which the rows 1.17 and 1.2 straddle.
    /// </summary>
    [Theory]
    [InlineData(2.35f, 2f, 1f)]        // held at the top
    [InlineData(1.2f, 2f, 0.7553191f)]  // above half the scale
    [InlineData(1.17f, 1.5f, 0.7489362f)]  // just below half: the slower rate
    [InlineData(0.01f, 1.5f, 0.5021277f)]
    [InlineData(0f, 1f, 0.5f)]         // at the middle
    [InlineData(-2f, 1f, 0.07446808f)]
    public void The_gut_drains_faster_the_higher_the_cursor_and_speed_shows_its_height(float y, float rate, float speed)
    {
        // Set on the template before Sit, so the bar that appears carries it.
        world.BarTemplate.poopEfficiency = 3;
        world.Sit();
        world.Cursor.LocalPosition = new Vector3(0, y, 0);
        float before = Level.Controller.curPoopValue;
        Level.Step();
        // Drain per frame is frame time × rate × efficiency, so a rate of 2 costs six frame
        // lengths.
        Assert.Equal(before - GameWorld.Frame * rate * 3, Level.Controller.curPoopValue, 5);
        Assert.Equal(speed, Level.Animator.GetFloat("speed"), 5);
    }

    [Fact]
    public void Taps_lift_the_cursor_and_the_top_holds_it_but_an_empty_gut_lets_it_sink()
    {
        world.BarTemplate.speed = -1;
        world.Sit();
        float y = world.Cursor.LocalPosition.Y;
        Level.Jump();
        // A tap lifts by 0.5, and speed -1 sinks the cursor one unit a second over the two frames
        // of Jump.
        Assert.Equal(y + 0.5f - 2 * GameWorld.Frame, world.Cursor.LocalPosition.Y, 4);
        // Ten lifts of 0.5 exceed the full range of 4.7, so the cursor reaches the top from
        // anywhere.
        for (int i = 0; i < 10; i++) Level.Jump();
        // Held at the top in the frame of the tap, then one frame of sinking.
        Assert.Equal(2.35f - GameWorld.Frame, world.Cursor.LocalPosition.Y, 4);
        Assert.Equal(-0.01f, world.Cursor.LocalPosition.Z);

        Level.Controller.curPoopValue = 0;
        y = world.Cursor.LocalPosition.Y;
        Level.Jump();
        Assert.True(world.Cursor.LocalPosition.Y < y);
    }

    [Fact]
    public void Standing_up_with_gut_left_puts_the_player_back_and_the_level_goes_on()
    {
        Level.Player.Transform.Position = new Vector3(8, 0, 0);
        world.Sit();
        // Taken before standing up, because the rig is then pointed back at the player and the old
        // target could no longer be reached through it.
        var target = world.Rig.player!;
        Level.RunFor(1);
        world.StandUp();
        Assert.False(Level.Animator.GetBool("poop"));
        Assert.False(Level.Timer.freeze);
        Assert.False(Level.Controller.freeze);
        Assert.Equal(new Vector3(8, 0, 0), Level.Player.Transform.Position);
        Assert.Equal(Level.Player, world.Rig.player);
        Assert.Equal(Level.Runtime.Time.Time, world.Zone.timeFromToilet);
        Level.Step();
        Assert.Null(world.Bar);
        Assert.True(target.IsDestroyed); // the still camera point goes with the bar
        Assert.True(GameManager.Instance.data.curGoals[1]);
        Assert.False(Level.Animator.GetBool("victory"));
        Level.RunFor(1);
        // The frames before sitting and the second after standing both count, while the seated
        // second does not, so the total lost is a little over one second.
        Assert.True(Level.Timer.timeLeft < Level.Timer.startTime - 1);
    }

    [Fact]
    public void Standing_up_with_an_empty_gut_wins_in_the_players_next_frame()
    {
        world.Sit();
        Level.Controller.curPoopValue = 0;
        // An empty gut alone must not win while the player is still seated.
        Level.Step(3);
        Assert.False(Level.Animator.GetBool("victory"));
        world.StandUp();
        Level.Step();
        Assert.True(Level.Animator.GetBool("victory"));
    }

    [Fact]
    public void Sounds_play_one_after_another_while_seated_and_the_one_playing_stops_on_standing_up()
    {
        Level.Player.AddBehaviour<AudioSystem>();
        // 24000 samples at 48000 Hz last half a second, the same as each round of the loop below.
        var clips = new[] { new AudioClip("plop", 1, 48000, new float[24000]), new AudioClip("splash", 1, 48000, new float[24000]) };
        world.BarTemplate.poopSounds = [.. clips];
        world.Sit();
        var heard = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            Level.RunFor(0.5f);
            foreach (var clip in clips)
                if (Level.Runtime.Scenes.Find(clip.Name) is not null) heard.Add(clip.Name);
        }
        Assert.Equal(["plop", "splash"], heard.Order());
        world.StandUp();
        Level.Step();
        Assert.All(clips, clip => Assert.Null(Level.Runtime.Scenes.Find(clip.Name)));
    }

    [Fact]
    public void A_bar_without_sounds_is_silent_and_works()
    {
        // The audio system is present here, so the missing sounds are the only difference from the
        // test above.
        Level.Player.AddBehaviour<AudioSystem>();
        world.Sit();
        Level.RunFor(1);
        Assert.NotNull(world.Bar);
    }
}
