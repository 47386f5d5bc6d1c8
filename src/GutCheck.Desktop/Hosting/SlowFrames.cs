using System.Diagnostics;
using System.Globalization;
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// With --verbose: logs every frame slower than <see cref="ThresholdMilliseconds"/> with where its time went (the
/// game's step, drawing, showing the frame) and what it was doing: loading a scene, drawing something for the first
/// time (rasterising sprites), using code for the first time (methods compiled), collecting garbage. Reading the
/// counters around a frame allocates nothing; only the line for a slow frame does.
/// </summary>
/// <param name="rasterisedSprites">How many sprites the atlases hold so far.</param>
sealed class SlowFrames(Runtime runtime, Func<int> rasterisedSprites)
{
    public const double ThresholdMilliseconds = 50;

    Scene? scene;
    int spriteCount;
    long compiledMethods;
    int collections;
    long started;
    long stepped;
    long drawn;

    public void Begin(long timestamp)
    {
        started = timestamp;
        scene = runtime.Scenes.ActiveScene;
        spriteCount = rasterisedSprites();
        compiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        collections = GC.CollectionCount(0);
    }

    public void Stepped() => stepped = Stopwatch.GetTimestamp();

    public void Drawn() => drawn = Stopwatch.GetTimestamp();

    public void End(int frame, double milliseconds)
    {
        if (milliseconds <= ThresholdMilliseconds) return;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture,
            $"Slow frame {frame}: {milliseconds:0} ms (step {Milliseconds(started, stepped):0}, draw {Milliseconds(stepped, drawn):0}, " +
            $"showing it {milliseconds - Milliseconds(started, drawn):0}):");
        int before = line.Length;
        if (runtime.Scenes.ActiveScene != scene) line.Append(CultureInfo.InvariantCulture, $" loading scene '{runtime.Scenes.ActiveSceneName}',");
        int rasterised = rasterisedSprites() - spriteCount;
        if (frame == 1) line.Append(" first draw of the first scene,");
        else if (rasterised > 0) line.Append(CultureInfo.InvariantCulture, $" first draw of {rasterised} sprites,");
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledMethods;
        if (compiled > 0) line.Append(CultureInfo.InvariantCulture, $" first use of {compiled} methods (compiled),");
        int collected = GC.CollectionCount(0) - collections;
        if (collected > 0) line.Append(CultureInfo.InvariantCulture, $" {collected} garbage collection{(collected == 1 ? "" : "s")},");
        if (line.Length == before) line.Append(" nothing new: the machine was busy");
        else line.Length--;
        runtime.Log.Info(line.ToString());
    }

    static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
