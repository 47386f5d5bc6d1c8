/*
 * Checks a layer's states and transitions once, at construction, then sorts the transitions into
 * one array for the any-state ones and one array per source state. Animator scans the first array
 * and then the array of the playing state, taking the first transition that can fire, so the
 * written order kept in both arrays decides which one wins. The lists are copied, so later changes
 * to the caller's lists do not reach the layer.
 */
namespace GutCheck.Engine;

/// <summary>
/// One state machine of a controller. Layers play at the same time; where two layers drive the same property,
/// the later layer's value is the one shown.
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, int defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        if (states.Count == 0) throw new EngineUsageException($"layer '{name}' has no states");
        if (defaultState < 0 || defaultState >= states.Count) throw new EngineUsageException($"layer '{name}' has no state {defaultState}");
        // To must name a real state, while From may also be AnyState: with 3 states, From may run
        // from -1 to 2 and To from 0 to 2.
        foreach (var t in transitions)
            if (t.To < 0 || t.To >= states.Count || t.From < AnimatorTransition.AnyState || t.From >= states.Count)
                throw new EngineUsageException($"layer '{name}' has a transition between states that do not exist");
        Name = name;
        States = [.. states];
        DefaultState = defaultState;
        Transitions = [.. transitions];
        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < byState.Length; i++) byState[i] = [];
        foreach (var t in transitions)
        {
            if (t.From == AnimatorTransition.AnyState) any.Add(t);
            else byState[t.From].Add(t);
        }
        AnyStateTransitions = [.. any];
        TransitionsFrom = Array.ConvertAll(byState, static list => list.ToArray());
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public int DefaultState { get; }

    /// <summary>Every transition, in the order written.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    internal AnimatorTransition[][] TransitionsFrom { get; }

    /// <summary>
    /// The comparison is case-sensitive, the first match in list order wins, and -1 means no match.
    /// </summary>
    public int FindState(string stateName)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == stateName) return i;
        return -1;
    }
}
