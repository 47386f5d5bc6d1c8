using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>Lives like a level's creature: an Update, an endless routine and a delayed call far in the future.</summary>
public sealed class Mortal : Behaviour
{
    public int ticks;

    protected override void Start()
    {
        StartRoutine(Breathe());
        CallLater(nameof(Expire), 1000f);
    }

    protected override void Update() => ticks++;

    void Expire() => ticks = -1;

    IEnumerator<Wait> Breathe()
    {
        while (true) yield return Wait.Seconds(0.5f);
    }
}
