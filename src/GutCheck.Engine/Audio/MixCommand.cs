namespace GutCheck.Engine;

/// <summary>What a source asked of its voices during a frame; the mixer hands these over in order once per frame.</summary>
internal enum MixCommandKind
{
    /// <summary>A source took the slot: it starts with no voices.</summary>
    Open,
    /// <summary>The main voice starts the clip from its beginning; one still playing fades out.</summary>
    Play,
    PlayOneShot,
    /// <summary>Every voice of the slot fades out.</summary>
    Stop,
    /// <summary>The source left the mix: its voices fade out and the slot is free.</summary>
    Close,
}

/// <param name="FadeFrames">How long the voices a Stop or Close ends take to fade out, in output frames.</param>
internal readonly record struct MixCommand(MixCommandKind Kind, int Slot, AudioClip? Clip = null, int FadeFrames = 0);
