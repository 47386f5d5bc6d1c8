/*
 * Gives the physics tests a trace to compare: the three trigger callbacks funnel into one method
 * that counts the report, writes it to the journal and then runs the test's reaction.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Physics;

/// <summary>Writes every trigger report it hears as "object.Enter(other)" and runs the test's reaction, if any.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public Journal? journal;
    public Action<BoxVolume>? onEnter;
    public Action<BoxVolume>? onStay;
    public int reports;

    protected override void OnTriggerEnter(BoxVolume other) => Hear("Enter", other, onEnter);
    protected override void OnTriggerStay(BoxVolume other) => Hear("Stay", other, onStay);
    protected override void OnTriggerExit(BoxVolume other) => Hear("Exit", other, null);

    void Hear(string phase, BoxVolume other, Action<BoxVolume>? reaction)
    {
        reports++;
        journal?.Add($"{Name}.{phase}({other.Name})");
        // Runs last, so a reaction that throws leaves its report already counted.
        reaction?.Invoke(other);
    }
}
