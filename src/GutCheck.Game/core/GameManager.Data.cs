namespace GutCheck.Game;

public partial class GameManager
{
    /// <summary>
    /// Everything the game remembers between launches. The field order is the key order of the save file's JSON.
    /// The current-level group (curTime, greatSkill, goodSkill, totalSkill, preToiletSummaryTime, curScore,
    /// curGoals) only carries values within one level: it is cleared on every scene load.
    /// </summary>
    public sealed class Data : ReflectableClass
    {
        public const int GoalCount = 5;

        public Language language = Language.EN;
        public int volSFX = 10;
        public int volMusic = 10;
        public int volVoice = 10;
        public float firstTime;
        public float secondTime;
        public float thirdTime;
        public float curTime;
        public float preToiletSummaryTime;
        public int totalSkill;
        public int greatSkill;
        public int goodSkill;
        public bool[] firstGoals = new bool[GoalCount];
        public bool[] secondGoals = new bool[GoalCount];
        public bool[] thirdGoals = new bool[GoalCount];
        public bool[] curGoals = new bool[GoalCount];
        public bool firstKey;
        public bool secondKey;
        public bool thirdKey;
        public int fontSize = 72;
        public int birdAch;
        public int skillAch;
        public int stepAch;
        public float totalTimeLeft = 7200;
        public int firstScore;
        public int secondScore;
        public int thirdScore;
        public int curScore;

        /// <summary>
        /// A stored record may come from a damaged or hand-edited file: goal arrays that are missing or of
        /// another length are made five long again (kept values first), so no goal index can fail later.
        /// </summary>
        public void RepairGoalArrays()
        {
            firstGoals = FiveLong(firstGoals);
            secondGoals = FiveLong(secondGoals);
            thirdGoals = FiveLong(thirdGoals);
            curGoals = FiveLong(curGoals);
        }

        /// <summary>
        /// Takes in what another game on this data folder stored meanwhile: best times, best scores, goals, keys and
        /// achievement counters only ever improve, so a result won there is not lost when this record is written.
        /// Settings and the level being played stay this game's.
        /// </summary>
        public void KeepBestOf(Data stored)
        {
            firstTime = BestTime(firstTime, stored.firstTime);
            secondTime = BestTime(secondTime, stored.secondTime);
            thirdTime = BestTime(thirdTime, stored.thirdTime);
            firstScore = Math.Max(firstScore, stored.firstScore);
            secondScore = Math.Max(secondScore, stored.secondScore);
            thirdScore = Math.Max(thirdScore, stored.thirdScore);
            MergeGoals(firstGoals, stored.firstGoals);
            MergeGoals(secondGoals, stored.secondGoals);
            MergeGoals(thirdGoals, stored.thirdGoals);
            firstKey |= stored.firstKey;
            secondKey |= stored.secondKey;
            thirdKey |= stored.thirdKey;
            birdAch = Math.Max(birdAch, stored.birdAch);
            skillAch = Math.Max(skillAch, stored.skillAch);
            stepAch = Math.Max(stepAch, stored.stepAch);
        }

        // 0 is "not completed yet", not a time.
        static float BestTime(float mine, float stored) => mine == 0 ? stored : stored == 0 ? mine : Math.Min(mine, stored);

        static void MergeGoals(bool[] mine, bool[] stored)
        {
            for (int i = 0; i < GoalCount; i++) mine[i] |= stored[i];
        }

        /// <summary>A copy whose fields can be changed without touching this record (its goal arrays are shared).</summary>
        public Data Copy() => (Data)MemberwiseClone();

        static bool[] FiveLong(bool[]? goals)
        {
            if (goals is { Length: GoalCount }) return goals;
            var fixedGoals = new bool[GoalCount];
            if (goals is not null) Array.Copy(goals, fixedGoals, Math.Min(goals.Length, GoalCount));
            return fixedGoals;
        }
    }
}
