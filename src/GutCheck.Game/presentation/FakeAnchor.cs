using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Pins a world object to an edge, a corner or the centre of the main camera's view, its offset and scale multiplied
/// by the screen's aspect ratio. Runs before the rig moves, so it uses the camera of the previous frame.
/// </summary>
public class FakeAnchor : Behaviour
{
    public enum AnchorType { Left = 0, Right = 1, Top = 2, Botton = 3, TopLeft = 4, TopRight = 5, BottomLeft = 6, BottomRight = 7, Center = 8 }

    public AnchorType anchorType;
    public float scale = 1;
    public Vector3 offset;

    Camera? mainCamera;
    float sizeX;
    float sizeY;

    protected override void Start() => mainCamera = Runtime.Rendering.MainCamera;

    protected override void Update()
    {
        if (mainCamera is null) return;
        sizeY = mainCamera.orthographicSize;
        float a = mainCamera.Aspect;
        sizeX = sizeY * a;
        Transform.Position = mainCamera.Transform.Position + AnchorPoint() + offset * a;
        Transform.LocalScale = new Vector3(a * scale);
    }

    /// <summary>The anchor's place relative to the camera's centre.</summary>
    Vector3 AnchorPoint() => anchorType switch
    {
        AnchorType.Left => new(-sizeX, 0, 0),
        AnchorType.Right => new(sizeX, 0, 0),
        AnchorType.Top => new(0, sizeY, 0),
        AnchorType.Botton => new(0, -sizeY, 0),
        AnchorType.TopLeft => new(-sizeX, sizeY, 0),
        AnchorType.TopRight => new(sizeX, sizeY, 0),
        AnchorType.BottomLeft => new(-sizeX, -sizeY, 0),
        AnchorType.BottomRight => new(sizeX, -sizeY, 0),
        _ => Vector3.Zero,
    };
}
