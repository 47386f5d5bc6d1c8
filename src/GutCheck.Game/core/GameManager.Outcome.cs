namespace GutCheck.Game;

public partial class GameManager
{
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
