/*
 * Checks the level of each output channel against gains worked out by hand. A test places a
 * constant clip on the stage, sets volume, group, blend or position, renders a stretch and takes
 * its RMS, which for a constant signal is the signal's own level. The expected value is thus the
 * clip's level times the gains that apply: source volume, the groups up to the master, distance
 * and pan. The last tests cover the choice of listener and the limits on the buffer and on
 * allocation.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>What the software mixer makes of volume, group gains, distance and position.</summary>
public class MixLevelTests
{
    readonly AudioStage stage = new();

    static MixerAsset GameMixer() => MixerAsset.Load(Repository.ContentPath("resources/mixer.yaml"));

    [Fact]
    public void Flat_source_plays_its_clip_times_its_volume_centred_at_unit_gain()
    {
        // Standing 40 to the side must make no difference to a flat source: both channels get 0.5
        // × 0.8 = 0.4.
        var source = stage.Source(AudioStage.Constant(0.5f), new Vector3(40, 0, 0), s => s.volume = 0.8f);
        source.Play();

        var frames = stage.Render(0.1f);

        Assert.Equal(0.4f, AudioStage.Rms(frames, 0), 4);
        Assert.Equal(0.4f, AudioStage.Rms(frames, 1), 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.50119f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    public void Group_volume_in_dB_scales_the_level(float decibels, float gain)
    {
        var mixer = GameMixer();
        // Decibels turn into gain as 10^(dB / 20): -20 gives 0.1 and -6 gives 0.50119.
        mixer.SetFloat("SFX", decibels);
        var source = stage.Source(AudioStage.Constant(0.5f), configure: s => s.outputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0]);
        source.Play();

        Assert.Equal(0.5f * gain, AudioStage.Rms(stage.Render(0.1f)), 4);
    }

    [Fact]
    public void A_group_at_minus_50_dB_is_near_silent_next_to_one_at_0_dB()
    {
        var mixer = GameMixer();
        var clip = AudioStage.Constant(0.5f);
        var loud = stage.Source(clip, configure: s => s.outputAudioMixerGroup = mixer.FindMatchingGroups("Music")[0]);
        var quiet = stage.Source(clip, configure: s => s.outputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0]);
        mixer.SetFloat("SFX", -50);

        loud.Play();
        float full = AudioStage.Rms(stage.Render(0.1f));
        loud.Stop();
        quiet.Play();
        // The loud source was just stopped and still fades out at the start of this render. That
        // tail would swamp the quiet group, so it is cut off before measuring.
        float ducked = AudioStage.Rms(AudioStage.AfterFade(stage.Render(0.1f)));

        Assert.True(full > 0.4f);
        // -50 dB is a gain of 0.00316, so 0.004 leaves a little room above it. The check after
        // this one makes sure the group is turned down, not cut off.
        Assert.True(ducked < full * 0.004f, $"{ducked} against {full}");
        Assert.True(ducked > 0);
    }

    [Fact]
    public void Gains_multiply_down_the_group_tree()
    {
        var mixer = GameMixer();
        // Voice lies below the master, so the two gains multiply: 0.50119 × 0.50119 is about
        // 0.251, the same as -12 dB in one place.
        mixer.Master.UserDecibels = -6;
        mixer.SetFloat("Voice", -6);
        var source = stage.Source(AudioStage.Constant(0.5f), configure: s => s.outputAudioMixerGroup = mixer.FindMatchingGroups("Voice")[0]);
        source.Play();

        Assert.Equal(0.5f * 0.50119f * 0.50119f, AudioStage.Rms(stage.Render(0.1f)), 4);
    }

    [Theory]
    // blend, distance from the listener, expected gain; near distance 10, far distance 20
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 10f, 1f)]
    [InlineData(1f, 15f, 0.5f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(1f, 35f, 0f)]
    [InlineData(0f, 35f, 1f)]
    [InlineData(0.5f, 20f, 0.5f)]
    [InlineData(0.5f, 15f, 0.75f)]
    public void Distance_attenuation_is_blended_by_the_positional_blend(float blend, float distance, float gain)
    {
        // Straight ahead in depth, so panning leaves both channels equal.
        var source = stage.Source(AudioStage.Constant(0.5f), new Vector3(0, 0, distance), s =>
        {
            // Attenuation falls in a straight line from 1 at distance 10 to 0 at 20, and the blend
            // mixes it with the flat gain of 1. At distance 15 with blend 0.5 that is 0.5 × 1 +
            // 0.5 × 0.5 = 0.75.
            s.spatialBlend = blend;
            s.minDistance = 10;
            s.maxDistance = 20;
        });
        source.Play();

        var frames = stage.Render(0.1f);

        Assert.Equal(0.5f * gain, AudioStage.Rms(frames, 0), 4);
        Assert.Equal(0.5f * gain, AudioStage.Rms(frames, 1), 4);
    }

    [Theory]
    // source x, blend, left gain, right gain (constant power: left² + right² = 2)
    [InlineData(5f, 1f, 0f, 1.41421f)]
    [InlineData(-5f, 1f, 1.41421f, 0f)]
    [InlineData(5f, 0.5f, 0.54120f, 1.30656f)]
    [InlineData(5f, 0f, 1f, 1f)]
    public void Source_is_panned_by_its_side_of_the_listener_scaled_by_the_blend(float x, float blend, float left, float right)
    {
        // Five away is inside the near distance, so pan alone sets the levels. The blend scales
        // the angle between the channels: 0.5 to the right gives 67.5°, so left is √2 × cos 67.5°
        // = 0.5412 and right √2 × sin 67.5° = 1.30656.
        var source = stage.Source(AudioStage.Constant(0.5f), new Vector3(x, 0, 0), s =>
        {
            s.spatialBlend = blend;
            s.minDistance = 10;
            s.maxDistance = 20;
        });
        source.Play();

        var frames = stage.Render(0.1f);

        Assert.Equal(0.5f * left, AudioStage.Rms(frames, 0), 3);
        Assert.Equal(0.5f * right, AudioStage.Rms(frames, 1), 3);
    }

    [Fact]
    public void Pan_and_distance_follow_the_listener_not_the_origin()
    {
        stage.ListenerObject.Transform.Position = new Vector3(100, 0, 0);
        // From the listener at 100 this is 15 to the left, so half attenuated and fully on the
        // left channel. Measured from the origin it would be 85 to the right and out of range.
        var source = stage.Source(AudioStage.Constant(0.5f), new Vector3(85, 0, 0), s =>
        {
            s.spatialBlend = 1;
            s.minDistance = 10;
            s.maxDistance = 20;
        });
        source.Play();

        var frames = stage.Render(0.1f);

        Assert.Equal(0.5f * 0.5f * 1.41421f, AudioStage.Rms(frames, 0), 3);
        Assert.Equal(0f, AudioStage.Rms(frames, 1), 4);
    }

    [Fact]
    public void Sources_add_up_and_the_output_is_held_within_full_scale()
    {
        var clip = AudioStage.Constant(0.3f);
        stage.Source(clip).Play();
        stage.Source(clip).Play();
        Assert.Equal(0.6f, AudioStage.Rms(stage.Render(0.05f)), 4);

        // Four voices of 0.3 add up to 1.2, which has to be held at 1.
        stage.Source(clip).Play();
        stage.Source(clip).Play();
        Assert.Equal(1f, AudioStage.Rms(stage.Render(0.05f)), 4);
    }

    [Fact]
    public void Muted_source_is_silent_but_plays_on()
    {
        var source = stage.Source(AudioStage.Constant(0.5f), configure: s => s.mute = true);
        source.Play();

        Assert.Equal(0f, AudioStage.Rms(stage.Render(0.25f)));
        // The playing position moves on by the 0.25 s rendered, so unmuting would continue the
        // clip where it would have been.
        Assert.Equal(0.25f, source.time, 4);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Without_a_listener_nothing_is_heard_and_a_warning_is_logged_once()
    {
        stage.ListenerObject.SetActive(false);
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();

        Assert.Equal(0f, AudioStage.Rms(stage.Render(0.1f)));
        // A second render without a listener gives the warning a chance to repeat. The source's
        // time still advances over both, to 0.2 s.
        stage.Render(0.1f);

        Assert.Single(stage.Runtime.Log.Lines, l => l.Contains("no audio listener"));
        Assert.Equal(0.2f, source.time, 4);
    }

    [Fact]
    public void The_last_enabled_listener_is_heard_and_several_are_reported_once()
    {
        var second = stage.Runtime.CreateObject("Second");
        second.Transform.Position = new Vector3(30, 0, 0);
        var secondListener = second.AddBehaviour<AudioListener>();
        var third = stage.Runtime.CreateObject("Third").AddBehaviour<AudioListener>();

        Assert.Same(third, stage.Mixer.Listener);
        // Disabling the newest listener falls back to the one enabled before it, not to the
        // stage's own, which is older.
        third.enabled = false;
        Assert.Same(secondListener, stage.Mixer.Listener);
        Assert.Single(stage.Runtime.Log.Lines, l => l.Contains("audio listeners are enabled"));

        // Heard from x = 30: a source at the origin is 30 away, beyond its far distance.
        var source = stage.Source(AudioStage.Constant(0.5f), configure: s =>
        {
            s.spatialBlend = 1;
            s.minDistance = 10;
            s.maxDistance = 20;
        });
        source.Play();
        Assert.Equal(0f, AudioStage.Rms(stage.Render(0.05f)));

        // Re-enabling the first listener makes it the last enabled one.
        stage.ListenerObject.GetBehaviour<AudioListener>()!.enabled = false;
        stage.ListenerObject.GetBehaviour<AudioListener>()!.enabled = true;
        // This listener stands where the source does, so the sound is at full level and centred.
        Assert.Equal(0.5f, AudioStage.Rms(stage.Render(0.05f)), 4);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = GameMixer();
        // At 22,050 samples a second the clip has to be resampled, so that path is measured as
        // well.
        var clip = AudioStage.Constant(0.2f, rate: 22050);
        for (int i = 0; i < 8; i++)
        {
            var source = stage.Source(clip, new Vector3(i, 0, 3), s =>
            {
                // Blends from 0 to 7/8 mix flat and positional sources in the same measurement.
                s.spatialBlend = i / 8f;
                s.loop = true;
                s.outputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0];
            });
            source.Play();
            source.PlayOneShot(clip);
        }
        var buffer = new float[1024];
        // Warm up past the one-shots' end and the runtime's call-count tiering, then measure.
        stage.Mixer.Exchange(0);
        // 100 renders of 512 stereo frames make about 1.07 s of sound. The looping main clips keep
        // playing, so the measured calls still have voices to mix.
        for (int i = 0; i < 100; i++) stage.Mixer.Render(buffer);

        Assert.Equal(0, Allocations.SteadyBytes(() => stage.Mixer.Render(buffer), times: 50));
    }

    [Fact]
    public void A_buffer_of_odd_length_is_refused()
    {
        // Samples come in left and right pairs, so five floats cannot hold a whole number of
        // frames.
        Assert.Throws<EngineUsageException>(() => stage.Mixer.Render(new float[5]));
    }
}
