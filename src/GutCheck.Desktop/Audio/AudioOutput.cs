using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>
/// The sound device, fed from the engine's mixer: 48 kHz stereo float through a raylib audio stream. Raylib plays
/// a stream from two blocks; whenever it has finished one, the next block is handed over. The main thread renders
/// blocks a little ahead into a small ring, so a block is ready the moment the stream asks, even when two are due
/// after a slow frame. Without a device the game runs silently; this never throws for it.
/// </summary>
sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per block: about 21 ms, two of them in the stream.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Blocks rendered before the stream asks for them.</summary>
    const int RenderedAhead = 1;
    const int RingBlocks = 3;

    readonly SoundMixer mixer;
    readonly float[][] ring = new float[RingBlocks][];
    AudioStream stream;
    int first;
    int count;
    bool muted;

    AudioOutput(SoundMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        for (int i = 0; i < RingBlocks; i++) ring[i] = new float[BlockFrames * SoundMixer.Channels];
    }

    /// <summary>Opens the sound device and starts the stream; none (and one log line) when there is no device.</summary>
    public static AudioOutput? Open(Runtime runtime)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No sound device: the game runs silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 32, SoundMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            runtime.Log.Info("The sound device refused a 48 kHz stereo stream: the game runs silently");
            Raylib.CloseAudioDevice();
            return null;
        }
        var output = new AudioOutput(runtime.Audio, stream);
        runtime.Audio.DeviceAttached = true;
        output.Fill();
        Raylib.PlayAudioStream(stream);
        return output;
    }

    /// <summary>Once per frame, after the game's step: hands the stream every block it has finished with.</summary>
    public void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (count == 0) RenderBlock();
            fixed (float* block = ring[first])
                Raylib.UpdateAudioStream(stream, block, BlockFrames);
            first = (first + 1) % RingBlocks;
            count--;
        }
        Fill();
    }

    /// <summary>Silent while the system has the game in the background; playback goes on so nothing drifts.</summary>
    public void SetMuted(bool mute)
    {
        if (mute == muted) return;
        muted = mute;
        Raylib.SetAudioStreamVolume(stream, mute ? 0f : 1f);
    }

    void Fill()
    {
        while (count < RenderedAhead) RenderBlock();
    }

    void RenderBlock()
    {
        mixer.Render(ring[(first + count) % RingBlocks]);
        count++;
    }

    public void Dispose()
    {
        mixer.DeviceAttached = false;
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}
