using GutCheck.Engine;

namespace GutCheck.Game;

public partial class GameManager
{
    public const string ToiletBarCloneName = "Прогресс_туалета(Clone)";

    readonly List<AudioSource> sources = [];

    /// <summary>Whether the level has been won or lost; nothing that happens afterwards counts.</summary>
    /// <summary>Some level has been won in this save: the first-time hints have done their work.</summary>
    public bool AnyLevelWon => data.firstTime > 0 || data.secondTime > 0 || data.thirdTime > 0;

    public bool LevelEnded => Runtime.Scenes.FindBehaviour<PauseMenu>() is { } menu && menu.state != PauseMenu.FlowState.Default;

    /// <summary>
    /// Ends the level as lost: silences the scene, freezes the player and switches the HUD to its lost state. The
    /// sign says why: the <paramref name="racer"/> who reached the player's toilet first, or else the clock.
    /// </summary>
    public void GameOver(SceneObject? racer = null)
    {
        // A level ends once: a second enemy in the toilet zone, or a late countdown, changes nothing.
        if (LevelEnded) return;
        var menu = Runtime.Scenes.FindBehaviour<PauseMenu>();
        // A scratch list: the search adds to it, and what it kept would keep this scene alive after it is gone.
        Runtime.Scenes.FindBehaviours(sources);
        foreach (var source in sources) source.Stop();
        sources.Clear();
        foreach (var toilet in Runtime.Scenes.FindBehaviours<Toilet>()) toilet.StopAllRoutines();
        foreach (var talk in Runtime.Scenes.FindBehaviours<dialog>())
        {
            // Switched off first, so a cut-short phrase cannot start the next one.
            if (talk.GetBehaviour<BoxVolume>() is { } volume) volume.enabled = false;
            talk.StopPhrase();
        }
        AudioSystem.instance?.PlaySound(SoundNumber.LevelLost);
        var player = Runtime.Scenes.Find(PlayerController.ObjectName);
        if (player is not null)
            foreach (var enemy in Runtime.Scenes.FindAllWithTag(SimpleTrigger.EnemyTag))
                enemy.GetBehaviour<NPCController>()?.GameOver(player.Transform);
        player?.GetBehaviour<PlayerController>()?.GameOver();
        Runtime.Rendering.MainCamera?.GetBehaviour<PostProcessingAnimation>()?.GameOver(racer);
        if (Runtime.Scenes.Find(ToiletBarCloneName) is { } bar) Destroy(bar);
        UnlockAchievement("00_loser");
        if (menu is null) return;
        menu.SetClockColor(new Color(0, 0, 0, 0));
        menu.state = PauseMenu.FlowState.GameOver;
    }

    /// <summary>Ends the level as won: stores the result, closes the curtain and switches the HUD to its complete state.</summary>
    public void Complete()
    {
        if (LevelEnded) return;
        var menu = Runtime.Scenes.FindBehaviour<PauseMenu>();
        AudioSystem.instance?.PlaySound(SoundNumber.LevelComplete);
        int bestBefore = LevelBestScore();
        data.curScore = SaveResults();
        GetBehaviour<BestRunGhost>()?.LevelWon(LevelBestScore() > bestBefore);
        Leaderboard.Record(Runtime, Runtime.Scenes.ActiveSceneName, data.curScore);
        Runtime.Rendering.MainCamera?.SceneObject.Find("Curtain")?.SetActive(true);
        if (menu is null) return;
        menu.SetClockColor(new Color(0, 0, 0, 0));
        menu.state = PauseMenu.FlowState.Complete;
        if (menu.SceneObject.Find("Stats/Coefficient")?.GetBehaviour<UIText>() is { } coefficient)
            coefficient.text = ((int)(CalculateCoef() * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Skillcheck reaction: (great + half the good) per skillcheck shown; 1 when none was shown.</summary>
    public float CalculateCoef()
    {
        if (data.totalSkill == 0) return 1;
        return (data.greatSkill + 0.5f * data.goodSkill) / data.totalSkill;
    }

    /// <summary>Stores the result of the level just won in the record (best time, goals, best score) and returns its score.</summary>
    public int SaveResults()
    {
        // Great hits added 5 s to the clock and misses took 10 s away; take both out of the measured time.
        data.curTime += 5 * data.greatSkill - 10 * (data.totalSkill - data.greatSkill - data.goodSkill);
        int reached = 0;
        switch (Runtime.Scenes.ActiveSceneName)
        {
            case "Level1": reached = Record(ref data.firstTime, data.firstGoals); break;
            case "Level2": reached = Record(ref data.secondTime, data.secondGoals); break;
            case "Level3": reached = Record(ref data.thirdTime, data.thirdGoals); break;
        }
        data.preToiletSummaryTime /= reached;
        float c = CalculateCoef();
        float product = (150f - data.curTime) * (7.5f - data.preToiletSummaryTime) * (c + 1f) * 50f;
        int score = ToInt(product);
        switch (Runtime.Scenes.ActiveSceneName)
        {
            case "Level1": if (data.firstScore < score) data.firstScore = score; break;
            case "Level2": if (data.secondScore < score) data.secondScore = score; break;
            case "Level3": if (data.thirdScore < score) data.thirdScore = score; break;
        }
        return score;
    }

    /// <summary>The best score the record holds for the active level (0 for a scene that is not one).</summary>
    int LevelBestScore() => Runtime.Scenes.ActiveSceneName switch
    {
        "Level1" => data.firstScore,
        "Level2" => data.secondScore,
        "Level3" => data.thirdScore,
        _ => 0,
    };

    int Record(ref float bestTime, bool[] levelGoals)
    {
        if (data.curTime < bestTime || bestTime == 0) bestTime = data.curTime;
        int reached = 0;
        for (int i = 0; i < Data.GoalCount; i++)
        {
            levelGoals[i] |= data.curGoals[i];
            if (data.curGoals[i]) reached++;
        }
        return reached;
    }

    /// <summary>Truncates toward zero; an infinite or out-of-range product gives int.MinValue and NaN gives 0, as the score has always read.</summary>
    static int ToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483648f || value < -2147483648f) return int.MinValue;
        return (int)value;
    }
}
