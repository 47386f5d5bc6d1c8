namespace GutCheck.Engine;

/// <summary>
/// A group of a mixer asset. Sources route to a group; its gain applies on top of its parent's.
/// A group's volume is its snapshot volume plus its user volume (an exposed parameter), both in dB.
/// </summary>
public sealed class MixerGroup
{
    readonly List<MixerGroup> children = [];

    internal MixerGroup(MixerAsset mixer, string name, MixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        Path = parent is null ? name : parent.Path + "/" + name;
        parent?.children.Add(this);
    }

    public MixerAsset Mixer { get; }

    public string Name { get; }

    /// <summary>Names from the root down, '/'-separated ("Master/SFX").</summary>
    public string Path { get; }

    public MixerGroup? Parent { get; }

    public IReadOnlyList<MixerGroup> Children => children;

    /// <summary>Position in the mixer's group list (tree order); snapshots store volumes by it.</summary>
    internal int Index { get; }

    /// <summary>The volume the current snapshot (or the transition towards one) gives this group.</summary>
    public float SnapshotDecibels { get; internal set; }

    /// <summary>The offset set through an exposed parameter; 0 unless one is set.</summary>
    public float UserDecibels { get; internal set; }

    /// <summary>This group's own volume: snapshot plus user volume, held within −80..+20 dB.</summary>
    public float Decibels => GutCheck.Engine.Decibels.Clamp(SnapshotDecibels + UserDecibels);

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var group = this; group is not null; group = group.Parent) gain *= GutCheck.Engine.Decibels.ToGain(group.Decibels);
            return gain;
        }
    }

    public override string ToString() => Path;
}
