using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Shows one value of the save record on a results or records panel element: a time, a goal count, a key, a goal
/// tick, the reaction coefficient, a score or a medal. It fills its element once, when the panel is first shown.
/// </summary>
public class Pooling : Behaviour
{
    public enum PoolType { Time = 0, Goals = 1, Key = 2, Bool = 3, Coefficient = 4, Score = 5, Medal = 6 }

    public PoolType poolType;
    public string dataName = "";
    public Sprite? bronze;
    public Sprite? silver;
    public Sprite? gold;
    /// <summary>For <see cref="PoolType.Bool"/>: the "Canvas" object whose "Галочка" (tick) and "Крестик" (cross) images lend their sprites.</summary>
    public SceneObject? canvas;

    protected override void Start()
    {
        switch (poolType)
        {
            case PoolType.Time: PoolTime(); break;
            case PoolType.Goals: PoolGoals(); break;
            case PoolType.Key: PoolKey(); break;
            case PoolType.Bool: PoolBool(); break;
            case PoolType.Coefficient: PoolCoefficient(); break;
            case PoolType.Score: PoolScore(); break;
            case PoolType.Medal: PoolMedal(); break;
        }
    }

    static GameManager.Data Record => GameManager.Instance.data;

    public void PoolTime() => SetText(TimeText((float)Record[dataName]!));

    public void PoolGoals()
    {
        var goals = (bool[])Record[dataName]!;
        int reached = 0;
        foreach (var goal in goals) if (goal) reached++;
        SetText($"{reached}/5");
    }

    public void PoolKey()
    {
        if ((bool)Record[dataName]! && GetBehaviour<UIImage>() is { } image) image.enabled = true;
    }

    public void PoolBool()
    {
        bool reached = Record.curGoals[int.Parse(dataName, System.Globalization.CultureInfo.InvariantCulture)];
        var source = canvas?.Find(reached ? "Галочка" : "Крестик")?.GetBehaviour<UIImage>();
        if (GetBehaviour<UIImage>() is { } image && source is not null) image.sprite = source.sprite;
    }

    public void PoolCoefficient() => SetText(((int)MathF.Floor(GameManager.Instance.CalculateCoef() * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PoolScore() => SetText(((int)Record[dataName]!).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PoolMedal()
    {
        if (GetBehaviour<UIImage>() is not { } image) return;
        int score = (int)Record[dataName]!;
        image.enabled = false;
        if (score <= 0) return;
        image.enabled = true;
        image.sprite = bronze;
        if (score >= 40000) image.sprite = silver;
        if (score > 79999) image.sprite = gold;
    }

    /// <summary>Minutes, seconds and hundredths as "mm:ss:hh"; "--/--/--" when no time was recorded.</summary>
    public static string TimeText(float x)
    {
        // Rewards can take the adjusted time below zero; that is a very fast run, not "no time" nor minus signs.
        if (x < 0) return "00:00:00";
        int s = (int)x;
        int m = s / 60, r = s % 60;
        int h = (int)((x - s) * 100);
        if (m + r + h == 0) return "--/--/--";
        return $"{(s < 600 ? "0" : "")}{m}:{(r < 10 ? "0" : "")}{r}:{(h < 10 ? "0" : "")}{h}";
    }

    void SetText(string value)
    {
        if (GetBehaviour<UIText>() is { } text) text.text = value;
    }
}
