using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A level's HUD and pause menu: the gut and clock gauges, the pause panel with its settings, the statistics
/// panel of a completed level, and the level's flow state.
/// </summary>
public class PauseMenu : Behaviour
{
    public enum FlowState { Default = 0, GameOver = 1, Complete = 2 }

    static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1);
    static readonly Color SecondsInk = new(0.23f, 0.13f, 0.2f, 1);
    static readonly Color Gained = new(0.18f, 0.71f, 0.64f, 1);
    static readonly Color Lost = new(0.94f, 0.31f, 0.23f, 1);
    /// <summary>Frame deltas are floats, a hair off their decimal values; without slack a sum could miss its frame.</summary>
    const double LatencyTolerance = 1e-5;

    public FlowState state = FlowState.Default;
    public bool isPaused;
    public SceneObject? panel;
    /// <summary>The settings' controls panel, which takes "Cancel" for itself while it is open.</summary>
    public ControlsPanel? controls;
    public UIImage? gut;
    public UIImage? clock;
    /// <summary>The clock's seconds left, in digits over its wedge.</summary>
    public UIText? clockSeconds;
    /// <summary>The hidden label cloned for each change of the clock ("+5 s" rising from it).</summary>
    public SceneObject? clockChange;
    /// <summary>What a skillcheck wants, shown while one is up (it hides itself once some level has been won).</summary>
    public SceneObject? skillcheckHint;
    public SceneObject? stats;
    /// <summary>Game seconds between the level being complete and the statistics panel showing.</summary>
    public float latency = 2;
    /// <summary>Game seconds the statistics panel shows before a press leaves it: the toilet's taps go on a moment after it appears.</summary>
    public const float StatsGuard = 1;
    public Sprite? bronze;
    public Sprite? silver;
    public Sprite? gold;
    public bool statFlag;

    /// <summary>Game time since the level was complete, summed in double: a float countdown by 1/60 s steps is still
    /// a little above 0 in the frame that reaches the latency.</summary>
    double completeFor;

    bool leavingToMenu;
    bool statsShown;
    /// <summary>Keys and fingers down when the panel showed: a press they began is the toilet's, not the panel's.</summary>
    readonly List<string> keysHeldAtStats = [];
    readonly List<int> fingersHeldAtStats = [];

    protected override void Start()
    {
        statFlag = false;
        stats = SceneObject.Find("Stats");
        panel = SceneObject.Find("Panel");
        controls = panel?.GetBehavioursInChildren<ControlsPanel>(includeInactive: true).FirstOrDefault();
        gut = SceneObject.Find("Gut/Gut_full")?.GetBehaviour<UIImage>();
        clock = SceneObject.Find("Clock/Clock_full")?.GetBehaviour<UIImage>();
        clockSeconds = SceneObject.Find("Clock/Seconds")?.GetBehaviour<UIText>();
        clockChange = SceneObject.Find("Clock/Change");
        skillcheckHint = SceneObject.Find("SkillcheckHint");
    }

    protected override void Update()
    {
        switch (state)
        {
            case FlowState.Default:
                if (!Input.GetButtonDown("Cancel") || controls is { SceneObject.ActiveInHierarchy: true }) return;
                // A panel with a back button (the settings) closes by it, as by a click.
                if (Runtime.UI.Focus.PressBack("Cancel")) return;
                if (isPaused) Resume();
                else Pause();
                break;
            case FlowState.Complete:
                completeFor += Time.DeltaTime;
                if (completeFor < latency - LatencyTolerance) return;
                if (!statsShown) ShowStats();
                ForgetReleased();
                bool settled = completeFor >= latency + StatsGuard - LatencyTolerance
                    && keysHeldAtStats.Count == 0 && fingersHeldAtStats.Count == 0;
                // Once: a second press would reset the level's values again and load the menu a second time.
                if (settled && Input.AnyKeyDown && !leavingToMenu)
                {
                    leavingToMenu = true;
                    panel?.Find("MenuB")?.GetBehaviour<Button>()?.LoadScene("MainMenu");
                }
                break;
        }
    }

    void ShowStats()
    {
        statsShown = true;
        stats?.SetActive(true);
        SetStatImage();
        foreach (var key in InputNames.Keys)
            if (Input.GetKey(key)) keysHeldAtStats.Add(key);
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) fingersHeldAtStats.Add(Input.GetTouch(i).FingerId);
    }

    void ForgetReleased()
    {
        keysHeldAtStats.RemoveAll(key => !Input.GetKey(key));
        fingersHeldAtStats.RemoveAll(finger => !FingerDown(finger));
    }

    bool FingerDown(int finger)
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i) is { } touch && touch.FingerId == finger) return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        return false;
    }

    /// <summary>A game left in the background comes back paused: the player resumes when ready.</summary>
    protected override void OnApplicationPause(bool pausing)
    {
        if (pausing && state == FlowState.Default && !isPaused) Pause();
    }

    public void SetClock(float value)
    {
        if (clock is not null) clock.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whole seconds left, rounded up: the clock reads 0 only when the time is out.</summary>
    public void SetClockSeconds(float seconds)
    {
        if (clockSeconds is not null) clockSeconds.text = ((int)MathF.Ceiling(MathF.Max(0, seconds))).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A label rising from the clock: "+5 s" in green for time won, "-10 s" in red for time lost.</summary>
    public void ShowClockChange(float seconds)
    {
        if (clockChange?.Transform.Parent is not { } parent) return;
        var label = Instantiate(clockChange, clockChange.Transform.Position, clockChange.Transform.Rotation, parent);
        if (label.GetBehaviour<UIText>() is { } text)
        {
            text.text = ClockChangeText(seconds);
            text.color = seconds >= 0 ? Gained : Lost;
        }
        label.SetActive(true);
    }

    public static string ClockChangeText(float seconds) =>
        (seconds >= 0 ? "+" : "-") + MathF.Round(MathF.Abs(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    public void ShowSkillcheckHint(bool show) => skillcheckHint?.SetActive(show);

    public void SetGut(float value)
    {
        if (gut is not null) gut.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Tints both gauge fills and their frames, and the clock's digits.</summary>
    public void SetClockColor(Color color)
    {
        foreach (var image in (UIImage?[])[gut, clock, FrameOf(gut), FrameOf(clock)])
            if (image is not null) image.color = color;
        if (clockSeconds is not null) clockSeconds.color = SecondsInk * color;
    }

    public void Pause()
    {
        Time.TimeScale = 0;
        panel?.SetActive(true);
        isPaused = true;
        SetClockColor(Dimmed);
        Runtime.Audio.ListenerPaused = true;
    }

    public void Resume()
    {
        Time.TimeScale = 1;
        panel?.SetActive(false);
        isPaused = false;
        if (state == FlowState.Default) SetClockColor(Color.White);
        Runtime.Audio.ListenerPaused = false;
    }

    /// <summary>Closes the loading curtain and opens it again <paramref name="time"/> seconds of game time later.</summary>
    public void Fade(float time)
    {
        AudioSystem.instance?.PlaySound(SoundNumber.Transition);
        LoadingCurtain.HideScene();
        StartRoutine(ShowSceneAfter(time));
    }

    /// <summary>Chooses the medal of the statistics panel once: bronze, silver from 40000, gold from 80000.</summary>
    public void SetStatImage()
    {
        if (statFlag) return;
        statFlag = true;
        int score = (int)GameManager.Instance.data["curScore"]!;
        var image = stats?.GetBehaviour<UIImage>();
        var medal = bronze;
        var achievement = "00_cfin";
        if (score >= 40000) { medal = silver; achievement = "00_bfin"; }
        if (score > 79999) { medal = gold; achievement = "00_afin"; }
        if (image is not null) image.sprite = medal;
        GameManager.UnlockAchievement(achievement);
    }

    static IEnumerator<Wait> ShowSceneAfter(float time)
    {
        yield return Wait.Seconds(time);
        LoadingCurtain.ShowScene();
    }

    static UIImage? FrameOf(UIImage? fill) => fill?.SceneObject.Parent?.GetBehaviour<UIImage>();
}
