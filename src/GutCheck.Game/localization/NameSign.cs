using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A caption and a nickname line that fade in to full opacity over <see cref="time"/> seconds once active. The nickname stays empty.</summary>
public class NameSign : Behaviour
{
    public UIText? simpleText;
    public UIText? nickName;
    /// <summary>Seconds of the fade-in.</summary>
    public float time = 2;

    float i;
    Color startColor;
    Color finalColor;

    /// <summary>The player's nickname: the game keeps none.</summary>
    public static string GetMyName() => "";

    protected override void Start()
    {
        if (nickName is not null) nickName.text = GetMyName();
        startColor = simpleText?.color ?? Color.White;
        finalColor = startColor.WithAlpha(1);
    }

    protected override void Update()
    {
        if (i > 1) return;
        var color = Color.Lerp(startColor, finalColor, i);
        if (simpleText is not null) simpleText.color = color;
        if (nickName is not null) nickName.color = color;
        i += Time.DeltaTime / time;
    }
}
