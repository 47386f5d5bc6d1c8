using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>A runtime with a listener at the origin, sources to place around it, and level measurements.</summary>
sealed class AudioStage
{
    public const int Rate = SoundMixer.SampleRate;
    /// <summary>5 ms: how long a voice that ends takes to fade out, and one that resumes to fade in.</summary>
    public const int FadeFrames = 240;

    public readonly Runtime Runtime = Engine.NewRuntime();
    public readonly SceneObject ListenerObject;

    public AudioStage()
    {
        ListenerObject = Runtime.CreateObject("Listener");
        ListenerObject.AddBehaviour<AudioListener>();
        // The stage pulls frames itself, like a sound device.
        Runtime.Audio.DeviceAttached = true;
    }

    public SoundMixer Mixer => Runtime.Audio;

    /// <summary>A clip holding one value throughout: its rendered level is that value times the gains.</summary>
    public static AudioClip Constant(float value, float seconds = 1f, int rate = Rate, string name = "constant")
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, 1, rate, samples);
    }

    /// <summary>A source that is not playing yet, at <paramref name="position"/>.</summary>
    public AudioSource Source(AudioClip? clip, Vector3 position = default, Action<AudioSource>? configure = null, string name = "Source")
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        var source = obj.AddBehaviour<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        configure?.Invoke(source);
        return source;
    }

    /// <summary>Renders <paramref name="seconds"/> of audio, as a device would between two frames.</summary>
    public float[] Render(float seconds)
    {
        var buffer = new float[(int)Math.Round(seconds * Rate) * 2];
        Render(buffer);
        return buffer;
    }

    /// <summary>Hands the game's changes to the voices, renders into <paramref name="buffer"/>, and brings the progress back.</summary>
    public void Render(float[] buffer)
    {
        Mixer.Exchange(0);
        Mixer.Render(buffer);
        Mixer.Exchange(0);
    }

    public static float Rms(float[] stereo, int channel)
    {
        double sum = 0;
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++) sum += stereo[f * 2 + channel] * (double)stereo[f * 2 + channel];
        return frames == 0 ? 0 : (float)Math.Sqrt(sum / frames);
    }

    /// <summary>The frames rendered once a fade of <see cref="FadeFrames"/> at their start is over.</summary>
    public static float[] AfterFade(float[] stereo) => stereo[(2 * FadeFrames)..];

    public static float Rms(float[] stereo) => MathF.Sqrt((Square(Rms(stereo, 0)) + Square(Rms(stereo, 1))) / 2);

    static float Square(float x) => x * x;
}
