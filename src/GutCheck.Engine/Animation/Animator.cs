namespace GutCheck.Engine;

/// <summary>
/// Plays the state machines of an <see cref="AnimatorController"/> on its object and the object's descendants.
/// <para>
/// Parameters: the controller's parameters, each starting at its default. Code sets them with the two-argument
/// setters; level-data events, whose operations take one argument, use <see cref="SetTrigger"/>,
/// <see cref="ResetTrigger"/>, <see cref="SetBoolTrue"/> and <see cref="SetBoolFalse"/>. Setting or reading a
/// parameter the controller lacks, or one of another kind, does nothing (a read gives 0 or false) and logs one
/// warning per controller and name: the game sets parameters such as "speed" on every character, and not every
/// character's controller has them.
/// </para>
/// <para>
/// Each frame, after Update (see <see cref="AnimationSystem"/>), every layer: advances its state's time by the
/// frame's delta × the state's speed; takes the first transition that can fire, any-state transitions first (an
/// any-state transition never re-enters the state already playing), then those of the current state, in the order
/// written; at most one transition per layer per frame; a transition that fires consumes the triggers it tests and
/// starts its state from 0; then the state's clip is sampled, shifted by the state's cycle offset, and written.
/// The default states are entered when the animator first comes to life; parameters and states are kept while it
/// is disabled, and time does not pass for it then.
/// </para>
/// <para>
/// A clip writes only the properties it has tracks for; others keep whatever they were set to. Animate children
/// (body parts), not the object that scripts move, or the animation overwrites the scripted position every frame.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    public AnimationUpdateMode updateMode;

    struct LayerPlayback
    {
        public int State;
        public float Time;
        public ClipBinding? Binding;
    }

    AnimatorController? bound;
    float[] floats = [];
    int[] ints = [];
    bool[] flags = [];
    LayerPlayback[] layers = [];
    Dictionary<AnimationClip, ClipBinding>? bindings;

    public void SetFloat(string name, float value)
    {
        int index = Find(name, AnimatorParameterType.Float);
        if (index >= 0) floats[index] = value;
    }

    public float GetFloat(string name)
    {
        int index = Find(name, AnimatorParameterType.Float);
        return index >= 0 ? floats[index] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int index = Find(name, AnimatorParameterType.Int);
        if (index >= 0) ints[index] = value;
    }

    public int GetInteger(string name)
    {
        int index = Find(name, AnimatorParameterType.Int);
        return index >= 0 ? ints[index] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int index = Find(name, AnimatorParameterType.Bool);
        if (index >= 0) flags[index] = value;
    }

    public bool GetBool(string name)
    {
        int index = Find(name, AnimatorParameterType.Bool);
        return index >= 0 && flags[index];
    }

    /// <summary>Sets the bool parameter <paramref name="name"/> (for level-data events).</summary>
    public void SetBoolTrue(string name) => SetBool(name, true);

    /// <summary>Clears the bool parameter <paramref name="name"/> (for level-data events).</summary>
    public void SetBoolFalse(string name) => SetBool(name, false);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int index = Find(name, AnimatorParameterType.Trigger);
        if (index >= 0) flags[index] = true;
    }

    public void ResetTrigger(string name)
    {
        int index = Find(name, AnimatorParameterType.Trigger);
        if (index >= 0) flags[index] = false;
    }

    /// <summary>Whether the trigger <paramref name="name"/> is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        int index = Find(name, AnimatorParameterType.Trigger);
        return index >= 0 && flags[index];
    }

    /// <summary>Whether the controller has a parameter of that name (of any kind); asking never warns.</summary>
    public bool HasParameter(string name) => controller is not null && controller.FindParameter(name) >= 0;

    /// <summary>The name of the state a layer plays, or null without a controller.</summary>
    public string? GetStateName(int layer = 0)
    {
        Bind();
        if (bound is null) return null;
        CheckLayer(layer);
        return bound.Layers[layer].States[layers[layer].State].Name;
    }

    /// <summary>How many cycles of its state a layer has played since entering it (0 at entry, 1 at the end of one pass).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        Bind();
        if (bound is null) return 0f;
        CheckLayer(layer);
        ref var playback = ref layers[layer];
        return playback.Time / bound.Layers[layer].States[playback.State].CycleLength;
    }

    protected override void OnEnable()
    {
        Bind();
        Runtime.Animation.Add(this);
    }

    protected override void OnDisable() => Runtime.Animation.Remove(this);

    internal void Advance(float deltaTime)
    {
        Bind();
        if (bound is null) return;
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = bound.Layers[i];
            ref var playback = ref layers[i];
            playback.Time += deltaTime * layer.States[playback.State].Speed;
            TakeTransition(layer, ref playback);
            var state = layer.States[playback.State];
            if (state.Clip is null) continue;
            playback.Binding!.Sample(state.Clip.SampleTime(playback.Time + CycleOffset(state) * state.CycleLength));
        }
    }

    void TakeTransition(AnimatorLayer layer, ref LayerPlayback playback)
    {
        foreach (var transition in layer.AnyStateTransitions)
        {
            if (transition.To == playback.State || !CanFire(transition, layer, playback)) continue;
            Fire(transition, layer, ref playback);
            return;
        }
        foreach (var transition in layer.TransitionsFrom[playback.State])
        {
            if (!CanFire(transition, layer, playback)) continue;
            Fire(transition, layer, ref playback);
            return;
        }
    }

    bool CanFire(AnimatorTransition transition, AnimatorLayer layer, in LayerPlayback playback)
    {
        if (transition.ExitTime is { } exitTime && playback.Time / layer.States[playback.State].CycleLength < exitTime)
            return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    bool Holds(AnimatorCondition condition)
    {
        int p = condition.Parameter;
        bool isInt = bound!.Parameters[p].Type == AnimatorParameterType.Int;
        return condition.Mode switch
        {
            AnimatorConditionMode.If => flags[p],
            AnimatorConditionMode.IfNot => !flags[p],
            AnimatorConditionMode.Greater => isInt ? ints[p] > condition.Threshold : floats[p] > condition.Threshold,
            AnimatorConditionMode.Less => isInt ? ints[p] < condition.Threshold : floats[p] < condition.Threshold,
            AnimatorConditionMode.Equals => ints[p] == condition.Threshold,
            AnimatorConditionMode.NotEquals => ints[p] != condition.Threshold,
            _ => false,
        };
    }

    void Fire(AnimatorTransition transition, AnimatorLayer layer, ref LayerPlayback playback)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition.Mode == AnimatorConditionMode.If && bound!.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
                flags[condition.Parameter] = false;
        }
        Enter(layer, transition.To, ref playback);
    }

    void Enter(AnimatorLayer layer, int stateIndex, ref LayerPlayback playback)
    {
        var clip = layer.States[stateIndex].Clip;
        playback.State = stateIndex;
        playback.Time = 0f;
        playback.Binding = clip is null ? null : BindingFor(clip);
    }

    float CycleOffset(AnimatorState state) => state.CycleOffsetParameter >= 0 ? floats[state.CycleOffsetParameter] : state.CycleOffset;

    ClipBinding BindingFor(AnimationClip clip)
    {
        bindings ??= [];
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, SceneObject);
            bindings[clip] = binding;
        }
        return binding;
    }

    /// <summary>Makes the values and layers fit the current controller: at first use, and after code swaps the controller.</summary>
    void Bind()
    {
        if (ReferenceEquals(controller, bound)) return;
        bound = controller;
        bindings = null;
        if (bound is null)
        {
            floats = [];
            ints = [];
            flags = [];
            layers = [];
            return;
        }
        int count = bound.Parameters.Count;
        floats = new float[count];
        ints = new int[count];
        flags = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var parameter = bound.Parameters[i];
            switch (parameter.Type)
            {
                case AnimatorParameterType.Float: floats[i] = parameter.DefaultValue; break;
                case AnimatorParameterType.Int: ints[i] = (int)parameter.DefaultValue; break;
                default: flags[i] = parameter.DefaultValue != 0f; break;
            }
        }
        layers = new LayerPlayback[bound.Layers.Count];
        for (int i = 0; i < layers.Length; i++) Enter(bound.Layers[i], bound.Layers[i].DefaultState, ref layers[i]);
    }

    int Find(string name, AnimatorParameterType type)
    {
        Bind();
        if (bound is null)
        {
            if (Runtime.Animation.FirstWarning(this, name))
                Log.Warning($"Animator on '{SceneObject.Path}' has no controller; parameter '{name}' is ignored");
            return -1;
        }
        int index = bound.FindParameter(name);
        if (index >= 0 && bound.Parameters[index].Type == type) return index;
        if (Runtime.Animation.FirstWarning(bound, name))
            Log.Warning(index < 0
                ? $"Animator on '{SceneObject.Path}': controller '{bound.Name}' has no parameter '{name}'"
                : $"Animator on '{SceneObject.Path}': parameter '{name}' of controller '{bound.Name}' is a {Kind(bound.Parameters[index].Type)}, not a {Kind(type)}");
        return -1;
    }

    void CheckLayer(int layer)
    {
        if (layer < 0 || layer >= layers.Length)
            throw new EngineUsageException($"controller '{bound!.Name}' has no layer {layer}");
    }

    static string Kind(AnimatorParameterType type) => type.ToString().ToLowerInvariant();
}
