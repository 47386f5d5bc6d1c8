using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A parallax layer: after every move of the camera rig it moves <see cref="distant"/> of the camera's motion since
/// its reference (against it when negative) and rescales with the camera's zoom by the same share.
/// </summary>
public class Background : Behaviour
{
    public float distant;

    Camera? mainCamera;
    Follow? rig;
    Vector3 zeroCameraPosition;
    Vector3 zeroSelfPosition;
    Vector3 zeroSelfScale;

    /// <summary>While false the layer is not moved.</summary>
    public bool UpdatePosition { get; set; } = true;

    protected override void Awake() => FindCamera();

    // A layer listed before the camera in its scene wakes before the camera exists: it finds it once all are awake.
    protected override void Start()
    {
        if (mainCamera is null) FindCamera();
    }

    void FindCamera()
    {
        mainCamera = Runtime.Rendering.MainCamera;
        rig = mainCamera?.GetBehaviour<Follow>();
        if (rig is not null) rig.Updated += ApplyCameraPosition;
        SetDistant(distant);
    }

    // A destroyed layer must not keep being moved by the rig.
    protected override void OnDestroy()
    {
        if (rig is not null) rig.Updated -= ApplyCameraPosition;
    }

    /// <summary>Sets the factor and makes the current arrangement the neutral one.</summary>
    public void SetDistant(float f)
    {
        distant = f;
        if (mainCamera is not null) zeroCameraPosition = mainCamera.Transform.Position;
        zeroSelfPosition = Transform.Position;
        zeroSelfScale = Transform.LocalScale;
    }

    public void ApplyCameraPosition()
    {
        if (!UpdatePosition || mainCamera is null) return;
        float s = distant >= 0 ? 1 : -1;
        float k = Math.Clamp(Math.Abs(distant), 0f, 1f);
        Transform.Position = zeroSelfPosition + (mainCamera.Transform.Position - zeroCameraPosition) * s * k;
        float size = mainCamera.orthographicSize;
        float d = s > 0 ? size / Follow.ZoomPerScale : Follow.ZoomPerScale / size;
        Transform.LocalScale = zeroSelfScale + (d * zeroSelfScale - zeroSelfScale) * k;
    }
}
