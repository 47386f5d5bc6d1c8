namespace GutCheck.Engine;

/// <summary>What a source asked of its voices during a frame; the mixer hands these over in order once per frame.</summary>
internal enum MixCommandKind
{
    /// <summary>A source took the slot: it starts with no voices.</summary>
    Open,
    /// <summary>The main voice starts the clip from its beginning.</summary>
    Play,
    PlayOneShot,
    /// <summary>Every voice of the slot stops.</summary>
    Stop,
    /// <summary>The source left the mix: the slot is free.</summary>
    Close,
}

internal readonly record struct MixCommand(MixCommandKind Kind, int Slot, AudioClip? Clip = null);
