namespace GutCheck.Engine;

/// <summary>
/// An audio mixer: a tree of groups under one root, exposed parameters and named snapshots, loaded from YAML:
/// <code>
/// groups:            # one root; children nest under their parent, leaves are left empty
///   Master:
///     SFX:
///     Music:
/// exposed:           # parameter name: group whose user volume it sets
///   SFX: SFX
/// snapshots:         # the first is where the mixer starts; unlisted groups are at 0 dB
///   Normal: {}
///   Paused: { Music: -12 }
/// </code>
/// <para>
/// Volumes: a snapshot sets each group's snapshot volume; an exposed parameter sets the user volume of the group
/// it names. A group's volume is the sum of the two, so a snapshot can duck music while the player's own music
/// setting still counts. Transitions move snapshot volumes only, linearly in dB over unscaled (real) seconds:
/// the game pauses with time scale 0 and moves to its paused snapshot at that moment.
/// </para>
/// <para>
/// A mixer holds live state, so it belongs to one runtime: the runtime's <see cref="SoundMixer"/> advances its
/// transitions once a source routes to it or it is handed over with <see cref="SoundMixer.AddMixer"/>.
/// </para>
/// </summary>
public sealed class MixerAsset
{
    readonly List<MixerGroup> groups = [];
    readonly List<MixerSnapshot> snapshots = [];
    readonly Dictionary<string, MixerGroup> exposed = new(StringComparer.Ordinal);
    float[] transitionFrom = [];
    MixerSnapshot? transitionTarget;
    float transitionSeconds;
    float transitionElapsed;

    internal MixerAsset(string name) => Name = name;

    public string Name { get; }

    public MixerGroup Master => groups[0];

    /// <summary>Every group in tree order (a parent before its children).</summary>
    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>Snapshots in file order; the first is the one the mixer starts in.</summary>
    public IReadOnlyList<MixerSnapshot> Snapshots => snapshots;

    /// <summary>The snapshot last transitioned to (or the starting one); its volumes may still be on their way.</summary>
    public MixerSnapshot CurrentSnapshot { get; private set; } = null!;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    public bool InTransition => transitionTarget is not null;

    internal SoundMixer? Owner { get; set; }

    /// <summary>Reads a mixer file; the mixer is named after the file.</summary>
    public static MixerAsset Load(string path) =>
        MixerAssetReader.Read(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Reads mixer YAML <paramref name="text"/>; <paramref name="file"/> names it in faults.</summary>
    public static MixerAsset Parse(string text, string name, string file) => MixerAssetReader.Read(text, name, file);

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> (ordinal, case-insensitive), in tree order:
    /// "SFX" finds "Master/SFX"; "Master" finds every group.
    /// </summary>
    public MixerGroup[] FindMatchingGroups(string subPath)
    {
        int count = 0;
        foreach (var group in groups)
            if (group.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) count++;
        var found = new MixerGroup[count];
        count = 0;
        foreach (var group in groups)
            if (group.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found[count++] = group;
        return found;
    }

    public MixerSnapshot? FindSnapshot(string name)
    {
        foreach (var snapshot in snapshots)
            if (snapshot.Name == name) return snapshot;
        return null;
    }

    /// <summary>Sets an exposed parameter: the user volume, in dB, of the group it names.</summary>
    public void SetFloat(string parameter, float decibels)
    {
        if (!float.IsFinite(decibels)) throw new EngineUsageException($"mixer '{Name}': {parameter} cannot be {decibels} dB");
        ExposedGroup(parameter).UserDecibels = decibels;
    }

    /// <summary>Reads an exposed parameter; false when the mixer has no parameter of that name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.UserDecibels;
            return true;
        }
        decibels = 0;
        return false;
    }

    /// <summary>
    /// Moves every group's snapshot volume from where it is now to <paramref name="snapshot"/>'s, linearly in dB
    /// over <paramref name="seconds"/> of unscaled time (at once for 0). A new transition starts from wherever
    /// the previous one had got to.
    /// </summary>
    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new EngineUsageException($"snapshot '{snapshot.Name}' belongs to mixer '{snapshot.Mixer.Name}', not '{Name}'");
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new EngineUsageException($"a transition cannot last {seconds} s");
        CurrentSnapshot = snapshot;
        for (int i = 0; i < groups.Count; i++) transitionFrom[i] = groups[i].SnapshotDecibels;
        transitionTarget = snapshot;
        transitionSeconds = seconds;
        transitionElapsed = 0;
        Advance(0);
    }

    /// <summary>Advances a running transition by <paramref name="seconds"/> of unscaled time.</summary>
    internal void Advance(float seconds)
    {
        if (transitionTarget is null) return;
        transitionElapsed += seconds;
        float t = transitionSeconds <= 0 ? 1f : MathF.Min(transitionElapsed / transitionSeconds, 1f);
        for (int i = 0; i < groups.Count; i++)
            groups[i].SnapshotDecibels = transitionFrom[i] + (transitionTarget[i] - transitionFrom[i]) * t;
        if (t >= 1f) transitionTarget = null;
    }

    internal MixerGroup AddGroup(string name, MixerGroup? parent)
    {
        var group = new MixerGroup(this, name, parent, groups.Count);
        groups.Add(group);
        return group;
    }

    internal void Expose(string parameter, MixerGroup group) => exposed.Add(parameter, group);

    internal void AddSnapshot(string name, float[] decibels) => snapshots.Add(new MixerSnapshot(this, name, decibels));

    /// <summary>Ends building: the mixer starts in its first snapshot.</summary>
    internal void Complete()
    {
        transitionFrom = new float[groups.Count];
        CurrentSnapshot = snapshots[0];
        for (int i = 0; i < groups.Count; i++) groups[i].SnapshotDecibels = CurrentSnapshot[i];
    }

    MixerGroup ExposedGroup(string parameter) =>
        exposed.TryGetValue(parameter, out var group)
            ? group
            : throw new EngineUsageException($"mixer '{Name}' has no exposed parameter '{parameter}'");

    public override string ToString() => Name;
}
