/*
 * Builds a SceneEvent from its written list, adding each fault to an error list instead of
 * throwing. Control runs from Read to ReadEntry for each item, which splits the entry into nodes,
 * looks up the operation's overloads, resolves the target, picks one overload and reads the
 * argument. The argument goes back through the ValueReader that created this reader, so the two
 * call each other and report to the same error list.
 */
namespace GutCheck.Engine;

/// <summary>
/// Reads a <see cref="SceneEvent"/>: a list of entries, each <c>[target, operation]</c>,
/// <c>[target, operation, argument]</c> or <c>{target: ..., op: ..., arg: ...}</c>. The operation is resolved
/// first, so the argument is read as the type the operation takes; a path argument stands for the object,
/// which the entry turns into the transform or behaviour it needs.
/// </summary>
internal sealed class SceneEventReader(ValueReader values, LevelDataErrors errors)
{
    /// <summary>
    /// An empty list gives an event without entries and counts as success. When an entry fails,
    /// value still holds the entries that could be read, so callers must go by the returned bool.
    /// </summary>
    public bool Read(LevelNode node, PathScope scope, string what, out object? value)
    {
        value = null;
        if (node is not LevelList list)
        {
            errors.Add(node, $"{what}: expected a list of entries such as [Door, SetActive, true], not {node.Describe()}");
            return false;
        }
        var sceneEvent = new SceneEvent();
        bool ok = true;
        for (int i = 0; i < list.Items.Count; i++)
        {
            // A failed entry only clears ok; the loop goes on so that one pass reports the faults
            // of later entries too.
            if (ReadEntry(list.Items[i], scope, $"{what}[{i}]") is { } entry) sceneEvent.Add(entry);
            else ok = false;
        }
        value = sceneEvent;
        return ok;
    }

    /// <summary>
    /// Returns null when the entry has a fault. The operation and the target are both checked
    /// before the first return after Split, so an entry with a bad name and a bad path reports
    /// both.
    /// </summary>
    SceneEventEntry? ReadEntry(LevelNode node, PathScope scope, string what)
    {
        if (!Split(node, what, out var targetNode, out var operationNode, out var argumentNode)) return null;

        IReadOnlyList<SceneEventOperation>? overloads = null;
        if (operationNode is not LevelScalar { IsNull: false } operationName)
        {
            errors.Add(operationNode, $"{what}: the operation is a name such as SetActive or Door.Open, not {operationNode.Describe()}");
        }
        else
        {
            try
            {
                overloads = SceneEventOperation.Overloads(operationName.Value);
            }
            catch (EngineUsageException fault)
            {
                errors.Add(operationNode, $"{what}: {fault.Message}");
            }
        }

        // An empty target is allowed: the entry then does nothing.
        SceneObject? target = null;
        // Tells the two kinds of null target apart: an empty one is valid and leaves this true,
        // while a path that does not resolve sets it to false.
        bool targetOk = true;
        if (targetNode is not LevelScalar targetPath)
        {
            errors.Add(targetNode, $"{what}: the target is a path such as Player/Тело, not {targetNode.Describe()}");
            targetOk = false;
        }
        else if (!targetPath.IsNull)
        {
            target = scope.Resolve(targetPath, errors);
            targetOk = target is not null;
        }
        if (overloads is null || !targetOk) return null;

        // The first overload stands for the whole group here, so the list must not be empty. An
        // empty target skips the check, as there is no object to search. The cast below holds
        // because target is set only when targetNode is a scalar.
        if (target is not null && overloads[0].BehaviourType is { } needed && target.GetBehaviour(needed) is null)
        {
            errors.Add(targetNode, $"{what}: '{((LevelScalar)targetNode).Value}' has no {needed.Name} for {overloads[0].Name}");
            return null;
        }

        // A lone overload is taken without looking at the argument, so that the faults below can
        // name it. If its argument was not written, null is passed on to the entry's constructor.
        var operation = overloads.Count == 1 ? overloads[0] : PickOverload(overloads, node, argumentNode, scope, what);
        if (operation is null) return null;

        object? argument = null;
        if (argumentNode is not null)
        {
            // A written but empty argument, as in [Door, Open, ~], is still a node and so counts
            // as an argument here.
            if (operation.ParameterType is not { } parameterType)
            {
                errors.Add(argumentNode, $"{what}: {operation.Name} takes no argument");
                return null;
            }
            // Read as a Transform or behaviour, the path would give that component instead of the
            // object the entry expects. PickOverload makes the same substitution, so it judges the
            // same value that is read here.
            var readAs = ValueReader.IsObjectReference(parameterType) ? typeof(SceneObject) : parameterType;
            if (!values.Read(argumentNode, readAs, scope, $"{what}: argument of {operation.Name}", out argument)) return null;
        }
        try
        {
            return new SceneEventEntry(target, operation, argument);
        }
        catch (EngineUsageException fault)
        {
            // Points at the argument when there is one, otherwise at the whole entry.
            errors.Add(argumentNode ?? node, $"{what}: {fault.Message}");
            return null;
        }
    }

    /// <summary>
    /// The overload whose parameter the written argument fits best (no argument: the parameterless one, and
    /// an argument the only one with a parameter); among equally good fits the simplest kind wins (bool, int,
    /// float, enum, text, object).
    /// </summary>
    SceneEventOperation? PickOverload(IReadOnlyList<SceneEventOperation> overloads, LevelNode entry, LevelNode? argumentNode,
        PathScope scope, string what)
    {
        var name = overloads[0].Name;
        if (argumentNode is null)
        {
            var parameterless = overloads.FirstOrDefault(static o => o.ParameterType is null);
            if (parameterless is null) errors.Add(entry, $"{what}: {name} needs an argument; it takes {SceneEventOperation.Signatures(overloads)}");
            return parameterless;
        }
        // Sorted by kind so that the loop below meets the simplest kind first, which is what
        // settles ties.
        var withParameter = overloads.Where(static o => o.ParameterType is not null).OrderBy(static o => KindOrder(o.ParameterType!)).ToList();
        if (withParameter.Count == 1) return withParameter[0]; // reading it reports what is wrong with the argument
        SceneEventOperation? best = null;
        // Lower is better. Starting at NoFit means a candidate must score below it to be chosen at
        // all.
        int bestFit = SceneEventOperation.NoFit;
        foreach (var candidate in withParameter)
        {
            var readAs = ValueReader.IsObjectReference(candidate.ParameterType!) ? typeof(SceneObject) : candidate.ParameterType!;
            // TryRead reports nothing, so a candidate that cannot read the argument leaves no
            // stray error. ReadEntry reads the argument again for the chosen overload, this time
            // with reporting.
            if (!values.TryRead(argumentNode, readAs, scope, out var argument)) continue;
            int fit = candidate.Fit(argument);
            // The strict comparison keeps the earlier candidate on a tie: if int and float fit
            // equally well, int stays because it was tried first.
            if (fit < bestFit) (best, bestFit) = (candidate, fit);
        }
        if (best is null)
            errors.Add(argumentNode, $"{what}: the argument {argumentNode.Describe()} fits no overload of {name}; it takes {SceneEventOperation.Signatures(overloads)}");
        return best;
    }

    /// <summary>
    /// Ranks only decide ties. Behaviours and other types not listed share 7, and the stable sort
    /// keeps those in their given order.
    /// </summary>
    static int KindOrder(Type type) =>
        type == typeof(bool) ? 0 : type == typeof(int) ? 1 : type == typeof(float) ? 2 : type.IsEnum ? 3
        : type == typeof(string) ? 4 : type == typeof(SceneObject) ? 5 : type == typeof(Transform) ? 6 : 7;

    /// <summary>The parts of an entry in either of its forms; the argument is null when not written.</summary>
    bool Split(LevelNode node, string what, out LevelNode target, out LevelNode operation, out LevelNode? argument)
    {
        // Gives the out parameters a non-null node for the early failure return; callers must not
        // use them when the result is false.
        target = operation = node;
        argument = null;
        if (node is LevelList { Items.Count: 2 or 3 } list)
        {
            target = list.Items[0];
            operation = list.Items[1];
            argument = list.Items.Count == 3 ? list.Items[2] : null;
            return true;
        }
        if (node is not LevelMap map)
        {
            errors.Add(node, $"{what}: an entry is [target, operation] or [target, operation, argument], not {Shape(node)}");
            return false;
        }
        bool ok = true;
        // Unknown and missing keys are all gathered before returning, so a misspelt 'target' is
        // reported both as unknown and as missing.
        foreach (var entry in map.Entries)
        {
            if (entry.Name is "target" or "op" or "arg") continue;
            errors.Add(entry.Key, $"{what}: unknown key '{entry.Name}' in an entry; the keys are target, op and arg"
                + NameHints.DidYouMean(entry.Name, ["target", "op", "arg"]));
            ok = false;
        }
        foreach (var required in (string[])["target", "op"])
        {
            if (map[required] is not null) continue;
            errors.Add(map, $"{what}: the entry has no '{required}'");
            ok = false;
        }
        // The map only fills in for a missing key, and in that case ok is already false.
        target = map["target"] ?? map;
        operation = map["op"] ?? map;
        argument = map["arg"];
        return ok;
    }

    /// <summary>
    /// A list that gets here has the wrong length, so the message gives its count, such as "a list
    /// of 4".
    /// </summary>
    static string Shape(LevelNode node) => node is LevelList list ? $"a list of {list.Items.Count}" : node.Describe();
}
