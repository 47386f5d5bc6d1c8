using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>Runs one endless routine that waits a frame or a tenth of a second between steps.</summary>
public sealed class Pulse : Behaviour
{
    public bool everyFrame;
    public int beats;

    protected override void Start() => StartRoutine(Beat());

    IEnumerator<Wait> Beat()
    {
        while (true)
        {
            beats++;
            yield return everyFrame ? Wait.NextFrame : Wait.Seconds(0.1f);
        }
    }
}
