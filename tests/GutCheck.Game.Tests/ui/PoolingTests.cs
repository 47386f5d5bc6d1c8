/*
 * Checks how a `Pooling` behaviour turns a named value of the shared game data into what a text or
 * an image shows. Each test writes its value into `data`, then calls `Shown`, which builds an
 * object holding the target behaviour and a `Pooling`, steps the world and returns the target for
 * the asserts. The value has to be written first, because the step has already run when `Shown`
 * returns. `Marks` adds the canvases that the goal test needs.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.UI;

public class PoolingTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so the world exists before the constructor body reads
    /// `GameManager.Instance`.
    /// </summary>
    readonly GameWorld world = new();
    readonly GameManager.Data data;

    public PoolingTests() => data = GameManager.Instance.data;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The target goes on the object before `Pooling`, and `prepare` runs between the two, so a
    /// test can set the target's starting state. The three looks carry distinct names, which lets a
    /// test tell a medal by its sprite's name.
    /// </summary>
    T Shown<T>(Pooling.PoolType type, string dataName, Action<SceneObject>? prepare = null, SceneObject? canvas = null) where T : Behaviour, new()
    {
        var obj = world.Runtime.CreateObject("Value");
        var target = obj.AddBehaviour<T>();
        prepare?.Invoke(obj);
        obj.AddBehaviourInactive<Pooling>(p =>
        {
            p.poolType = type;
            p.dataName = dataName;
            p.bronze = UiBuilder.Look("bronze");
            p.silver = UiBuilder.Look("silver");
            p.gold = UiBuilder.Look("gold");
            p.canvas = canvas;
        });
        world.Step();
        return target;
    }

    /// <summary>
    /// Zero stands for no time and gives dashes, while a negative time reads as zeros. Hundredths
    /// are cut off, not rounded: 59.999 stays 00:59:99 instead of turning into 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "--/--/--")]
    [InlineData(0.5f, "00:00:50")]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(605.25f, "10:05:25")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(-65f, "00:00:00")]
    [InlineData(-0.004f, "00:00:00")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text)
    {
        Assert.Equal(text, Pooling.TimeText(seconds));
        data.firstTime = seconds;
        Assert.Equal(text, Shown<UIText>(Pooling.PoolType.Time, "firstTime").text);
    }

    [Fact]
    public void Goals_count_the_reached_ones()
    {
        data.secondGoals = [true, false, true, false, true];
        Assert.Equal("3/5", Shown<UIText>(Pooling.PoolType.Goals, "secondGoals").text);
    }

    /// <summary>
    /// The scores sit on both sides of each step: nothing at 0, bronze from 1, silver from 40000,
    /// gold from 80000.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "bronze")]
    [InlineData(39999, "bronze")]
    [InlineData(40000, "silver")]
    [InlineData(79999, "silver")]
    [InlineData(80000, "gold")]
    public void Medals_follow_the_score_and_none_shows_for_nothing(int score, string? medal)
    {
        data.firstScore = score;
        var image = Shown<UIImage>(Pooling.PoolType.Medal, "firstScore");
        Assert.Equal(medal is not null, image.enabled);
        if (medal is not null) Assert.Equal(medal, image.sprite!.Name);
    }

    [Fact]
    public void Coefficient_without_skillchecks_shows_a_hundred_and_scores_show_as_numbers()
    {
        Assert.Equal("100", Shown<UIText>(Pooling.PoolType.Coefficient, "").text);
        data.thirdScore = -1234;
        Assert.Equal("-1234", Shown<UIText>(Pooling.PoolType.Score, "thirdScore").text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keys_only_ever_switch_their_image_on(bool collected)
    {
        data.thirdKey = collected;
        // The image starts switched off; if it began enabled, the true case would pass without
        // `Pooling` doing anything.
        var image = Shown<UIImage>(Pooling.PoolType.Key, "thirdKey", obj => obj.GetBehaviour<UIImage>()!.enabled = false);
        Assert.Equal(collected, image.enabled);
    }

    /// <summary>An object named "Canvas" with the two marks, whose sprites are named <paramref name="family"/> tick and cross.</summary>
    SceneObject Marks(string family, bool active = true)
    {
        var canvas = world.Runtime.CreateObject("Canvas");
        foreach (var (name, look) in new[] { ("Галочка", "tick"), ("Крестик", "cross") })
        {
            var mark = world.Runtime.CreateObject(name);
            mark.Transform.SetParent(canvas.Transform);
            mark.AddBehaviour<UIImage>().sprite = UiBuilder.Look($"{family} {look}");
        }
        canvas.SetActive(active);
        return canvas;
    }

    [Theory]
    [InlineData(true, "results tick")]
    [InlineData(false, "results cross")]
    public void A_goal_of_the_level_just_played_shows_the_tick_or_cross_of_the_canvas_it_names(bool reached, string shown)
    {
        // Another "Canvas" comes first in the scene (a safe's, a speech cloud's), and the named one is hidden.
        Marks("safe");
        var named = Marks("results", active: false);
        // The data name "2" is the index into `curGoals`, and the "results" in the sprite's name
        // proves which canvas supplied the mark.
        data.curGoals[2] = reached;
        Assert.Equal(shown, Shown<UIImage>(Pooling.PoolType.Bool, "2", canvas: named).sprite!.Name);
    }
}
