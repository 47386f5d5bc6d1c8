/*
 * Takes SlowFrames through a single frame by hand and reads what it wrote to the runtime's log.
 * The calls go Begin, the work under test, Stepped, Drawn, then End with the frame's number and
 * length. End is handed the milliseconds, so a slow frame needs no real waiting.
 */
using System.Diagnostics;
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>What --verbose says about a slow frame.</summary>
public class SlowFramesTests
{
    sealed class EmptyScenes : ISceneSource
    {
        public bool HasScene(string name) => true;

        public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime) => [];
    }

    /// <summary>
    /// The limit is exclusive: 50.0 ms gives no line, while 50.4 ms gives one that prints as 50 ms.
    /// </summary>
    [Theory]
    // frame, milliseconds, what happens in it, what the line says (null: no line)
    [InlineData(5, 40.0, "load", null)]
    [InlineData(5, 50.0, "sprites", null)]
    [InlineData(5, 50.4, "load", "Slow frame 5: 50 ms (step")]
    [InlineData(5, 80.0, "load", "loading scene 'Next'")]
    [InlineData(5, 80.0, "sprites", "first draw of 3 sprites")]
    [InlineData(1, 300.0, "", "first draw of the first scene")]
    public void Frames_over_50_ms_are_logged_with_what_they_did(int frame, double milliseconds, string happens, string? says)
    {
        using var runtime = new Runtime();
        runtime.Scenes.Source = new EmptyScenes();
        int sprites = 10;
        // The lambda reads the local at each call, so raising it from 10 to 13 during the frame
        // counts as 3 new sprites.
        var slowFrames = new SlowFrames(runtime, () => sprites);

        slowFrames.Begin(Stopwatch.GetTimestamp());
        if (happens == "load") runtime.Scenes.LoadNow("Next");
        if (happens == "sprites") sprites += 3;
        slowFrames.Stepped();
        slowFrames.Drawn();
        slowFrames.End(frame, milliseconds);

        var lines = runtime.Log.Lines.Where(l => l.StartsWith("Slow frame", StringComparison.Ordinal)).ToList();
        if (says is null) Assert.Empty(lines);
        else Assert.Contains(says, Assert.Single(lines));
    }
}
