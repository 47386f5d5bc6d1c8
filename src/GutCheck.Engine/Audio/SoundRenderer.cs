namespace GutCheck.Engine;

/// <summary>
/// The voices of every source, by slot, and the mix of them: what the sound device's side of the mixer owns. The
/// game's side changes it only through <see cref="Apply"/> and <see cref="SetMix"/>, and reads it back, all with
/// the mixer's lock held; rendering touches nothing else, so it may run on the device's thread and allocates nothing.
/// Growing (more slots, more one-shots at once) happens on the game's side while commands are applied.
/// </summary>
internal sealed class SoundRenderer
{
    const int InitialOneShots = 4;

    sealed class Slot
    {
        public bool Open;
        public SourceMix Mix;
        public Voice Main;
        public bool MainPlaying;
        public Voice[] OneShots = new Voice[InitialOneShots];
        public int OneShotCount;

        public void StopAll()
        {
            MainPlaying = false;
            Array.Clear(OneShots, 0, OneShotCount);
            OneShotCount = 0;
        }

        public void RemoveOneShot(int index)
        {
            OneShots[index] = OneShots[--OneShotCount];
            OneShots[OneShotCount] = default;
        }
    }

    Slot[] slots = [];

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
                    slot.Main = new Voice(command.Clip!);
                    slot.MainPlaying = true;
                    break;
                case MixCommandKind.PlayOneShot:
                    if (slot.OneShotCount == slot.OneShots.Length) Array.Resize(ref slot.OneShots, slot.OneShots.Length * 2);
                    slot.OneShots[slot.OneShotCount++] = new Voice(command.Clip!);
                    break;
                case MixCommandKind.Stop:
                    slot.StopAll();
                    break;
                case MixCommandKind.Close:
                    slot.StopAll();
                    slot.Open = false;
                    break;
            }
        }
    }

    public void SetMix(int slot, in SourceMix mix) => slots[slot].Mix = mix;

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
    }

    /// <summary>Moves every voice that does not hold on by <paramref name="frames"/>, as rendering would.</summary>
    public void Skip(int frames)
    {
        foreach (var slot in slots)
            if (slot.Open && !slot.Mix.Holds) Skip(slot, frames);
    }

    static void Render(Slot slot, Span<float> output, int frames)
    {
        ref readonly var mix = ref slot.Mix;
        if (SyncMain(slot)) slot.MainPlaying = slot.Main.Render(output, frames, mix.RateStep * slot.Main.Clip.SampleRate, mix.Left, mix.Right, mix.Loop);
        for (int i = slot.OneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref slot.OneShots[i];
            if (!voice.Render(output, frames, mix.RateStep * voice.Clip.SampleRate, mix.Left, mix.Right, false)) slot.RemoveOneShot(i);
        }
    }

    static void Skip(Slot slot, int frames)
    {
        double rateStep = slot.Mix.RateStep;
        if (SyncMain(slot)) slot.MainPlaying = slot.Main.Skip(frames, rateStep * slot.Main.Clip.SampleRate, slot.Mix.Loop);
        for (int i = slot.OneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref slot.OneShots[i];
            if (!voice.Skip(frames, rateStep * voice.Clip.SampleRate, false)) slot.RemoveOneShot(i);
        }
    }

    /// <summary>Follows a change of the source's clip; false when the main voice is silent.</summary>
    static bool SyncMain(Slot slot)
    {
        if (!slot.MainPlaying) return false;
        var clip = slot.Mix.Clip;
        if (clip is null)
        {
            slot.MainPlaying = false;
            return false;
        }
        if (slot.Main.Clip != clip) slot.Main = new Voice(clip);
        return true;
    }

    void Grow(int count)
    {
        int old = slots.Length;
        Array.Resize(ref slots, Math.Max(count, old * 2));
        for (int i = old; i < slots.Length; i++) slots[i] = new Slot();
    }
}
