namespace GutCheck.Engine;

/// <summary>Decibel arithmetic of the mixer. −80 dB and below is silence, +20 dB is the loudest a group gets.</summary>
internal static class Decibels
{
    public const float Silence = -80f;
    public const float Loudest = 20f;

    public static float Clamp(float decibels) => Math.Clamp(decibels, Silence, Loudest);

    public static float ToGain(float decibels) =>
        decibels <= Silence ? 0f : MathF.Pow(10f, MathF.Min(decibels, Loudest) / 20f);
}
