/*
 * Checks that Restart makes a used GameRandom draw the same mix of floats and integers as a new
 * one with that seed.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Diagnostics;

public class GameRandomTests
{
    static List<float> Draws(GameRandom random) => [.. Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? random.Range(0f, 10f) : random.Range(0, 1000))];

    [Fact]
    public void A_restarted_source_draws_what_a_new_source_of_that_seed_draws()
    {
        var used = new GameRandom(5);
        // Moves the source away from its starting state, so that the restart has something to
        // undo.
        Draws(used);

        used.Restart(42);

        Assert.Equal(Draws(new GameRandom(42)), Draws(used));
        Assert.Equal(42, used.Seed);
    }
}
