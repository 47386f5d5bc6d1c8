using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A full-screen image that slides in from the right before a scene change and away to the left once a scene
/// has started. It moves in unscaled time, so it also runs while the game is paused. One per scene.
/// </summary>
public class LoadingCurtain : Behaviour
{
    const float SlideSeconds = 0.5f;

    static LoadingCurtain? instance
    {
        get => GameSession.Current.loadingCurtain;
        set => GameSession.Current.loadingCurtain = value;
    }

    RectTransform? transform;
    /// <summary>Where level data puts the curtain: over the screen, whatever the screen's size.</summary>
    Vector2 coveringAnchoredPosition;
    Vector3 initialPosition;
    UIImage? image;
    float offsetInPixels;
    /// <summary>Slides under way: while it comes or goes the scene behind is not yet shown.</summary>
    int moving;

    /// <summary>The curtain is sliding in or away, so what lies behind it is not yet to be pressed.</summary>
    public static bool IsMoving => instance is { IsDestroyed: false, moving: > 0 };

    /// <summary>Slides the curtain away to reveal the scene.</summary>
    public static void ShowScene()
    {
        if (instance is not { IsDestroyed: false } curtain) return;
        curtain.MeasureScreen();
        curtain.Transform.Position = curtain.initialPosition;
        curtain.StartRoutine(curtain.MovingTo(curtain.initialPosition - new Vector3(curtain.offsetInPixels, 0, 0), SlideSeconds));
        curtain.GetBehaviour<AudioSource>()?.Play();
    }

    /// <summary>Slides the curtain in from the right to cover the scene.</summary>
    public static void HideScene()
    {
        if (instance is not { IsDestroyed: false } curtain) return;
        curtain.MeasureScreen();
        curtain.Transform.Position = curtain.initialPosition + new Vector3(curtain.offsetInPixels, 0, 0);
        curtain.StartRoutine(curtain.MovingTo(curtain.initialPosition, SlideSeconds));
    }

    protected override void Awake()
    {
        image = GetBehaviour<UIImage>();
        if (image is not null) image.enabled = true;
        instance = this;
        transform = RectTransform.On(SceneObject);
        coveringAnchoredPosition = transform.SyncedAnchoredPosition;
        offsetInPixels = 3 * Runtime.Screen.Width;
    }

    protected override void Start() => ShowScene();

    /// <summary>
    /// The covering position and the slide's length on the screen as it is now: a resized window moves the
    /// covering position and widens or narrows the slide, so both are worked out afresh for every move.
    /// </summary>
    void MeasureScreen()
    {
        transform!.SyncedAnchoredPosition = coveringAnchoredPosition;
        initialPosition = Transform.Position;
        offsetInPixels = 3 * Runtime.Screen.Width;
    }

    /// <summary>Moves the curtain to <paramref name="endPosition"/> over <paramref name="time"/> unscaled seconds; a new move does not cancel a running one.</summary>
    public IEnumerator<Wait> MovingTo(Vector3 endPosition, float time)
    {
        float i = 0;
        var start = Transform.Position;
        moving++;
        try
        {
            yield return Wait.NextFrame;
            while (i < 1)
            {
                yield return Wait.NextFrame;
                i += Time.UnscaledDeltaTime / time;
                Transform.Position = start + (endPosition - start) * Math.Clamp(i, 0f, 1f);
            }
            yield return Wait.NextFrame;
        }
        finally
        {
            moving--;
        }
    }
}
