using System.Text.Json;

namespace GutCheck.Game;

/// <summary>
/// The board file read as forgivingly as a player's file needs: each run is checked on its own, so a damaged or
/// hand-edited run is left out and the others load. Text that is not a board at all (not JSON, not an object, no
/// list of runs) throws <see cref="JsonException"/>. Every part that is not taken is told to the fault reporter.
/// </summary>
public static class LeaderboardJson
{
    const string RunsMember = "runs";

    public static Leaderboard Read(string json, Action<string> fault)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"it is a JSON {Kind(root)}, not an object");
        var board = new Leaderboard();
        bool hasRuns = false;
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != RunsMember)
            {
                fault($"'{member.Name}' is not part of a board; it is left out");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Array) throw new JsonException($"'{RunsMember}' is a JSON {Kind(member.Value)}, not a list");
            hasRuns = true;
            int index = 0;
            foreach (var element in member.Value.EnumerateArray())
            {
                if (RunOf(element) is { } run) board.runs.Add(run);
                else fault($"run {index} is not a level and a whole-number score; it is left out");
                index++;
            }
        }
        return hasRuns ? board : throw new JsonException($"it has no '{RunsMember}' list");
    }

    static Leaderboard.Run? RunOf(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        string? level = null;
        int? score = null;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name == "level" && member.Value.ValueKind == JsonValueKind.String) level = member.Value.GetString();
            else if (member.Name == "score" && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value)) score = value;
            else return null;
        }
        return level is not null && score is not null ? new Leaderboard.Run { level = level, score = score.Value } : null;
    }

    static string Kind(JsonElement element) => element.ValueKind.ToString().ToLowerInvariant();
}
