using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The sound device, fed from the engine's mixer: 48 kHz stereo float through a raylib audio stream whose callback
/// renders the mix on the device's own thread, as much as the device asks for. A slow frame, a scene load or a
/// busy machine holding up the main thread therefore never starves the device; the game's changes reach the mix
/// at the end of each frame. Without a device the game runs silently; this never throws for it.
/// </summary>
sealed unsafe class AudioOutput : IDisposable
{
    // Raylib's callback carries no user pointer: the one open output is found here.
    static volatile SoundMixer? playing;
    static Exception? failure;

    readonly Runtime runtime;
    AudioStream stream;
    bool muted;

    AudioOutput(Runtime runtime, AudioStream stream)
    {
        this.runtime = runtime;
        this.stream = stream;
    }

    /// <summary>Opens the sound device and starts the stream; none (and one log line) when there is no device.</summary>
    public static AudioOutput? Open(Runtime runtime)
    {
        // Raylib says which backend, format and period it opened at its info level only: let those few lines through.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No sound device: the game runs silently");
            return null;
        }
        var stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 32, SoundMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            runtime.Log.Info("The sound device refused a 48 kHz stereo stream: the game runs silently");
            Raylib.CloseAudioDevice();
            return null;
        }
        var output = new AudioOutput(runtime, stream);
        runtime.Audio.DeviceAttached = true;
        playing = runtime.Audio;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    /// <summary>Once per frame on the main thread: reports a failure of the device's thread, which never logs itself.</summary>
    public void ReportFailure()
    {
        if (Interlocked.Exchange(ref failure, null) is { } fault) Detach(runtime, fault);
    }

    /// <summary>
    /// The device no longer renders: the mixer is told so, and advances playback each frame as without a device,
    /// so clips still end and the game's timing never freezes. Said once.
    /// </summary>
    internal static void Detach(Runtime runtime, Exception fault)
    {
        runtime.Audio.DeviceAttached = false;
        runtime.Log.Error($"Sound stopped: the mix failed on the device's thread ({fault.Message}); the game goes on silently");
    }

    /// <summary>Silent while the system has the game in the background; playback goes on so nothing drifts.</summary>
    public void SetMuted(bool mute)
    {
        if (mute == muted) return;
        muted = mute;
        Raylib.SetAudioStreamVolume(stream, mute ? 0f : 1f);
    }

    /// <summary>The device's thread asks for <paramref name="frames"/> frames of interleaved stereo float.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * SoundMixer.Channels);
        var mixer = playing;
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception ex)
        {
            // An exception must not cross into native code: go silent and let the main thread say why.
            playing = null;
            output.Clear();
            Volatile.Write(ref failure, ex);
        }
    }

    public void Dispose()
    {
        runtime.Audio.DeviceAttached = false;
        playing = null;
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}
