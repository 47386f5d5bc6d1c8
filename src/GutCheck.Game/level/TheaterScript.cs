using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A staged scene: once <see cref="Play"/> is called, each entry of <see cref="durations"/> is one stage, and the
/// animator's "stage" goes 1, 2, ... as they run out. It pauses itself after the last.
/// </summary>
public class TheaterScript : Behaviour
{
    public float[] durations = [];
    int curStage;
    public bool pause = true;

    Animator? animator;

    /// <summary>The running stage.</summary>
    public int CurStage => curStage;

    protected override void Awake() => animator = GetBehaviour<Animator>();

    protected override void Update()
    {
        if (pause) return;
        // Played again after the last stage, or with no stages at all: nothing is left to count down.
        if (curStage >= durations.Length)
        {
            pause = true;
            return;
        }
        durations[curStage] -= Time.DeltaTime;
        if (durations[curStage] > 0) return;
        curStage++;
        animator?.SetInteger("stage", curStage);
        if (curStage >= durations.Length) pause = true;
    }

    public void Play() => pause = false;
}
