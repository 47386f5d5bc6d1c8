namespace GutCheck.Engine;

/// <summary>What a routine waits for before its next step. A small closed set; yield one per step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, UnscaledSeconds, Until, Routine }

    internal readonly Kind WaitKind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly TimedRoutine? Awaited;

    Wait(Kind kind, float duration, Func<bool>? condition, TimedRoutine? awaited)
    {
        WaitKind = kind;
        Duration = duration;
        Condition = condition;
        Awaited = awaited;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled (game) time have passed; holds while time is stopped.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null, null);

    /// <summary>Resume once this many seconds of unscaled time have passed, pause or not.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds, null, null);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition, null);

    /// <summary>Resume once <paramref name="routine"/> has ended (at once in the next frame if it already has).</summary>
    public static Wait For(TimedRoutine routine) => new(Kind.Routine, 0, null, routine);
}
