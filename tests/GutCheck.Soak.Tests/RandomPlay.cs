using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Soak.Tests;

/// <summary>
/// A player who knows nothing: seeded random taps anywhere on the screen, walks either way, presses of the tap
/// button (single ones and bursts, as on the toilet bar), the pause key, and pauses with no input at all. One
/// action at a time; each lasts a random number of frames.
/// </summary>
sealed class RandomPlay(int seed, float frameTime)
{
    /// <summary>The headless screen, in reference pixels.</summary>
    static readonly Vector2 Screen = new(1920, 1080);

    readonly Random random = new(seed);
    readonly int burstEvery = Math.Max(1, (int)(0.25f / frameTime));
    int busyFor;
    string? held;
    bool burst;

    /// <summary>Pushes this frame's input into <paramref name="host"/>; call once before each step.</summary>
    public void Next(HeadlessHost host)
    {
        if (busyFor > 0)
        {
            busyFor--;
            // Four presses a second while a burst lasts.
            if (burst && busyFor % burstEvery == 0) Press(host, "Space");
            if (busyFor == 0) Stop(host);
            return;
        }
        int pick = random.Next(100);
        if (pick < 30)
        {
            host.Tap(new Vector2(random.NextSingle() * Screen.X, random.NextSingle() * Screen.Y));
            busyFor = Frames(0.1f, 1f);
        }
        else if (pick < 55)
        {
            held = random.Next(2) == 0 ? "Left" : "Right";
            host.Press(held);
            busyFor = Frames(0.2f, 4f);
        }
        else if (pick < 65)
        {
            Press(host, "Space");
            busyFor = Frames(0.1f, 1f);
        }
        else if (pick < 72)
        {
            burst = true;
            busyFor = Frames(1f, 6f);
        }
        else if (pick < 75)
        {
            Press(host, "Escape");
            busyFor = Frames(0.2f, 3f);
        }
        else busyFor = Frames(0.3f, 5f);
    }

    /// <summary>Lets go of whatever is held, as before a scene is loaded anew.</summary>
    public void Stop(HeadlessHost host)
    {
        if (held is not null) host.Release(held);
        held = null;
        burst = false;
        busyFor = 0;
    }

    static void Press(HeadlessHost host, string key)
    {
        host.Press(key);
        host.Release(key);
    }

    int Frames(float minSeconds, float maxSeconds) =>
        (int)((minSeconds + random.NextSingle() * (maxSeconds - minSeconds)) / frameTime);
}
