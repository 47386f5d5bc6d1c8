using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A floating on-screen joystick on a touch area: a finger going down on the area shows the base under it,
/// dragging moves the handle within <see cref="pixelSize"/>, lifting hides it. The left mouse button counts as
/// finger 0, so it works with a mouse too.
/// </summary>
public class CustomJoystick : Behaviour
{
    public UIImage? background;
    public UIImage? handle;
    public float pixelSize = 100;
    public bool lockVertical;

    public int FingerId { get; set; } = -1;

    /// <summary>The deflection, length at most 1; (0, 0) at rest.</summary>
    public Vector2 Axis => handle is null || pixelSize == 0 ? Vector2.Zero : HandleRect.SyncedAnchoredPosition / pixelSize;

    public Vector2 HandlePosition => handle is null ? Vector2.Zero : new Vector2(handle.Transform.Position.X, handle.Transform.Position.Y);

    public bool IsVisible => background is not null && background.SceneObject.ActiveSelf;

    RectTransform HandleRect => RectTransform.On(handle!.SceneObject);

    public void Cancel()
    {
        if (handle is not null) HandleRect.SyncedAnchoredPosition = Vector2.Zero;
        background?.SceneObject.SetActive(false);
        FingerId = -1;
    }

    protected override void Awake() => Cancel();

    protected override void OnPointerDown(PointerEvent pointer)
    {
        if (IsVisible || background is null) return;
        var p = pointer.Position;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (Vector2.DistanceSquared(touch.Position, p) < 9.9999994e-11f)
            {
                FingerId = touch.FingerId;
                break;
            }
        }
        background.SceneObject.SetActive(true);
        background.Transform.Position = new Vector3(p, 0);
        if (handle is not null) HandleRect.SyncedAnchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId != FingerId) continue;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Cancel();
                return;
            }
            if (handle is null) return;
            handle.Transform.Position = new Vector3(touch.Position, 0);
            var deflection = HandleRect.SyncedAnchoredPosition;
            if (deflection.Length() > pixelSize) deflection = Vector2.Normalize(deflection) * pixelSize;
            if (lockVertical) deflection.Y = 0;
            HandleRect.SyncedAnchoredPosition = deflection;
            return;
        }
        Cancel();
    }
}
