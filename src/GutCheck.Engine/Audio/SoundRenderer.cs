namespace GutCheck.Engine;

/// <summary>
/// The voices of every source, by slot, and the mix of them: what the sound device's side of the mixer owns. The
/// game's side changes it only through <see cref="Apply"/> and <see cref="SetMix"/>, and reads it back, all with
/// the mixer's lock held; rendering touches nothing else, so it may run on the device's thread and allocates nothing.
/// Growing (more slots, more one-shots or fading voices at once) happens on the game's side while commands are applied.
/// <para>
/// No heard voice ends or starts dead in the middle of its wave, which clicks: a voice that is stopped, replaced or
/// taken out with its source goes on as a tail that fades out at the gains it last had, one held by a pause fades
/// out the same way (the voice itself keeps its place) and fades in again when the hold ends.
/// </para>
/// </summary>
internal sealed class SoundRenderer
{
    /// <summary>5 ms: too short to hear as a fade, long enough not to click.</summary>
    public const int StopFadeFrames = SoundMixer.SampleRate / 200;
    const int InitialOneShots = 4;
    const int InitialTails = 8;

    sealed class Slot
    {
        public bool Open;
        public SourceMix Mix;
        public Voice Main;
        public bool MainPlaying;
        public Voice[] OneShots = new Voice[InitialOneShots];
        public int OneShotCount;
        /// <summary>Frames left of the fade-in after a hold ended.</summary>
        public int RiseLeft;

        public bool Heard => Open && Mix.Audible && !Mix.Holds;

        public void StopAll()
        {
            MainPlaying = false;
            Array.Clear(OneShots, 0, OneShotCount);
            OneShotCount = 0;
            RiseLeft = 0;
        }

        public void RemoveOneShot(int index)
        {
            OneShots[index] = OneShots[--OneShotCount];
            OneShots[OneShotCount] = default;
        }
    }

    /// <summary>A voice that no longer belongs to its slot, fading out.</summary>
    struct Tail
    {
        public Voice Voice;
        public float Left;
        public float Right;
        public double Step;
        public bool Loop;
        public int Remaining;
        public int Length;
    }

    Slot[] slots = [];
    Tail[] tails = new Tail[InitialTails];
    int tailCount;

    /// <summary>Carries out <paramref name="commands"/> in order.</summary>
    public void Apply(ReadOnlySpan<MixCommand> commands)
    {
        foreach (var command in commands)
        {
            if (command.Slot >= slots.Length) Grow(command.Slot + 1);
            var slot = slots[command.Slot];
            switch (command.Kind)
            {
                case MixCommandKind.Open:
                    slot.StopAll();
                    slot.Mix = default;
                    slot.Open = true;
                    break;
                case MixCommandKind.Play:
                    if (slot.MainPlaying) FadeOut(slot, slot.Main, slot.Mix.Loop, command.FadeFrames);
                    slot.Main = new Voice(command.Clip!);
                    slot.MainPlaying = true;
                    break;
                case MixCommandKind.PlayOneShot:
                    if (slot.OneShotCount == slot.OneShots.Length) Array.Resize(ref slot.OneShots, slot.OneShots.Length * 2);
                    slot.OneShots[slot.OneShotCount++] = new Voice(command.Clip!);
                    break;
                case MixCommandKind.Stop:
                    FadeOutAll(slot, command.FadeFrames);
                    slot.StopAll();
                    break;
                case MixCommandKind.Close:
                    FadeOutAll(slot, command.FadeFrames);
                    slot.StopAll();
                    slot.Open = false;
                    break;
            }
        }
    }

    /// <summary>Takes the source's settings for this frame, fading out what they end and in what they let go on.</summary>
    public void SetMix(int index, in SourceMix mix)
    {
        var slot = slots[index];
        if (slot.MainPlaying && slot.Main.Clip != mix.Clip)
        {
            FadeOut(slot, slot.Main, slot.Mix.Loop, StopFadeFrames);
            if (mix.Clip is null) slot.MainPlaying = false;
            else slot.Main = new Voice(mix.Clip);
        }
        if (mix.Holds && !slot.Mix.Holds)
        {
            // The held voices keep their place; copies of them fade out.
            FadeOutAll(slot, StopFadeFrames);
            slot.RiseLeft = 0;
        }
        else if (!mix.Holds && slot.Mix.Holds)
        {
            slot.RiseLeft = StopFadeFrames;
        }
        slot.Mix = mix;
    }

    public bool MainPlaying(int slot) => slots[slot].MainPlaying;

    /// <summary>The main voice's clip and read position in clip frames.</summary>
    public (AudioClip? Clip, double Position) Main(int slot) => (slots[slot].Main.Clip, slots[slot].Main.Position);

    public int OneShotCount(int slot) => slots[slot].OneShotCount;

    /// <summary>Adds every audible voice into <paramref name="interleavedStereo"/> and moves all that do not hold on.</summary>
    public void Render(Span<float> interleavedStereo, int frames)
    {
        for (int i = slots.Length - 1; i >= 0; i--)
        {
            var slot = slots[i];
            if (!slot.Open || slot.Mix.Holds) continue;
            if (slot.Mix.Audible) Render(slot, interleavedStereo, frames);
            else Skip(slot, frames);
        }
        for (int i = 0; i < tailCount;)
        {
            ref var tail = ref tails[i];
            int count = Math.Min(frames, tail.Remaining);
            bool going = tail.Voice.Render(interleavedStereo, count, tail.Step, tail.Left, tail.Right, tail.Loop, new Ramp(tail.Remaining, tail.Length, rising: false));
            tail.Remaining -= count;
            if (going && tail.Remaining > 0) i++;
            else RemoveTail(i);
        }
    }

    /// <summary>Moves every voice that does not hold on by <paramref name="frames"/>, as rendering would.</summary>
    public void Skip(int frames)
    {
        foreach (var slot in slots)
            if (slot.Open && !slot.Mix.Holds) Skip(slot, frames);
        for (int i = 0; i < tailCount;)
        {
            tails[i].Remaining -= frames;
            if (tails[i].Remaining > 0) i++;
            else RemoveTail(i);
        }
    }

    static void Render(Slot slot, Span<float> output, int frames)
    {
        ref readonly var mix = ref slot.Mix;
        var ramp = slot.RiseLeft > 0 ? new Ramp(slot.RiseLeft, StopFadeFrames, rising: true) : Ramp.None;
        if (slot.MainPlaying) slot.MainPlaying = slot.Main.Render(output, frames, mix.RateStep * slot.Main.Clip.SampleRate, mix.Left, mix.Right, mix.Loop, ramp);
        for (int i = slot.OneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref slot.OneShots[i];
            if (!voice.Render(output, frames, mix.RateStep * voice.Clip.SampleRate, mix.Left, mix.Right, false, ramp)) slot.RemoveOneShot(i);
        }
        slot.RiseLeft = Math.Max(0, slot.RiseLeft - frames);
    }

    static void Skip(Slot slot, int frames)
    {
        double rateStep = slot.Mix.RateStep;
        if (slot.MainPlaying) slot.MainPlaying = slot.Main.Skip(frames, rateStep * slot.Main.Clip.SampleRate, slot.Mix.Loop);
        for (int i = slot.OneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref slot.OneShots[i];
            if (!voice.Skip(frames, rateStep * voice.Clip.SampleRate, false)) slot.RemoveOneShot(i);
        }
        slot.RiseLeft = Math.Max(0, slot.RiseLeft - frames);
    }

    void FadeOutAll(Slot slot, int frames)
    {
        if (slot.MainPlaying) FadeOut(slot, slot.Main, slot.Mix.Loop, frames);
        for (int i = 0; i < slot.OneShotCount; i++) FadeOut(slot, slot.OneShots[i], false, frames);
    }

    /// <summary>Lets a copy of <paramref name="voice"/> fade out over <paramref name="frames"/>, if it was being heard.</summary>
    void FadeOut(Slot slot, in Voice voice, bool loop, int frames)
    {
        // A voice that has not moved yet was never heard: it ends in silence.
        if (frames <= 0 || !slot.Heard || voice.Position == 0) return;
        if (tailCount == tails.Length) Array.Resize(ref tails, tails.Length * 2);
        // A voice still fading in fades out from where it got to.
        float reached = slot.RiseLeft > 0 ? 1f - (float)slot.RiseLeft / StopFadeFrames : 1f;
        tails[tailCount++] = new Tail
        {
            Voice = voice,
            Left = slot.Mix.Left,
            Right = slot.Mix.Right,
            Step = slot.Mix.RateStep * voice.Clip.SampleRate,
            Loop = loop,
            Remaining = Math.Max(1, (int)(frames * reached)),
            Length = frames,
        };
    }

    // In order, so the tails' sum comes out the same whatever blocks the device asks for.
    void RemoveTail(int index)
    {
        tailCount--;
        Array.Copy(tails, index + 1, tails, index, tailCount - index);
        tails[tailCount] = default;
    }

    void Grow(int count)
    {
        int old = slots.Length;
        Array.Resize(ref slots, Math.Max(count, old * 2));
        for (int i = old; i < slots.Length; i++) slots[i] = new Slot();
    }
}
