namespace GutCheck.Engine;

/// <summary>A named set of group volumes of one mixer. Groups a snapshot does not list are at 0 dB in it.</summary>
public sealed class MixerSnapshot
{
    readonly float[] decibels;

    internal MixerSnapshot(MixerAsset mixer, string name, float[] decibels)
    {
        Mixer = mixer;
        Name = name;
        this.decibels = decibels;
    }

    public MixerAsset Mixer { get; }

    public string Name { get; }

    /// <summary>The volume this snapshot gives <paramref name="group"/>.</summary>
    public float DecibelsOf(MixerGroup group)
    {
        if (group.Mixer != Mixer) throw new EngineUsageException($"group '{group.Path}' is not in the mixer of snapshot '{Name}'");
        return decibels[group.Index];
    }

    internal float this[int groupIndex] => decibels[groupIndex];

    public override string ToString() => Name;
}
