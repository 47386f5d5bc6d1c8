using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Fills the <see cref="LeaderboardUI"/> on its object from the board in the data folder whenever the panel opens.</summary>
public class LeaderboardSource : Behaviour
{
    bool started;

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
        if (GetBehaviour<LeaderboardUI>() is { } panel) Leaderboard.Load(Runtime).Fill(panel);
    }
}
