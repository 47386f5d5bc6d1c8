/*
 * Pins the arithmetic of a finished level: the reaction coefficient, the adjusted time, the score
 * and the stored bests. SaveResults works on the current-level fields of the manager's data and
 * uses the active scene to choose which bests to update. Tests therefore call In first and fill
 * the fields afterwards, because a scene load clears the level values.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

public class LevelOutcomeTests : IDisposable
{
    readonly GameWorld world = new();
    readonly GameManager manager;
    readonly GameManager.Data data;

    public LevelOutcomeTests()
    {
        // The scenes are empty because only their names matter to the results.
        foreach (var level in (string[])["Level1", "Level2", "Level3", "MainMenu"]) world.WithScene(level, _ => []);
        manager = GameManager.Instance;
        data = manager.data;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads at once and runs a frame. Call it before setting level values, never after, or they
    /// are wiped.
    /// </summary>
    void In(string scene)
    {
        world.Runtime.Scenes.LoadNow(scene);
        world.Step();
    }

    /// <summary>
    /// No skill checks at all count as a perfect 1, which also avoids a division by zero. Otherwise
    /// a good hit is worth half a great one: (2 + 0.5) / 4 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(4, 2, 1, 0.625f)]
    [InlineData(3, 0, 0, 0f)]
    public void The_reaction_coefficient_weighs_great_and_good_hits(int total, int great, int good, float coefficient)
    {
        (data.totalSkill, data.greatSkill, data.goodSkill) = (total, great, good);
        Assert.Equal(coefficient, manager.CalculateCoef());
    }

    [Fact]
    public void The_time_is_adjusted_for_rewards_and_misses()
    {
        In("Level1");
        (data.curTime, data.totalSkill, data.greatSkill, data.goodSkill) = (60, 4, 2, 1);
        // One goal is set because the score divides by a value that is zero when none is reached.
        data.curGoals[0] = true;
        manager.SaveResults();
        Assert.Equal(60f, data.curTime);

        In("Level1");
        (data.curTime, data.totalSkill) = (60, 3);
        data.curGoals[0] = true;
        // Three checks without a great or good hit take 60 down to 30, while the mix above, two
        // great, one good and one missed, leaves 60 unchanged.
        manager.SaveResults();
        Assert.Equal(30f, data.curTime);
    }

    [Fact]
    public void A_score_multiplies_time_pre_toilet_time_and_reaction()
    {
        In("Level2");
        // Two good hits: coefficient 0.5 and no time adjustment.
        (data.curTime, data.preToiletSummaryTime, data.totalSkill, data.goodSkill) = (90, 3.5f, 2, 2);
        data.curGoals[3] = true;
        Assert.Equal(18000, manager.SaveResults());
        Assert.Equal(18000, data.secondScore);
        Assert.Equal(90f, data.secondTime);
        Assert.True(data.secondGoals[3]);
    }

    [Fact]
    public void Bests_keep_the_faster_time_the_higher_score_and_every_goal_ever_reached()
    {
        In("Level3");
        // A best of another level, set so that the last assertion can show that Level3 results do
        // not touch it.
        data.secondTime = 50;
        (data.curTime, data.preToiletSummaryTime) = (100, 2);
        data.curGoals[1] = true;
        int first = manager.SaveResults();
        // The stored time was still 0, which counts as no time yet; otherwise 100 could never beat
        // it.
        Assert.Equal(100f, data.thirdTime);

        In("Level3");
        (data.curTime, data.preToiletSummaryTime) = (120, 2);
        data.curGoals[4] = true;
        int slower = manager.SaveResults();
        Assert.True(slower < first);
        Assert.Equal(100f, data.thirdTime);
        Assert.Equal(first, data.thirdScore);
        // Goals add up over runs: index 1 comes from the first and index 4 from the slower second.
        Assert.Equal([false, true, false, false, true], data.thirdGoals);
        Assert.Equal(50f, data.secondTime);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Each_level_keeps_its_higher_score_and_a_goal_reached_twice_stays_reached(string level)
    {
        (int Score, bool[] Goals) Best() => level switch
        {
            "Level1" => (data.firstScore, data.firstGoals),
            "Level2" => (data.secondScore, data.secondGoals),
            _ => (data.thirdScore, data.thirdGoals),
        };
        void Win(float time, int goal)
        {
            In(level);
            (data.curTime, data.preToiletSummaryTime, data.totalSkill, data.goodSkill) = (time, 3.5f, 2, 2);
            data.curGoals[goal] = true;
            manager.SaveResults();
        }

        Win(90, goal: 2);
        Assert.Equal(18000, Best().Score);
        Win(120, goal: 2);
        Assert.Equal(18000, Best().Score);
        // 60 seconds give 27000 where 90 gave 18000, the same product of 1620000, so the score
        // falls as time grows. By that ratio 120 seconds are worth about 13500 and leave the best
        // alone.
        Win(60, goal: 4);
        Assert.Equal(27000, Best().Score);
        Assert.Equal([false, false, true, false, true], Best().Goals);
    }

    [Fact]
    public void An_equal_score_does_not_replace_the_best()
    {
        In("Level1");
        // These inputs are worth 18000, so the run exactly ties the best put in place here.
        data.firstScore = 18000;
        (data.curTime, data.preToiletSummaryTime, data.totalSkill, data.goodSkill) = (90, 3.5f, 2, 2);
        data.curGoals[0] = true;
        Assert.Equal(18000, manager.SaveResults());
        Assert.Equal(18000, data.firstScore);
    }

    /// <summary>
    /// The division is in floating point and throws nothing: a nonzero value over zero gives an
    /// infinity, zero over zero gives NaN. The expected integers pin what the conversion makes of
    /// each.
    /// </summary>
    [Theory]
    [InlineData(3f, int.MinValue)]
    [InlineData(0f, 0)]
    public void A_level_won_without_a_goal_divides_by_zero_as_the_score_always_has(float preToiletTime, int score)
    {
        In("MainMenu");
        (data.curTime, data.preToiletSummaryTime) = (60, preToiletTime);
        Assert.Equal(score, manager.SaveResults());
    }
}
