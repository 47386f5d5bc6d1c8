using System.Numerics;
using System.Runtime.InteropServices;

namespace GutCheck.Engine;

/// <summary>
/// The runtime's software mixer: renders every playing <see cref="AudioSource"/> into interleaved stereo float
/// frames at <see cref="SampleRate"/>.
/// <para>
/// Per source and rendered block: clip × volume × group gain (down the mixer tree) × distance attenuation
/// blended by the positional blend (lerp(1, attenuation, blend), linear roll-off between near and far distance),
/// panned with constant power by the source's direction from the listener on x, scaled by the blend (a flat
/// source is centred at unit gain). Clips of other rates and pitches are resampled by linear interpolation.
/// </para>
/// <para>
/// Two sides. The game's side runs on the main thread: sources queue what they are asked (play, one-shots, stop),
/// and once per frame, after LateUpdate, the queue and every source's settings (gains, pitch, the listener pause)
/// go over to the voices under a short lock, and the voices' progress comes back to the sources. The device's side,
/// <see cref="Render"/>, may run on any thread and reads only the voices, so a slow frame or a scene load never
/// starves the sound device. With no device attached every frame moves playback on by its unscaled time instead,
/// in the same exchange, so tests and headless runs stay deterministic. With no listener enabled nothing is heard,
/// but playback still moves on.
/// </para>
/// <para>
/// A heard voice that stops, is replaced, leaves with its source or is held by a pause fades out over 5 ms, and a
/// held one fades in again, so nothing clicks; what a scene leaves behind when another loads fades over 50 ms.
/// </para>
/// </summary>
public sealed class SoundMixer(Log log)
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>In world units per second, for the Doppler shift.</summary>
    public const float SpeedOfSound = 343f;
    const float MaxDopplerShift = 2f;
    /// <summary>50 ms: what the scene left behind fades under the next one's first sounds instead of being chopped.</summary>
    const int SceneFadeFrames = SampleRate / 20;
    static readonly double Sqrt2 = Math.Sqrt(2);

    readonly List<AudioSource> sources = [];
    readonly List<AudioListener> listeners = [];
    readonly List<MixerAsset> mixers = [];
    readonly List<MixCommand> commands = [];
    readonly Stack<int> freeSlots = new();
    readonly SoundRenderer renderer = new();
    readonly Lock voicesLock = new();
    int slotCount;
    bool warnedSeveralListeners;
    bool warnedNoListener;
    double advanceRemainder;
    Vector3 listenerLastPosition;
    bool listenerHasLastPosition;
    Vector3 listenerVelocity;

    /// <summary>The enabled listener heard now (the last enabled), or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>
    /// The listener pause (the game's pause menu): every source that does not ignore it holds its place, and
    /// goes on when it ends.
    /// </summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// True while a sound device pulls frames through <see cref="Render"/>. Without one (tests, headless runs, a
    /// machine with no sound card) every frame advances playback by its unscaled time, so clips still end on time.
    /// </summary>
    public bool DeviceAttached { get; set; }

    /// <summary>Enabled sources on active objects.</summary>
    internal IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// Hands a mixer to this runtime so its snapshot transitions run even before any source routes to it.
    /// A mixer a source routes to is added by itself.
    /// </summary>
    public void AddMixer(MixerAsset mixer)
    {
        if (mixer.Owner == this) return;
        if (mixer.Owner is not null) throw new EngineUsageException($"mixer '{mixer.Name}' already belongs to another runtime; load one per runtime");
        mixer.Owner = this;
        mixers.Add(mixer);
    }

    /// <summary>
    /// The device's side: mixes every playing voice into <paramref name="interleavedStereo"/> (left, right, left,
    /// ...), replacing what it held, and moves playback on by that many frames. Samples are held within −1..1.
    /// Safe on any thread and allocates nothing; what the game changed reaches it at the end of the game's frame.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
            throw new EngineUsageException($"a stereo buffer needs an even length, not {interleavedStereo.Length}");
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / Channels;
        if (frames == 0) return;
        lock (voicesLock) renderer.Render(interleavedStereo, frames);
        for (int i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = Math.Clamp(interleavedStereo[i], -1f, 1f);
    }

    /// <summary>
    /// On the main thread: hands over what the game changed, then moves playback on by <paramref name="seconds"/>
    /// as rendering would, without producing sound.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new EngineUsageException($"cannot advance audio by {seconds} s");
        double exact = seconds * (double)SampleRate + advanceRemainder;
        int frames = (int)exact;
        advanceRemainder = exact - frames;
        Exchange(frames);
    }

    /// <summary>
    /// Once per frame, after LateUpdate: measures motion for the Doppler shift over the scaled
    /// <paramref name="deltaTime"/>, runs mixer transitions over <paramref name="unscaledDeltaTime"/>, and hands
    /// the frame's changes to the voices (advancing them by the unscaled time when no device pulls frames).
    /// </summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        var listener = Listener;
        if (listener is not null)
        {
            var position = listener.Transform.Position;
            listenerVelocity = listenerHasLastPosition && deltaTime > 0 ? (position - listenerLastPosition) / deltaTime : Vector3.Zero;
            listenerLastPosition = position;
            listenerHasLastPosition = true;
        }
        foreach (var source in sources)
        {
            var position = source.Transform.Position;
            source.Velocity = source.HasLastPosition && deltaTime > 0 ? (position - source.LastPosition) / deltaTime : Vector3.Zero;
            source.LastPosition = position;
            source.HasLastPosition = true;
            if (source.outputAudioMixerGroup is { } group && group.Mixer.Owner != this) AddMixer(group.Mixer);
        }
        foreach (var mixer in mixers) mixer.Advance(unscaledDeltaTime);
        if (DeviceAttached) Exchange(0);
        else Advance(unscaledDeltaTime);
    }

    /// <summary>Hands the queued changes and settings to the voices, and brings their progress back to the sources.</summary>
    internal void Exchange(int advanceFrames)
    {
        var listener = Listener;
        if (DeviceAttached && listener is null && sources.Count > 0 && !warnedNoListener)
        {
            warnedNoListener = true;
            log.Warning("no audio listener is enabled: nothing is heard");
        }
        var listenerPosition = listener?.Transform.Position ?? Vector3.Zero;
        lock (voicesLock)
        {
            renderer.Apply(CollectionsMarshal.AsSpan(commands));
            commands.Clear();
            foreach (var source in sources) renderer.SetMix(source.Slot, MixOf(source, listener is not null, listenerPosition));
            if (advanceFrames > 0) renderer.Skip(advanceFrames);
            foreach (var source in sources)
            {
                var (clip, position) = renderer.Main(source.Slot);
                source.Follow(renderer.MainPlaying(source.Slot), clip, position, renderer.OneShotCount(source.Slot));
            }
        }
    }

    /// <summary>While a scene is unloaded its sources stop and leave: their voices fade out over the scene fade.</summary>
    internal bool SceneUnloading { get; set; }

    internal void Enqueue(MixCommand command) =>
        commands.Add(command with { FadeFrames = SceneUnloading ? SceneFadeFrames : SoundRenderer.StopFadeFrames });

    internal void Add(AudioSource source)
    {
        sources.Add(source);
        source.Slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        Enqueue(new MixCommand(MixCommandKind.Open, source.Slot));
    }

    internal void Remove(AudioSource source)
    {
        if (!sources.Remove(source)) return;
        Enqueue(new MixCommand(MixCommandKind.Close, source.Slot));
        freeSlots.Push(source.Slot);
    }

    internal void Add(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
        listenerHasLastPosition = false;
        if (listeners.Count > 1 && !warnedSeveralListeners)
        {
            warnedSeveralListeners = true;
            log.Warning($"{listeners.Count} audio listeners are enabled; the last enabled ({listener}) is heard");
        }
    }

    internal void Remove(AudioListener listener)
    {
        if (listeners.Count > 0 && listeners[^1] == listener) listenerHasLastPosition = false;
        listeners.Remove(listener);
    }

    /// <summary>Linear roll-off: 1 up to <paramref name="near"/>, 0 from <paramref name="far"/> on.</summary>
    internal static float LinearAttenuation(float distance, float near, float far)
    {
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        return (far - distance) / (far - near);
    }

    SourceMix MixOf(AudioSource source, bool heard, Vector3 listenerPosition)
    {
        var mix = new SourceMix
        {
            Clip = source.clip,
            Loop = source.loop,
            Holds = source.Holds(ListenerPaused),
            RateStep = RateStep(source, listenerPosition),
        };
        if (heard && !source.mute)
        {
            Gains(source, listenerPosition, out mix.Left, out mix.Right);
            mix.Audible = mix.Left != 0 || mix.Right != 0;
        }
        return mix;
    }

    static void Gains(AudioSource source, Vector3 listenerPosition, out float left, out float right)
    {
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        float gain = Math.Clamp(source.volume, 0f, 1f) * (source.outputAudioMixerGroup?.Gain ?? 1f);
        float pan = 0f;
        if (blend > 0)
        {
            var offset = source.Transform.Position - listenerPosition;
            float distance = offset.Length();
            gain *= 1f + (LinearAttenuation(distance, source.minDistance, source.maxDistance) - 1f) * blend;
            if (distance > 0) pan = blend * Math.Clamp(offset.X / distance, -1f, 1f);
        }
        // Constant power, scaled so a centred sound keeps unit gain on both sides (in double, so it is exactly 1).
        double angle = (pan + 1.0) * Math.PI / 4;
        left = (float)(gain * Sqrt2 * Math.Cos(angle));
        right = (float)(gain * Sqrt2 * Math.Sin(angle));
    }

    /// <summary>Clip frames per output frame for a 1 Hz clip: pitch × Doppler ÷ output rate.</summary>
    double RateStep(AudioSource source, Vector3 listenerPosition)
    {
        double step = Math.Max(source.pitch, 0f) / (double)SampleRate;
        float doppler = Math.Max(source.dopplerLevel, 0f) * Math.Clamp(source.spatialBlend, 0f, 1f);
        if (doppler == 0) return step;
        var offset = source.Transform.Position - listenerPosition;
        float distance = offset.Length();
        if (distance <= 0) return step;
        // Positive when the source and listener move apart.
        float receding = Vector3.Dot(source.Velocity - listenerVelocity, offset / distance) * doppler;
        float shift = Math.Clamp(SpeedOfSound / (SpeedOfSound + receding), 1f / MaxDopplerShift, MaxDopplerShift);
        if (float.IsNaN(shift)) shift = MaxDopplerShift;
        return step * shift;
    }
}
