/*
 * Steps a runtime by hand with a sound device marked as attached, detaches it with an exception,
 * and checks that the clip's time then follows the game's own steps.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>A sound device whose rendering failed: the game's playback must go on as without a device.</summary>
public class AudioOutputTests
{
    [Fact]
    public void After_the_device_fails_clips_advance_and_end_on_time_with_one_line()
    {
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        runtime.Audio.DeviceAttached = true;
        var source = runtime.CreateObject("Speaker").AddBehaviour<AudioSource>();
        source.clip = new AudioClip("beep", 1, SoundMixer.SampleRate, new float[SoundMixer.SampleRate / 2]);
        source.Play();
        runtime.Step(0.1f);

        AudioOutput.Detach(runtime, new InvalidOperationException("the voice broke"));
        runtime.Step(0.2f);

        // The time counts from the detach: the 0.2 s step is in it, the 0.1 s step before is not.
        Assert.InRange(source.time, 0.19f, 0.21f);
        // Four more steps bring 0.2 s to 0.6 s, past the clip's 0.5 s.
        for (int i = 0; i < 4; i++) runtime.Step(0.1f);
        Assert.False(source.isPlaying);
        Assert.Single(runtime.Log.Lines, l => l.Contains("the voice broke", StringComparison.Ordinal) && l.Contains("goes on silently", StringComparison.Ordinal));
    }
}
