namespace GutCheck.Engine;

/// <summary>
/// A switch from state <see cref="From"/> (or from any state: <see cref="AnyState"/>) to state <see cref="To"/>,
/// indices into the layer's states. It fires when all its conditions hold and, with an <see cref="ExitTime"/>,
/// once the source state has played at least that many cycles (1 = to its end). The switch is instant.
/// </summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null)
{
    public const int AnyState = -1;
}
