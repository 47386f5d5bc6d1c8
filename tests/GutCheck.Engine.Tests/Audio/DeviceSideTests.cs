/*
 * Drives the mixer by hand in the two halves of a frame: an exchange, made directly or within a
 * runtime step, hands over what was asked of the sources, and Render then fills interleaved left
 * and right samples. Constant clips make the level show which voices sound. The scenario test
 * plays the same script on two separate stages, one rendered in whole frames by the test's thread
 * and one by DeviceThread in smaller blocks, and compares the samples exactly. DeviceThread takes
 * turns with the test through two semaphores, so the result does not depend on scheduling.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>
/// The mixer's device side: what the game asks during a frame reaches the voices at the frame's end, in order and
/// exactly once, and rendering on another thread, in blocks of any size, gives the samples the main thread would.
/// </summary>
public class DeviceSideTests
{
    /// <summary>
    /// At 48,000 samples a second this is 800 stereo frames for one game frame, so a buffer for it
    /// takes 1,600 floats.
    /// </summary>
    const int FrameSamples = AudioStage.Rate / 60;

    readonly AudioStage stage = new();

    // The main clip holds 0.1 and each one-shot 0.2, so the level tells which voices play.
    [Theory]
    // what the game asks within one frame, then: playing, one-shots, level rendered after the exchange
    [InlineData("play stop", false, 0, 0f)]
    [InlineData("stop play", true, 0, 0.1f)]
    [InlineData("shot shot shot", true, 3, 0.6f)]
    [InlineData("play shot stop shot", true, 1, 0.2f)]
    [InlineData("shot play", true, 1, 0.3f)]
    [InlineData("pause", false, 0, 0f)]
    [InlineData("play pause", false, 0, 0f)]
    [InlineData("play pause unpause", true, 0, 0.1f)]
    public void Changes_of_a_frame_reach_the_voices_in_order_and_exactly_once(string asked, bool playing, int oneShots, float level)
    {
        // In "play shot stop shot" the stop ends both the main clip and the first one-shot,
        // leaving the second: level 0.2, one one-shot, and isPlaying true although the main clip
        // is silent. In "play stop" the voice was never heard, so there is no fade to add to the
        // level.
        var shot = AudioStage.Constant(0.2f, name: "shot");
        var source = stage.Source(AudioStage.Constant(0.1f, name: "main"));
        // Gets the new source's own setup out of the way, so that the exchange after the loop
        // carries what the loop asked for.
        stage.Mixer.Exchange(0);
        foreach (var call in asked.Split(' '))
        {
            switch (call)
            {
                case "play": source.Play(); break;
                case "stop": source.Stop(); break;
                case "shot": source.PlayOneShot(shot); break;
                case "pause": source.Pause(); break;
                case "unpause": source.UnPause(); break;
            }
        }

        // A second exchange with nothing new asked must not apply the frame's commands again.
        stage.Mixer.Exchange(0);
        stage.Mixer.Exchange(0);
        var frames = new float[2 * FrameSamples];
        stage.Mixer.Render(frames);
        // The state is read after one more exchange, so it must also hold once rendering has run.
        stage.Mixer.Exchange(0);

        Assert.Equal(level, AudioStage.Rms(frames), 4);
        Assert.Equal(playing, source.isPlaying);
        Assert.Equal(oneShots, source.OneShotCount);
    }

    [Fact]
    public void A_one_shot_asked_for_once_sounds_once_however_many_frames_follow()
    {
        // Without a main clip, isPlaying can be true through the one-shot alone.
        var source = stage.Source(null);
        // 0.01 s is 480 of the frame's 800 samples per channel, so the sound ends inside the first
        // frame and the later ones must be silent.
        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.01f));

        var levels = new float[4];
        for (int frame = 0; frame < levels.Length; frame++)
        {
            stage.Runtime.Step(Engine.Frame);
            var frames = new float[2 * FrameSamples];
            stage.Mixer.Render(frames);
            levels[frame] = AudioStage.Rms(frames);
        }
        stage.Runtime.Step(Engine.Frame);

        // The first level is not 0.5, because the clip fills 60% of the frame: 0.5 × √0.6 is about
        // 0.39.
        Assert.True(levels[0] > 0);
        Assert.Equal([0f, 0f, 0f], levels[1..]);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_enabled_in_the_frame_another_left_plays_even_when_it_takes_over_the_freed_voices(bool leavesFirst)
    {
        // The two clips differ in level, so the result tells whose voice is heard.
        var leaving = stage.Source(AudioStage.Constant(0.25f), name: "Leaving");
        leaving.Play();
        // The leaving source's voice has to exist on the device side before it can be freed in the
        // next exchange.
        stage.Mixer.Exchange(0);
        var arriving = stage.Source(AudioStage.Constant(0.5f), name: "Arriving", configure: s => s.enabled = false);

        if (leavesFirst)
        {
            leaving.enabled = false;
            arriving.enabled = true;
        }
        else
        {
            arriving.enabled = true;
            leaving.enabled = false;
        }
        // Disabling and enabling happen in the same frame as this Play, with no exchange between
        // them, so the mixer sees the whole handover at once in either order.
        arriving.Play();

        // Nothing was rendered while the leaving source played, so it has no fade-out to mix in
        // and the level is exactly the arriving clip's.
        Assert.Equal(0.5f, AudioStage.Rms(stage.Render(0.05f)), 4);
        Assert.True(arriving.isPlaying);
    }

    [Fact]
    public void A_one_shot_asked_for_in_a_frame_sounds_from_the_first_sample_rendered_after_that_frame()
    {
        var source = stage.Source(null);
        stage.Runtime.Step(Engine.Frame);
        var early = new float[2 * FrameSamples];
        stage.Mixer.Render(early[..FrameSamples]);

        source.PlayOneShot(AudioStage.Constant(0.5f, seconds: 0.01f));
        // Rendered before the frame ends: the device has not heard of it yet.
        stage.Mixer.Render(early.AsSpan(FrameSamples));
        stage.Runtime.Step(Engine.Frame);
        var late = new float[2 * FrameSamples];
        stage.Mixer.Render(late);

        Assert.All(early, s => Assert.Equal(0f, s));
        // Full level at the very first sample: a voice that starts fresh has no fade-in.
        Assert.Equal(0.5f, late[0]);
        // 0.01 s is 480 frames.
        Assert.Equal(0.5f, late[2 * 479]);
        Assert.Equal(0f, late[2 * 480]);
    }

    /// <summary>
    /// Read when the test cases are collected, after the static fields are set, so it can use
    /// ScenarioSteps although that is declared further down. An entry added there becomes a test
    /// case by itself.
    /// </summary>
    public static TheoryData<string> Scenarios => new(ScenarioSteps.Keys);

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Another_thread_rendering_in_uneven_blocks_gives_the_main_threads_samples(string scenario)
    {
        const int frames = 24;
        // Sources, mixer and runtime keep state from frame to frame, so the two runs need a stage
        // and a cast each.
        var onMainThread = new AudioStage();
        var onDeviceThread = new AudioStage();
        var steps = ScenarioSteps[scenario];
        var cast = new Cast(onMainThread);
        var deviceCast = new Cast(onDeviceThread);

        var expected = new float[2 * FrameSamples * frames];
        // Frames count from 1, as the scenarios expect, hence the frame - 1 in the offset. The
        // steps run before the runtime's step so that their requests are part of that frame's
        // exchange.
        for (int frame = 1; frame <= frames; frame++)
        {
            steps(cast, frame);
            onMainThread.Runtime.Step(Engine.Frame);
            onMainThread.Mixer.Render(expected.AsSpan(2 * FrameSamples * (frame - 1), 2 * FrameSamples));
        }

        using var device = new DeviceThread(onDeviceThread.Mixer);
        for (int frame = 1; frame <= frames; frame++)
        {
            steps(deviceCast, frame);
            onDeviceThread.Runtime.Step(Engine.Frame);
            // Returns after the device thread has finished the frame, so the next steps never run
            // during a render and both runs see their changes at the same sample.
            device.RenderFrame();
        }

        // Two silent runs would also be equal, so the scenario must have produced some sound.
        Assert.Contains(expected, s => s != 0);
        // Compared without tolerance: splitting a frame into blocks must not change even the
        // rounding.
        Assert.Equal(expected, device.Rendered);
        Assert.Equal(0, device.BytesAllocatedAfterWarmUp);
    }

    /// <summary>Two sources routed through the game's mixer, playing clips whose every sample differs.</summary>
    sealed class Cast
    {
        public readonly AudioStage Stage;
        public readonly MixerAsset Mixer = MixerAsset.Load(Repository.ContentPath("resources/mixer.yaml"));
        public readonly AudioSource Music;
        public readonly AudioSource Effects;
        /// <summary>
        /// Stored at 22,050 samples a second, so the mixer has to resample it, unlike the click. A
        /// position lost between blocks would therefore show. It lasts 12 game frames and the click
        /// 3, which decides what the scenarios' steps interrupt.
        /// </summary>
        public readonly AudioClip Tune = Tone("tune", 220, 0.3f, 22050, seconds: 0.2f);
        public readonly AudioClip Click = Tone("click", 1250, 0.4f, 48000, seconds: 0.05f);

        public Cast(AudioStage stage)
        {
            Stage = stage;
            Music = stage.Source(Tune, configure: s =>
            {
                s.loop = true;
                s.outputAudioMixerGroup = Mixer.FindMatchingGroups("Music")[0];
            }, name: "Music");
            // Off to the side and half positional, so its samples depend on where it stands
            // relative to the listener.
            Effects = stage.Source(null, new Vector3(3, 0, 0), s =>
            {
                s.spatialBlend = 0.5f;
                s.outputAudioMixerGroup = Mixer.FindMatchingGroups("SFX")[0];
            }, name: "Effects");
            stage.Mixer.AddMixer(Mixer);
        }
    }

    /// <summary>
    /// Each entry is called once per frame, with frame numbers from 1 to 24, and must act on the
    /// cast alone: it runs once for each stage, and state captured from outside would make the two
    /// runs differ.
    /// </summary>
    static readonly Dictionary<string, Action<Cast, int>> ScenarioSteps = new()
    {
        ["one-shots over music"] = (c, frame) =>
        {
            if (frame == 1) c.Music.Play();
            // The click lasts three frames, so those asked for in frames 3 and 4 overlap, and
            // frame 4 adds the tune on top.
            if (frame is 3 or 4 or 9) c.Effects.PlayOneShot(c.Click);
            if (frame == 4) c.Effects.PlayOneShot(c.Tune);
        },
        ["stops and restarts"] = (c, frame) =>
        {
            if (frame is 1 or 12) c.Music.Play();
            if (frame == 2) c.Effects.PlayOneShot(c.Tune);
            if (frame == 6) c.Music.Stop();
            // The tune begun in frame 2 would last 12 frames, so this stop cuts it off in the
            // middle.
            if (frame == 8) c.Effects.Stop();
            if (frame == 15) c.Music.clip = c.Click;
        },
        ["pauses, replacements and a destroyed source"] = (c, frame) =>
        {
            if (frame == 1) c.Music.Play();
            if (frame == 2) c.Effects.PlayOneShot(c.Tune);
            if (frame == 4) c.Music.Pause();
            if (frame == 7) c.Music.UnPause();
            // The music is sounding again since frame 7, so the old clip has to fade out under the
            // new one.
            if (frame == 9)
            {
                c.Music.clip = c.Click;
                c.Music.Play();
            }
            if (frame == 13) c.Stage.Runtime.Destroy(c.Effects.SceneObject);
        },
        ["volume, pitch and position changes"] = (c, frame) =>
        {
            if (frame == 1) c.Music.Play();
            if (frame == 4) c.Music.volume = 0.5f;
            if (frame == 6) c.Music.mute = true;
            if (frame == 8) c.Music.mute = false;
            if (frame == 10) c.Music.pitch = 1.5f;
            if (frame == 11) c.Effects.PlayOneShot(c.Tune);
            // Jumps from x = 3 to -3 in frame 12 and then drifts to -9 by frame 24, so the sound
            // changes sides while the tune from frame 11 still plays.
            if (frame >= 12) c.Effects.Transform.Position = new Vector3(3 - frame * 0.5f, 0, 0);
            if (frame == 14) c.Mixer.SetFloat("SFX", -10);
        },
        ["snapshots"] = (c, frame) =>
        {
            if (frame == 1) c.Music.Play();
            // 0.1 s spans about six frames, so the change is spread over several renders and is
            // over before frame 14, where a duration of 0 switches back at once.
            if (frame == 3) c.Mixer.TransitionTo(c.Mixer.FindSnapshot("Paused")!, 0.1f);
            if (frame == 14) c.Mixer.TransitionTo(c.Mixer.FindSnapshot("Normal")!, 0);
        },
        ["listener pause"] = (c, frame) =>
        {
            if (frame == 1) c.Music.Play();
            if (frame == 4) c.Stage.Mixer.ListenerPaused = true;
            if (frame == 5)
            {
                // Set before the click is asked for, so that it sounds while the music is held by
                // the listener's pause.
                c.Effects.ignoreListenerPause = true;
                c.Effects.PlayOneShot(c.Click);
            }
            if (frame == 12) c.Stage.Mixer.ListenerPaused = false;
        },
    };

    static AudioClip Tone(string name, float hertz, float amplitude, int rate, float seconds)
    {
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * hertz * i / rate);
        return new AudioClip(name, 1, rate, samples);
    }

    /// <summary>Renders each frame's samples on its own thread, as a sound device does, in three blocks of uneven size.</summary>
    sealed class DeviceThread : IDisposable
    {
        /// <summary>
        /// 137 + 400 + 263 = 800: the blocks must add up to one whole frame, or the samples would
        /// no longer line up with the main thread's.
        /// </summary>
        static readonly int[] Blocks = [137, 400, FrameSamples - 537];

        readonly SoundMixer mixer;
        readonly Thread thread;
        /// <summary>
        /// asked hands the turn to the device thread and done hands it back. The fields below need
        /// no lock, because the two threads touch them in turns and the semaphores order their
        /// reads and writes.
        /// </summary>
        readonly SemaphoreSlim asked = new(0);
        readonly SemaphoreSlim done = new(0);
        readonly List<float> rendered = [];
        /// <summary>
        /// Allocated once and reused for each frame, so it does not count towards the rendering's
        /// allocations.
        /// </summary>
        readonly float[] block = new float[2 * FrameSamples];
        bool stopping;
        int framesRendered;
        long allocatedWhileRendering;

        public DeviceThread(SoundMixer mixer)
        {
            this.mixer = mixer;
            thread = new Thread(Run) { IsBackground = true };
            thread.Start();
        }

        /// <summary>
        /// Copies a list the device thread appends to, so read it between calls of RenderFrame, not
        /// during one.
        /// </summary>
        public float[] Rendered => [.. rendered];

        /// <summary>Bytes the thread allocated while rendering, from its third frame on.</summary>
        public long BytesAllocatedAfterWarmUp => allocatedWhileRendering;

        public void RenderFrame()
        {
            asked.Release();
            done.Wait();
        }

        void Run()
        {
            while (true)
            {
                asked.Wait();
                if (stopping) return;
                long before = GC.GetAllocatedBytesForCurrentThread();
                int at = 0;
                foreach (int frames in Blocks)
                {
                    mixer.Render(block.AsSpan(2 * at, 2 * frames));
                    at += frames;
                }
                // Taken before AddRange, whose growing list allocates and would be blamed on the
                // mixer. The first two frames are left out as warm-up.
                if (++framesRendered > 2) allocatedWhileRendering += GC.GetAllocatedBytesForCurrentThread() - before;
                rendered.AddRange(block);
                done.Release();
            }
        }

        public void Dispose()
        {
            // Set before the release: the thread looks at the flag once it wakes, and in the other
            // order it could render another frame and then wait for ever, hanging the join.
            stopping = true;
            asked.Release();
            thread.Join();
        }
    }
}
