/*
 * Finds the candidate that takes the fewest single-character edits to reach from a misspelt name,
 * and words it as a suffix for an error message.
 */
namespace GutCheck.Engine;

/// <summary>"Did you mean" hints for misspelt names in level data.</summary>
internal static class NameHints
{
    /// <summary>" (did you mean 'x'?)" for the closest candidate within a couple of typos, or "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        // One more than the typos allowed, because the test below is strict: a 4-letter name gives
        // 4 / 3 = 1, so 2, and one typo passes; from 6 letters on, two pass.
        int bestDistance = Math.Max(1, Math.Min(2, name.Length / 3)) + 1;
        foreach (var candidate in candidates)
        {
            int distance = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, candidate);
            if (distance < bestDistance && candidate != name)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best is null ? "" : $" (did you mean '{best}'?)";
    }

    /// <summary>Levenshtein distance.</summary>
    static int Distance(string a, string b)
    {
        // Two rows are enough: previous[j] is the distance from the first i - 1 characters of a to
        // the first j of b.
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
