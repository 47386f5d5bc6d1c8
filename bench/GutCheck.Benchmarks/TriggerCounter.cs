using GutCheck.Engine;

namespace GutCheck.Benchmarks;

/// <summary>Counts the trigger reports it hears, as a zone's bookkeeping would.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int inside;
    public int stays;

    protected override void OnTriggerEnter(BoxVolume other) => inside++;
    protected override void OnTriggerStay(BoxVolume other) => stays++;
    protected override void OnTriggerExit(BoxVolume other) => inside--;
}
