using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Mirrors a cloud when it comes within its own width of the view's edge on its side, so it drifts back; the view
/// width is the one at the start, not followed through zooms.
/// </summary>
public class CloudController : Behaviour
{
    public const string CanvasName = "Canvas";

    Camera? mainCamera;
    float cameraHalfWidth;
    float flag = 1;
    SpriteRenderer? sprite;

    protected override void Start()
    {
        mainCamera = Runtime.Rendering.MainCamera;
        if (mainCamera is not null) cameraHalfWidth = mainCamera.orthographicSize * mainCamera.Aspect;
        sprite = GetBehaviour<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (mainCamera is null || sprite is null) return;
        float v = cameraHalfWidth + flag * (mainCamera.Transform.Position.X - Transform.Position.X) - sprite.DrawnSize.X * Transform.LossyScale.Y;
        if (v >= 0) return;
        Flip();
        flag = -flag;
    }

    public void Flip()
    {
        var renderer = sprite ?? GetBehaviour<SpriteRenderer>();
        if (renderer is not null) renderer.flipX = !renderer.flipX;
        if (SceneObject.Find(CanvasName)?.GetBehaviour<RectTransform>() is not { } canvas) return;
        // Turns a pivot x of 0 into 1 and 1 into 0, so a label keeps to the same side of the mirrored cloud.
        canvas.pivot = new(canvas.pivot.X + MathF.Cos(canvas.pivot.X * MathF.PI), canvas.pivot.Y);
        canvas.Transform.LocalPosition = default;
    }
}
