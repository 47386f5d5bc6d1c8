using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A title or logo that fades in, waits for any key or touch, fades out while growing a little, then fires
/// <see cref="next"/> (every frame from then on, until next hides or replaces it).
/// </summary>
public class Fading : Behaviour
{
    public bool anyKeyPressed;
    public float realiseTime = 1;
    public float endSize = 1.2f;
    public SceneEvent next = new();

    bool isText;
    float lifeTime;
    Color colorData;
    Vector3 scale;

    /// <summary>The colour of the element's text, or of its image.</summary>
    public Color color
    {
        get => isText ? GetBehaviour<UIText>()!.color : GetBehaviour<UIImage>()?.color ?? Color.White;
        set
        {
            if (isText) GetBehaviour<UIText>()!.color = value;
            else if (GetBehaviour<UIImage>() is { } image) image.color = value;
        }
    }

    public void SetOpaque(float f)
    {
        colorData = colorData.WithAlpha(Math.Clamp(f, 0f, 1f));
        color = colorData;
    }

    public void SetScale(float f)
    {
        scale = new Vector3(f, f, f);
        Transform.LocalScale = scale;
    }

    protected override void Start()
    {
        isText = GetBehaviour<UIText>() is not null;
        colorData = color.WithAlpha(0);
        color = colorData;
    }

    protected override void Update()
    {
        // A press made while the loading curtain still slides away began before this showed (taps carried over from a level).
        if (Input.AnyKeyDown && !LoadingCurtain.IsMoving)
        {
            if (anyKeyPressed) lifeTime = 2 * realiseTime;
            else anyKeyPressed = true;
        }
        SetOpaque(0.5f - 0.5f * MathF.Cos(MathF.PI * lifeTime / realiseTime));
        float current = Transform.LocalScale.X;
        SetScale(current + (endSize - current) * (Time.DeltaTime / (2 * realiseTime)));
        lifeTime += Time.DeltaTime;
        if (lifeTime > realiseTime && !anyKeyPressed) lifeTime = realiseTime;
        if (lifeTime > 2 * realiseTime) next.Invoke();
    }
}
