using System.Globalization;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A menu panel listing leaderboard entries in a name column and a score column. The global view shows the best
/// entries; a player ranked tenth or lower gets the around view: the top three, a gap, then the entries around the
/// player. The player's own entry carries the empty name.
/// </summary>
public class LeaderboardUI : Behaviour
{
    public const string GlobalTitle = "Top 9";
    public const string AroundTitle = "Top 3";
    const int LastGlobalRank = 9;
    const int AroundTopCount = 3;
    const int FirstAroundRow = 5;

    /// <summary>One leaderboard entry.</summary>
    public struct Train(int i, string n, int s)
    {
        public int rank = i;
        public string name = n;
        public int score = s;
    }

    public List<Train> aroundUsers = [];
    public List<Train> globalUsers = [];
    public Sprite? globalSprite;
    public Sprite? aroundSprite;
    public UIText[] userRaws = [];
    public UIText[] scoreRaws = [];

    protected override void Start() => ClearRaws();

    public void ClearRaws()
    {
        foreach (var row in userRaws) row.text = "";
        foreach (var row in scoreRaws) row.text = "";
    }

    public static string GetMyName() => "";

    public void Refresh()
    {
        int myRank = 0;
        foreach (var user in aroundUsers)
            if (user.name == GetMyName()) myRank = user.rank;
        if (myRank <= LastGlobalRank) RefreshLikeGlobal();
        else RefreshLikeAround();
    }

    public void RefreshLikeGlobal()
    {
        ShowBackground(globalSprite);
        ClearRaws();
        SetName(0, GlobalTitle);
        for (int k = 0; k < globalUsers.Count; k++) Fill(k + 1, globalUsers[k], globalUsers[k].score.ToString(CultureInfo.InvariantCulture));
    }

    public void RefreshLikeAround()
    {
        ShowBackground(aroundSprite);
        ClearRaws();
        SetName(0, AroundTitle);
        for (int k = 0; k < Math.Min(AroundTopCount, globalUsers.Count); k++)
            Fill(k + 1, globalUsers[k], globalUsers[k].score.ToString(CultureInfo.InvariantCulture));
        var data = GameManager.Instance.data;
        bool cheater = data.firstScore + data.secondScore + data.thirdScore >= 1;
        for (int k = 0; k < aroundUsers.Count; k++)
        {
            var user = aroundUsers[k];
            string score = user.name == GetMyName() && cheater ? CheaterLabel(data.language) : user.score.ToString(CultureInfo.InvariantCulture);
            Fill(FirstAroundRow + k, user, score);
        }
    }

    /// <summary>The English word in place of a cheater's score, machine-translated for the other languages.</summary>
    public const string CheaterText = "CHEATER";

    static string CheaterLabel(GameManager.Language language) =>
        language == GameManager.Language.RU ? "ЧИТЕР" : Translator.Translate(CheaterText, language);

    void ShowBackground(Sprite? sprite)
    {
        if (GetBehaviour<UIImage>() is { } image) image.sprite = sprite;
    }

    // Rows past the end of either column are not shown.
    void Fill(int row, Train user, string score)
    {
        SetName(row, user.rank.ToString(CultureInfo.InvariantCulture) + ". " + user.name);
        if (row < scoreRaws.Length) scoreRaws[row].text = score;
    }

    void SetName(int row, string text)
    {
        if (row < userRaws.Length) userRaws[row].text = text;
    }
}
