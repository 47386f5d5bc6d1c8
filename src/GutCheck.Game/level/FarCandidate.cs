using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Draws places until one lies far enough from the player. The level may offer none, so the draws are bounded:
/// after the last one the farthest candidate seen is taken and one line says so.
/// </summary>
public static class FarCandidate
{
    public static Vector3 Search(Func<Vector3> draw, Vector3? player, float minDistance, int maxDraws, Log log, string what) =>
        Search(draw, c => c, player, minDistance, maxDraws, log, what);

    /// <summary>The same for candidates that carry more than their place (a place and its hole).</summary>
    public static T Search<T>(Func<T> draw, Func<T, Vector3> placeOf, Vector3? player, float minDistance, int maxDraws, Log log, string what)
    {
        var best = draw();
        if (player is not { } p) return best;
        float bestDistance = Vector3.Distance(p, placeOf(best));
        for (int i = 1; i < maxDraws && bestDistance < minDistance; i++)
        {
            var candidate = draw();
            float distance = Vector3.Distance(p, placeOf(candidate));
            if (distance >= minDistance) return candidate;
            if (distance > bestDistance) (best, bestDistance) = (candidate, distance);
        }
        if (bestDistance < minDistance)
            log.Warning($"No place for a {what} {minDistance} units from the player in {maxDraws} draws; the farthest is {bestDistance:0.##} away");
        return best;
    }
}
