/*
 * Checks how audio sources move through their clips and what they sound like, by rendering blocks
 * and reading back samples, time, isPlaying and OneShotCount. xUnit makes a new instance for each
 * test case, so every case has its own AudioStage and nothing carries over. The usual path is
 * stage.Source to make a source, Play to start it and stage.Render to move playback on by the
 * length of the block. Two tests move playback without rendering, through runtime steps with no
 * device and through Mixer.Advance. Rendered blocks are interleaved stereo, so frame n begins at
 * index 2 * n.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>How sources start, hold, resume and end as audio is rendered.</summary>
public class PlaybackTests
{
    readonly AudioStage stage = new();

    [Fact]
    public void Without_a_sound_device_frames_play_the_clip_on_in_unscaled_time()
    {
        // With no device, runtime steps have to carry playback on. The time scale of 0 proves that
        // they use unscaled time: on scaled time the clip would stay at its start and still be
        // playing at the end.
        stage.Mixer.DeviceAttached = false;
        stage.Runtime.Time.TimeScale = 0;
        var source = stage.Source(AudioStage.Constant(0.5f, seconds: 0.5f));
        source.Play();

        // 29 frames are 0.483 s, just short of the 0.5 s clip, and two more make 0.517 s. Stopping
        // a frame to either side keeps rounding at exactly 30 frames out of the result.
        stage.Runtime.Steps(29, 1f / 60f);
        Assert.True(source.isPlaying);
        stage.Runtime.Steps(2, 1f / 60f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length()
    {
        var source = stage.Source(AudioStage.Constant(0.5f, seconds: 0.5f));
        source.Play();

        stage.Render(0.25f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 4);

        // Only 0.25 s of the clip is left for this 0.5 s block, so the end falls in its middle.
        // Afterwards time reads 0, not the clip length.
        var rest = stage.Render(0.5f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        // Sound for the first quarter second of the block, silence after.
        Assert.Equal(0.5f, rest[2 * (AudioStage.Rate / 4 - 1)]);
        // The two probes lie one frame before and one frame after frame Rate / 4. The earlier one
        // still has the full 0.5, so a clip that runs out is not faded.
        Assert.Equal(0f, rest[2 * (AudioStage.Rate / 4 + 1)]);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        var source = stage.Source(AudioStage.Constant(0.5f, seconds: 0.5f), configure: s => s.loop = true);
        source.Play();

        // 1.2 s is two whole passes of the 0.5 s clip plus 0.2 s. An RMS of 0.5 over the whole
        // block also shows that there is no gap where the clip wraps.
        var frames = stage.Render(1.2f);

        Assert.True(source.isPlaying);
        Assert.Equal(0.2f, source.time, 4);
        Assert.Equal(0.5f, AudioStage.Rms(frames), 4);
    }

    [Theory]
    // clip rate, pitch, output seconds until a 0.5 s clip ends
    [InlineData(48000, 1f, 0.5f)]
    [InlineData(24000, 1f, 0.5f)]
    [InlineData(22050, 1f, 0.5f)]
    [InlineData(48000, 2f, 0.25f)]
    [InlineData(24000, 0.5f, 1f)]
    public void Clips_of_any_rate_last_their_length_and_pitch_scales_it(int rate, float pitch, float seconds)
    {
        // The expected length is 0.5 s divided by the pitch: pitch 2 gives 0.25 s and pitch 0.5
        // gives 1 s. The clip's own sample rate must cancel out.
        var source = stage.Source(AudioStage.Constant(0.5f, seconds: 0.5f, rate: rate), configure: s => s.pitch = pitch);
        source.Play();

        // The end is bracketed by 2 ms on either side, which leaves room for rounding to whole
        // frames.
        stage.Render(seconds - 0.002f);
        Assert.True(source.isPlaying);
        stage.Render(0.004f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Resampling_interpolates_between_samples()
    {
        // Two frames at 24 kHz: each output frame halfway between them reads the mean.
        var clip = new AudioClip("ramp", 1, 24000, [0f, 1f, 1f, 1f]);
        // The output frames read clip positions 0, 0.5 and 1, which gives 0, 0.5 and 1. The mono
        // value goes to both channels, hence the equal pairs below.
        stage.Source(clip).Play();

        var frames = new float[6];
        stage.Render(frames);

        Assert.Equal([0f, 0f, 0.5f, 0.5f, 1f, 1f], frames);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels()
    {
        // The channels differ in both sign and level, so a swap or a mix-down would show:
        // averaging them would give -0.125 on both sides.
        var clip = new AudioClip("stereo", 2, 48000, [0.25f, -0.5f, 0.25f, -0.5f]);
        stage.Source(clip).Play();

        var frames = new float[4];
        stage.Render(frames);

        Assert.Equal([0.25f, -0.5f, 0.25f, -0.5f], frames);
    }

    [Fact]
    public void Listener_pause_holds_sources_in_place_and_they_resume_where_they_were()
    {
        var held = stage.Source(AudioStage.Constant(0.5f, seconds: 1f));
        held.Play();
        stage.Render(0.25f);

        // The pause lasts 2 s while the clip has only 0.75 s left, so a source that kept moving
        // would have ended by now.
        stage.Mixer.ListenerPaused = true;
        var paused = stage.Render(2f);

        Assert.Equal(0f, AudioStage.Rms(AudioStage.AfterFade(paused)));
        // A listener pause leaves isPlaying true, unlike Pause on the source itself.
        Assert.True(held.isPlaying);
        Assert.Equal(0.25f, held.time, 4);

        stage.Mixer.ListenerPaused = false;
        var resumed = stage.Render(0.5f);
        Assert.Equal(0.5f, AudioStage.Rms(AudioStage.AfterFade(resumed)), 4);
        Assert.Equal(0.75f, held.time, 4);
    }

    [Fact]
    public void A_source_that_ignores_the_listener_pause_plays_through_it()
    {
        var held = stage.Source(AudioStage.Constant(0.25f), name: "Held");
        var menu = stage.Source(AudioStage.Constant(0.5f), configure: s => s.ignoreListenerPause = true, name: "Menu");
        // Held is started but not rendered before the pause, so its time must stay exactly 0. If
        // it leaked into the mix, the level would be 0.75 instead of 0.5.
        held.Play();
        stage.Mixer.ListenerPaused = true;
        menu.Play();

        var frames = stage.Render(0.5f);

        Assert.Equal(0.5f, AudioStage.Rms(frames), 4);
        Assert.Equal(0.5f, menu.time, 4);
        Assert.Equal(0f, held.time);
        Assert.True(held.isPlaying);
    }

    [Fact]
    public void One_shots_held_by_the_listener_pause_resume_with_it()
    {
        // There is no clip, so isPlaying depends on the one-shot alone.
        var source = stage.Source(null);
        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.5f));
        stage.Mixer.ListenerPaused = true;
        // Twice the one-shot's length goes by, yet it still counts, because paused time does not
        // use it up.
        stage.Render(1f);
        Assert.Equal(1, source.OneShotCount);

        stage.Mixer.ListenerPaused = false;
        stage.Render(0.6f);
        Assert.Equal(0, source.OneShotCount);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_a_source_but_it_no_longer_counts_as_playing()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        stage.Render(0.1f);

        // Unlike the listener pause, this makes isPlaying false while the position is kept for
        // UnPause.
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, AudioStage.Rms(AudioStage.AfterFade(stage.Render(0.3f))));

        source.UnPause();
        Assert.True(source.isPlaying);
        stage.Render(0.1f);
        // 0.1 s before the pause and 0.1 s after it; the 0.3 s in between do not count.
        Assert.Equal(0.2f, source.time, 4);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_then_end_and_are_freed()
    {
        var source = stage.Source(AudioStage.Constant(0.25f, seconds: 1f), configure: s => s.volume = 0.5f);
        source.Play();
        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.2f));
        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.4f));
        Assert.Equal(2, source.OneShotCount);

        // (0.25 + 0.5 + 0.5) × 0.5 while all three play.
        Assert.Equal(0.625f, AudioStage.Rms(stage.Render(0.1f)), 4);
        // At 0.3 s the 0.2 s one-shot has ended and the 0.4 s one is still sounding. At 0.5 s both
        // are gone, while the 1 s clip plays on.
        stage.Render(0.2f);
        Assert.Equal(1, source.OneShotCount);
        stage.Render(0.2f);
        Assert.Equal(0, source.OneShotCount);
        // The clip alone remains: 0.25 × 0.5 = 0.125.
        Assert.Equal(0.125f, AudioStage.Rms(stage.Render(0.1f)), 4);
    }

    [Fact]
    public void A_one_shot_alone_makes_the_source_play_and_play_keeps_one_shots()
    {
        var source = stage.Source(AudioStage.Constant(0.25f));
        // The source has a clip, but Play has not been called, so only the one-shot makes it count
        // as playing.
        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.2f));
        Assert.True(source.isPlaying);

        source.Play();
        Assert.Equal(1, source.OneShotCount);

        // Stop ends the clip and drops the one-shots, whereas Play above restarted only the clip.
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0f, AudioStage.Rms(stage.Render(0.1f)));
    }

    [Fact]
    public void Play_again_starts_over()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        stage.Render(0.3f);

        source.Play();

        // No block is rendered after the second Play, so it is the call itself that resets the
        // time.
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Assigning_another_clip_while_playing_starts_it_from_its_beginning()
    {
        var source = stage.Source(AudioStage.Constant(0.25f));
        source.Play();
        stage.Render(0.3f);

        // Play is not called again: the source stays playing and takes up the new clip. Its time
        // then reads 0.1 s, not 0.4 s.
        source.clip = AudioStage.Constant(0.5f, seconds: 0.5f);
        var frames = stage.Render(0.1f);

        Assert.Equal(0.5f, AudioStage.Rms(AudioStage.AfterFade(frames)), 4);
        Assert.Equal(0.1f, source.time, 4);
    }

    [Fact]
    public void Play_on_awake_plays_on_every_enable()
    {
        var obj = stage.Runtime.CreateObject("Jingle");
        // The object is inactive while the source is added and given its clip, so that the first
        // enable already finds a clip to play.
        obj.SetActive(false);
        var source = obj.AddBehaviour<AudioSource>();
        source.clip = AudioStage.Constant(0.5f);

        obj.SetActive(true);
        Assert.True(source.isPlaying);
        stage.Render(0.3f);

        obj.SetActive(false);
        Assert.False(source.isPlaying);
        obj.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Disabling_or_deactivating_stops_the_source_and_takes_it_out_of_the_mix()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        source.PlayOneShot(AudioStage.Constant(0.5f));

        // Disabling ends the clip and the one-shot together and removes the source from
        // Mixer.Sources.
        source.enabled = false;

        Assert.False(source.isPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.DoesNotContain(source, stage.Mixer.Sources);

        source.enabled = true;
        source.Play();
        // Here the source itself stays enabled and only its object is switched off, which must
        // silence it just the same.
        source.SceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, AudioStage.Rms(stage.Render(0.1f)));
    }

    [Fact]
    public void A_destroyed_source_is_dropped_at_the_end_of_the_frame()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();

        stage.Runtime.Destroy(source.SceneObject);
        // Destroy takes effect later: until the next Step completes the frame, the source is still
        // heard at full level.
        Assert.Equal(0.5f, AudioStage.Rms(stage.Render(0.05f)), 4);
        stage.Runtime.Step(Engine.Frame);

        Assert.DoesNotContain(source, stage.Mixer.Sources);
        Assert.Equal(0f, AudioStage.Rms(AudioStage.AfterFade(stage.Render(0.05f))));
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("PlayOneShot")]
    public void Starting_a_disabled_source_or_one_without_a_clip_is_ignored_with_a_warning(string operation)
    {
        var source = stage.Source(null);
        Action start = operation == "Play" ? source.Play : () => source.PlayOneShot(null);

        // The first try has an enabled source without a clip, the second a clip on a disabled
        // source. Each adds one warning that names the operation, hence the count of 2.
        start();
        source.clip = AudioStage.Constant(0.5f);
        source.enabled = false;
        if (operation == "Play") source.Play();
        else source.PlayOneShot(source.clip);

        Assert.False(source.isPlaying);
        Assert.Equal(2, stage.Runtime.Log.Lines.Count(l => l.Contains(operation)));
    }

    [Fact]
    public void Advancing_without_rendering_moves_playback_like_rendering()
    {
        // A 22050 Hz clip at pitch 1.3 moves by a fraction of a sample per output frame, so any
        // difference in rounding between the two ways would add up.
        var rendered = stage.Source(AudioStage.Constant(0.5f, seconds: 2f, rate: 22050), configure: s => s.pitch = 1.3f);
        var other = new AudioStage();
        var advanced = other.Source(AudioStage.Constant(0.5f, seconds: 2f, rate: 22050), configure: s => s.pitch = 1.3f);
        rendered.Play();
        advanced.Play();

        for (int i = 0; i < 30; i++)
        {
            // 800 stereo frames are 1/60 s at 48 kHz, the same time that Advance is given. After
            // 30 rounds both clips stand near 0.5 × 1.3 = 0.65 s.
            stage.Render(new float[2 * 800]);
            other.Mixer.Advance(1f / 60f);
        }

        Assert.Equal(rendered.time, advanced.time, 4);
        // 1.1 s at pitch 1.3 adds 1.43 s to the 0.65 s, which passes the 2 s length and ends the
        // clip.
        other.Mixer.Advance(1.1f);
        Assert.False(advanced.isPlaying);
    }

    [Fact]
    public void Doppler_lowers_the_pitch_of_a_receding_source_unless_its_level_is_0()
    {
        var receding = stage.Source(AudioStage.Constant(0.5f, seconds: 2f), new Vector3(5, 0, 0), s => s.spatialBlend = 1);
        var steady = stage.Source(AudioStage.Constant(0.5f, seconds: 2f), new Vector3(5, 0, 0), s =>
        {
            s.spatialBlend = 1;
            s.dopplerLevel = 0;
        });
        // Speed comes from the change in position between two mixer steps, so this one sets the
        // starting point. The next sees 3.43 units in 0.1 s, which is 34.3 per second.
        stage.Mixer.Step(0.1f, 0.1f);
        receding.Transform.Position = new Vector3(5 + 3.43f, 0, 0);
        steady.Transform.Position = new Vector3(5 + 3.43f, 0, 0);
        stage.Mixer.Step(0.1f, 0.1f);
        receding.Play();
        steady.Play();

        stage.Render(0.5f);

        // Moving away at a tenth of the speed of sound: 343 / (343 + 34.3) of the normal rate.
        Assert.Equal(0.5f / 1.1f, receding.time, 3);
        Assert.Equal(0.5f, steady.time, 4);
    }
}
