using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A short-lived label in the level: shows a text in a colour, maybe with a sound, swells and fades along
/// <see cref="curve"/> over <see cref="time"/> seconds, then removes itself. The toilet zone shows its bonus with it.
/// </summary>
public class BonusCloud : Behaviour
{
    /// <summary>Progress 0..1 to the effect amount; read clamped to 0..1.</summary>
    public AnimationCurve? curve;
    /// <summary>Uniform scale at a curve value of 1.</summary>
    public float finalSize = 1.2f;
    /// <summary>Seconds the effect lasts.</summary>
    public float time = 1;
    public AudioClip? clip;

    UIText? text;

    /// <summary>Shows <paramref name="s"/> in <paramref name="c"/> and starts the effect.</summary>
    public void Disappear(string s, Color c)
    {
        text = LabelText();
        PlaySound();
        text!.color = c;
        text.text = s;
        Disappearing();
    }

    /// <summary>Plays the sound and the effect again on a label whose text is already set.</summary>
    public void DEBUG_Disappear()
    {
        text ??= LabelText();
        PlaySound();
        Disappearing();
    }

    public void Disappearing() => StartRoutine(Fading());

    UIText? LabelText() => Transform.GetChild(0).GetChild(0).SceneObject.GetBehaviour<UIText>();

    void PlaySound()
    {
        if (clip is not null) AudioSystem.instance?.PlayClip(clip);
    }

    IEnumerator<Wait> Fading()
    {
        float i = 0;
        var start = text!.color;
        var final = start.WithAlpha(0);
        while (i < 1)
        {
            float k = Math.Clamp(curve?.Evaluate(i) ?? i, 0, 1);
            Transform.LocalScale = new Vector3(1 + (finalSize - 1) * k);
            text.color = Color.Lerp(start, final, k);
            i += Time.DeltaTime / time;
            yield return Wait.NextFrame;
        }
        Destroy(SceneObject);
    }
}
