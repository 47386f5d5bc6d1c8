/*
 * Measures the short ramps the mixer applies when a voice is stopped, replaced, held or resumed.
 * The tests follow one pattern: start a constant clip, step the runtime and render so that it has
 * been heard, make the change, step again, then read single left samples from the next render. As
 * the clips are constant, those samples show the gain directly, and LeftAt and Tolerance pick and
 * compare them. A change reaches the mixer at the frame's exchange, so sample 0 of the following
 * render is the start of the ramp.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

/// <summary>
/// A heard voice never ends or resumes dead in the middle of its wave: it fades over 5 ms (240 frames), and what a
/// scene leaves behind when the next one loads fades over 50 ms (2,400 frames).
/// </summary>
public class FadeTests
{
    readonly AudioStage stage = new();

    // The source plays a constant 0.5, heard flat at unit gain, so a sample is 0.5 × the fade's gain;
    // the replacing clip holds 0.25 throughout.
    [Theory]
    // how the voice ends, then the left sample at frames 0, 60, 120, 239, 240 and 1000 after the frame
    [InlineData("stop", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("disable", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("destroy", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("pause", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("listener pause", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("stop a one-shot", new[] { 0.5f, 0.375f, 0.25f, 0.5f / 240, 0f, 0f })]
    [InlineData("play another clip", new[] { 0.75f, 0.625f, 0.5f, 0.25f + 0.5f / 240, 0.25f, 0.25f })]
    [InlineData("assign another clip", new[] { 0.75f, 0.625f, 0.5f, 0.25f + 0.5f / 240, 0.25f, 0.25f })]
    [InlineData("play again", new[] { 1f, 0.875f, 0.75f, 0.5f + 0.5f / 240, 0.5f, 0.5f })]
    public void A_heard_voice_fades_out_over_5_ms_sample_by_sample(string ending, float[] expected)
    {
        // The gain at frame n of the fade is (240 - n) / 240: frame 60 gives 0.5 × 180 / 240 =
        // 0.375. A replacement starts at full level beside the fading voice, so frame 0 reads 0.25
        // + 0.5 = 0.75, and 0.5 + 0.5 = 1 when the same clip is played again.
        var clip = AudioStage.Constant(0.5f);
        var other = AudioStage.Constant(0.25f, name: "other");
        var source = stage.Source(ending == "stop a one-shot" ? null : clip);
        if (ending == "stop a one-shot") source.PlayOneShot(clip);
        else source.Play();
        stage.Runtime.Step(Engine.Frame);
        // The voice must have been rendered before it ends, since one that was never heard is
        // dropped without a fade.
        stage.Mixer.Render(new float[2 * 800]);

        switch (ending)
        {
            case "stop" or "stop a one-shot": source.Stop(); break;
            case "disable": source.enabled = false; break;
            case "destroy": stage.Runtime.Destroy(source.SceneObject); break;
            case "pause": source.Pause(); break;
            case "listener pause": stage.Mixer.ListenerPaused = true; break;
            case "play another clip":
                source.clip = other;
                source.Play();
                break;
            // Assigning a clip to a playing source is enough to switch: the expected samples are
            // the same as with an explicit Play.
            case "assign another clip": source.clip = other; break;
            case "play again": source.Play(); break;
        }
        EndFrame();
        var frames = new float[2 * 1200];
        stage.Mixer.Render(frames);

        Assert.Equal(expected, LeftAt(frames, 0, 60, 120, 239, 240, 1000), new Tolerance(1e-6f));
    }

    [Theory]
    [InlineData("unpause")]
    [InlineData("listener pause ends")]
    public void A_held_voice_fades_in_again_over_5_ms(string resume)
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        stage.Runtime.Step(Engine.Frame);
        stage.Mixer.Render(new float[2 * 800]);
        if (resume == "unpause") source.Pause();
        else stage.Mixer.ListenerPaused = true;
        stage.Runtime.Step(Engine.Frame);
        // 800 frames outlast the 240 of the fade-out, so the voice is fully silent and held before
        // it resumes.
        stage.Mixer.Render(new float[2 * 800]);

        if (resume == "unpause") source.UnPause();
        else stage.Mixer.ListenerPaused = false;
        stage.Runtime.Step(Engine.Frame);
        var frames = new float[2 * 600];
        stage.Mixer.Render(frames);

        // The gain now rises as n / 240: frame 60 gives 0.5 × 60 / 240 = 0.125, and frame 239 is
        // one step short of full.
        Assert.Equal([0f, 0.125f, 0.25f, 0.5f - 0.5f / 240, 0.5f, 0.5f], LeftAt(frames, 0, 60, 120, 239, 240, 500), new Tolerance(1e-6f));
    }

    [Fact]
    public void A_voice_never_heard_ends_in_silence()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        // Play and Stop fall in the same frame with no render between them, so there is no sound
        // to fade.
        source.Stop();
        stage.Runtime.Step(Engine.Frame);
        var frames = new float[2 * 300];
        stage.Mixer.Render(frames);

        Assert.All(frames, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_stop_while_fading_in_fades_out_from_the_gain_reached()
    {
        var source = stage.Source(AudioStage.Constant(0.5f));
        source.Play();
        stage.Runtime.Step(Engine.Frame);
        stage.Mixer.Render(new float[2 * 800]);
        source.Pause();
        stage.Runtime.Step(Engine.Frame);
        stage.Mixer.Render(new float[2 * 800]);
        source.UnPause();
        stage.Runtime.Step(Engine.Frame);
        // Half way in: the gain is 0.5.
        stage.Mixer.Render(new float[2 * 120]);

        // A fade begun from full gain would jump from 0.25 up to 0.5 here; it has to carry on from
        // the gain reached.
        source.Stop();
        stage.Runtime.Step(Engine.Frame);
        var frames = new float[2 * 300];
        stage.Mixer.Render(frames);

        // 120 of the 240 frames left: 0.5 × 0.5, falling to silence at frame 120.
        Assert.Equal([0.25f, 0.125f, 0f], LeftAt(frames, 0, 60, 120), new Tolerance(1e-6f));
    }

    [Fact]
    public void The_music_of_the_scene_left_fades_out_over_50_ms_under_the_next_scenes()
    {
        stage.Runtime.Scenes.Source = new CodeScenes()
            .Add("Menu", rt => [Music(rt, "MenuMusic", 0.5f)])
            .Add("Level1", rt => [Music(rt, "LevelMusic", 0.25f)]);
        // The listener must outlive the scene change: without one the mixer is silent and there
        // would be no fade to measure.
        stage.Runtime.Scenes.KeepAcrossLoads(stage.ListenerObject);
        stage.Runtime.Scenes.LoadNow("Menu");
        stage.Runtime.Step(Engine.Frame);
        stage.Mixer.Render(new float[2 * 800]);

        // Takes effect at the end of the step, after that step's exchange, which is why EndFrame
        // and its extra exchange are needed here.
        stage.Runtime.Scenes.LoadScene("Level1");
        EndFrame();
        var frames = new float[2 * 3000];
        stage.Mixer.Render(frames);

        // The new music is at its full 0.25 from the first sample. Half way, at frame 1200, the
        // old one adds 0.5 × 0.5, making 0.5.
        Assert.Equal([0.75f, 0.5f, 0.25f + 0.5f / 2400, 0.25f, 0.25f], LeftAt(frames, 0, 1200, 2399, 2400, 2999), new Tolerance(1e-6f));
    }

    /// <summary>Ends the frame; destructions and scene loads come after its exchange, so the next one hands them over.</summary>
    void EndFrame()
    {
        stage.Runtime.Step(Engine.Frame);
        stage.Mixer.Exchange(0);
    }

    static SceneObject Music(Runtime runtime, string name, float level)
    {
        var obj = Engine.Detached(runtime, name);
        var source = obj.AddBehaviour<AudioSource>();
        source.clip = AudioStage.Constant(level, name: name);
        // Looping, so the length of the clip cannot end the music before the scene change does.
        source.loop = true;
        return obj;
    }

    /// <summary>
    /// Samples are interleaved left and right, so frame f has its left sample at index 2 × f.
    /// </summary>
    static float[] LeftAt(float[] stereo, params int[] frames) => [.. frames.Select(f => stereo[2 * f])];

    /// <summary>
    /// An absolute margin. The 1e-6 used here is far below one fade step, 0.5 / 2400 or about
    /// 0.0002, so a ramp off by a single frame still fails.
    /// </summary>
    sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= within;

        /// <summary>
        /// Values within the margin count as equal and must share a hash code, though their bits
        /// differ; a constant is what satisfies that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
