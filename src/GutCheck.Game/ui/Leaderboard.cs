using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The leaderboard kept in the data folder: every won run with its level and score, ranked by score together with
/// the shipped rivals (the earlier of two equal runs first, and a rival's run is older than any of the player's); the
/// player's own runs carry the empty name on the board.
/// </summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const string UnreadableCopyName = "leaderboard-unreadable.json";
    const int GlobalCount = 9;
    const int AroundReach = 2;

    public sealed class Run
    {
        public string level = "";
        public int score;
    }

    public List<Run> runs = [];

    /// <summary>The board in the data folder; none yet gives an empty one. An unreadable file is kept aside, not lost.</summary>
    public static Leaderboard Load(Runtime runtime)
    {
        if (!runtime.Storage.Exists(FileName)) return new Leaderboard();
        try
        {
            return PlainJson.Deserialize<Leaderboard>(runtime.Storage.ReadText(FileName));
        }
        catch (JsonException e)
        {
            runtime.Log.Warning($"{FileName} cannot be read ({e.Message}); kept as {UnreadableCopyName}, the board starts empty");
            runtime.Storage.KeepCopy(FileName, UnreadableCopyName);
            return new Leaderboard();
        }
    }

    /// <summary>Adds a won run to the board in the data folder. A board that cannot be read or kept aside is left as it is.</summary>
    public static void Record(Runtime runtime, string level, int score)
    {
        Leaderboard board;
        try
        {
            board = Load(runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} cannot be read or kept aside ({e.Message}); this run is not added");
            return;
        }
        board.runs.Add(new Run { level = level, score = score });
        runtime.Storage.TryWriteText(FileName, PlainJson.Serialize(board), runtime.Log);
    }

    /// <summary>Every run and every rival as an entry, best first, ranks from 1.</summary>
    public List<LeaderboardUI.Train> Ranked(IReadOnlyList<RivalRoster.Rival> rivals)
    {
        var order = new List<(string name, int score)>(rivals.Count + runs.Count);
        foreach (var rival in rivals) order.Add((rival.Name, rival.Score));
        foreach (var run in runs) order.Add((LeaderboardUI.GetMyName(), run.score));
        // List.Sort is not stable: ties keep the order above (rivals, then runs as won) through the index.
        var index = new int[order.Count];
        for (int i = 0; i < index.Length; i++) index[i] = i;
        Array.Sort(index, (a, b) => order[a].score != order[b].score ? order[b].score.CompareTo(order[a].score) : a.CompareTo(b));
        var ranked = new List<LeaderboardUI.Train>(order.Count);
        for (int i = 0; i < index.Length; i++) ranked.Add(new LeaderboardUI.Train(i + 1, order[index[i]].name, order[index[i]].score));
        return ranked;
    }

    /// <summary>Puts the best entries and those around the player's best into the panel, then refreshes it.</summary>
    public void Fill(LeaderboardUI panel, IReadOnlyList<RivalRoster.Rival> rivals)
    {
        var ranked = Ranked(rivals);
        panel.globalUsers = ranked.GetRange(0, Math.Min(GlobalCount, ranked.Count));
        int mine = ranked.FindIndex(e => e.name == LeaderboardUI.GetMyName());
        panel.aroundUsers = [];
        if (mine >= 0)
        {
            int from = Math.Max(0, mine - AroundReach), to = Math.Min(ranked.Count - 1, mine + AroundReach);
            panel.aroundUsers = ranked.GetRange(from, to - from + 1);
        }
        panel.Refresh();
    }
}
