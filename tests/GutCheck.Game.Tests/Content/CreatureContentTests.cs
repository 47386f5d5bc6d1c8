/*
 * Runs the real Level3 through a GameHost and checks that its birds, rats and rocks appear, leave
 * and are replaced as the level needs. The constructor loads the scene and takes one step before
 * each test, and xUnit disposes the host afterwards. Tests trigger an event directly or move the
 * player, advance game time with RunFor, then look at the scene again, often through Live, which
 * sees active root objects only.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>The creatures of the shipped Level 3 as its level data builds them.</summary>
public class CreatureContentTests : IDisposable
{
    readonly GameHost game = new();

    public CreatureContentTests()
    {
        game.Host.LoadScene("Level3");
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>The objects of that name in play; a removed rock is parked, inactive, for a later drop.</summary>
    IEnumerable<SceneObject> Live(string name) =>
        game.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == name && SceneObject.Exists(o) && o.ActiveSelf);

    [Fact]
    public void Each_bird_that_flies_off_is_replaced_by_one_that_can_fly_off_and_be_replaced_in_turn()
    {
        game.Find("Bird").GetBehaviour<Bird>()!.FlyAway();
        game.Host.RunFor(2.1f);
        var second = Assert.Single(Live("Bird(Clone)"));
        // Abs accepts a bird mirrored by a negative X scale.
        Assert.Equal(1.5f, MathF.Abs(second.Transform.LocalScale.X));
        second.GetBehaviour<Bird>()!.FlyAway();
        game.Host.RunFor(2.1f);
        // Both replacements carry the same name, so Single also requires the second bird to be out
        // of play by now.
        var third = Assert.Single(Live("Bird(Clone)"));
        Assert.NotSame(second, third);
        Assert.NotNull(third.GetBehaviour<Bird>()!.leftBorder);
    }

    [Fact]
    public void A_rat_waits_by_the_hole_far_from_the_player_with_its_cheese()
    {
        var burrow = game.Find("Burrow");
        var rat = burrow.Find("Rat")!;
        Assert.NotNull(rat.Find("Cheese(Clone)"));
        Assert.True(Vector3Distance(rat, game.Find("Player")) >= RatSpawnSystem.MinDistance);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Contains("No place", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_rat_the_player_touches_is_followed_by_one_at_least_twenty_units_from_the_player()
    {
        var rats = game.Find("Rats").GetBehaviour<RatSpawnSystem>()!;
        var player = game.Find("Player").Transform;
        for (int touch = 0; touch < 6; touch++)
        {
            var rat = rats.Rat!;
            // The player takes the old rat's place but keeps its own depth; the next rat is
            // measured from this spot.
            player.Position = rat.Transform.Position with { Z = player.Position.Z };
            rats.Handler("Player");
            // The wait grows by WaitGrowth with each touch, from 3 seconds on the first to 3 plus
            // five times WaitGrowth on the sixth.
            game.Host.RunFor(3 + touch * RatSpawnSystem.WaitGrowth);
            Assert.NotSame(rat, rats.Rat);
            // Rat is read again here because the local still holds the touched one. The literal 20
            // keeps the bound fixed if MinDistance changes.
            Assert.True(System.Numerics.Vector3.Distance(rats.Rat!.Transform.Position, player.Position) >= 20, $"touch {touch}");
        }
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Contains("No place", StringComparison.Ordinal));
    }

    [Fact]
    public void Rocks_fall_while_the_player_stands_by_the_rockfall_and_stop_once_the_player_walks_on()
    {
        Assert.Empty(Live("Rock"));
        var player = game.Find("Player").Transform;
        player.Position = game.Find("RockfallZone").Transform.Position;
        game.Host.RunFor(1);
        // The range allows for about 60 rocks in play after one second, give or take five.
        Assert.InRange(Live("Rock").Count(), 55, 65);

        player.Position += new System.Numerics.Vector3(10, 0, 0);
        // Rocks already in play need time to be removed too, since Live must come back empty.
        game.Host.RunFor(5.5f);
        Assert.Empty(Live("Rock"));
    }

    static float Vector3Distance(SceneObject a, SceneObject b) =>
        System.Numerics.Vector3.Distance(a.Transform.Position, b.Transform.Position);
}
