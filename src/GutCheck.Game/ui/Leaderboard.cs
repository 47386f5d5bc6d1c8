using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The leaderboard kept in the data folder: the best won runs with their level and score, ranked by score together
/// with the shipped rivals. The player is on the board once, with the best run and the empty name (a rival's run is
/// older than any of the player's, so an equal rival ranks first).
/// </summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const string UnreadableCopyName = "leaderboard-unreadable.json";
    const int GlobalCount = 9;
    const int AroundReach = 2;
    /// <summary>Runs the file keeps: no view lists more than the best nine.</summary>
    public const int KeptRuns = GlobalCount;

    public sealed class Run
    {
        public string level = "";
        public int score;
    }

    public List<Run> runs = [];

    /// <summary>The board in the data folder for showing; none yet, or one that cannot be read, gives what could be read (or an empty board).</summary>
    public static Leaderboard Load(Runtime runtime)
    {
        if (!runtime.Storage.Exists(FileName)) return new Leaderboard();
        try
        {
            return LeaderboardJson.Read(runtime.Storage.ReadText(FileName), _ => { });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new Leaderboard();
        }
    }

    /// <summary>
    /// Adds a won run to the board in the data folder and keeps its best runs. A file that is not taken whole is
    /// copied aside byte for byte first; one that cannot be read or copied is left as it is and the run is not added.
    /// </summary>
    public static void Record(Runtime runtime, string level, int score)
    {
        Leaderboard board;
        try
        {
            board = LoadKeepingFaultyFile(runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} cannot be read or kept aside ({e.Message}); this run is not added");
            return;
        }
        board.runs.Add(new Run { level = level, score = score });
        board.KeepBest();
        runtime.Storage.TryWriteText(FileName, PlainJson.Serialize(board), runtime.Log);
    }

    static Leaderboard LoadKeepingFaultyFile(Runtime runtime)
    {
        var storage = runtime.Storage;
        if (!storage.Exists(FileName)) return new Leaderboard();
        var faults = new List<string>();
        Leaderboard board;
        try
        {
            board = LeaderboardJson.Read(storage.ReadText(FileName), faults.Add);
        }
        catch (JsonException e)
        {
            storage.KeepCopy(FileName, UnreadableCopyName);
            runtime.Log.Warning($"{FileName} cannot be read ({e.Message}); kept as {UnreadableCopyName}, the board starts empty");
            return new Leaderboard();
        }
        if (faults.Count == 0) return board;
        storage.KeepCopy(FileName, UnreadableCopyName);
        foreach (var fault in faults) runtime.Log.Warning($"{FileName}: {fault}");
        runtime.Log.Warning($"{FileName} was read in part; kept as {UnreadableCopyName}, the rest of it stays on the board");
        return board;
    }

    /// <summary>Drops the worst runs past <see cref="KeptRuns"/>; of equal runs the later goes first, as it ranks lower. The rest keep their order.</summary>
    void KeepBest()
    {
        if (runs.Count <= KeptRuns) return;
        var best = Enumerable.Range(0, runs.Count).OrderByDescending(i => runs[i].score).ThenBy(i => i).Take(KeptRuns).Order();
        runs = [.. best.Select(i => runs[i])];
    }

    /// <summary>Every rival and the player's best run as an entry, best first, ranks from 1.</summary>
    public List<LeaderboardUI.Train> Ranked(IReadOnlyList<RivalRoster.Rival> rivals)
    {
        var order = new List<(string name, int score)>(rivals.Count + 1);
        foreach (var rival in rivals) order.Add((rival.Name, rival.Score));
        // The first of equal best runs: it was won first.
        if (runs.Count > 0) order.Add((LeaderboardUI.GetMyName(), runs.MaxBy(run => run.score)!.score));
        // List.Sort is not stable: ties keep the order above (rivals, then the player) through the index.
        var index = new int[order.Count];
        for (int i = 0; i < index.Length; i++) index[i] = i;
        Array.Sort(index, (a, b) => order[a].score != order[b].score ? order[b].score.CompareTo(order[a].score) : a.CompareTo(b));
        var ranked = new List<LeaderboardUI.Train>(order.Count);
        for (int i = 0; i < index.Length; i++) ranked.Add(new LeaderboardUI.Train(i + 1, order[index[i]].name, order[index[i]].score));
        return ranked;
    }

    /// <summary>Puts the best entries and those around the player's entry into the panel, then refreshes it.</summary>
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
