using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Fills the <see cref="LeaderboardUI"/> on its object from the board in the data folder and the shipped rivals
/// whenever the panel opens.
/// </summary>
public class LeaderboardSource : Behaviour
{
    bool started;
    List<RivalRoster.Rival>? rivals;

    // Attached after the panel: its Start clears the rows first.
    protected override void Start()
    {
        started = true;
        Fill();
    }

    protected override void OnEnable()
    {
        if (started) Fill();
    }

    void Fill()
    {
        if (GetBehaviour<LeaderboardUI>() is not { } panel) return;
        // The roster is content: read once, while the player's board can grow between openings.
        rivals ??= RivalRoster.Load(Runtime);
        Leaderboard.Load(Runtime).Fill(panel, rivals);
    }
}
