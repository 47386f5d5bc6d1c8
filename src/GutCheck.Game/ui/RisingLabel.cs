using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A screen label that rises by <see cref="speed"/> pixels a second and fades out over <see cref="lifetime"/> seconds, then is gone.</summary>
public class RisingLabel : Behaviour
{
    public float speed = 60;
    public float lifetime = 1.5f;

    float age;
    UIText? text;

    protected override void Start() => text = GetBehaviour<UIText>();

    protected override void Update()
    {
        // Unscaled: the label finishes even when the game pauses on it.
        age += Time.UnscaledDeltaTime;
        Transform.Position += new Vector3(0, speed * Time.UnscaledDeltaTime, 0);
        if (text is not null) text.color = text.color.WithAlpha(Math.Clamp(1 - age / lifetime, 0f, 1f));
        if (age >= lifetime) Destroy(SceneObject);
    }
}
