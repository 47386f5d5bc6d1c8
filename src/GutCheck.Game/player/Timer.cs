using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A countdown. On the object named "Player" it is the level's clock: it drives the HUD clock gauge and the
/// "alarm" animation. When the time runs out it fires <see cref="Actions"/> once and switches itself off.
/// </summary>
public class Timer : Behaviour
{
    public float timeLeft;
    public SceneEvent Actions = new();
    public float startTime;
    public bool freeze;
    public bool unscaledTime;

    PauseMenu? ui;
    Animator? animator;

    /// <summary>Adds <paramref name="seconds"/> (a reward, or a penalty when negative); the HUD shows the change rising from its clock.</summary>
    public void AddTime(float seconds)
    {
        timeLeft += seconds;
        ui?.ShowClockChange(seconds);
    }

    protected override void Start()
    {
        startTime = timeLeft;
        if (Name == PlayerController.ObjectName) ui = Runtime.Scenes.FindBehaviour<PauseMenu>();
        animator = GetBehaviour<Animator>();
    }

    protected override void Update()
    {
        if (timeLeft > startTime) timeLeft = startTime;
        if (!freeze) timeLeft -= unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (ui is not null)
        {
            float left = startTime > 0 ? timeLeft / startTime : 0;
            ui.SetClock(left);
            ui.SetClockSeconds(timeLeft);
            animator?.SetBool("alarm", left < 0.25f);
        }
        if (timeLeft < 0)
        {
            freeze = true;
            timeLeft = 0;
            Actions.Invoke();
            enabled = false;
        }
    }
}
