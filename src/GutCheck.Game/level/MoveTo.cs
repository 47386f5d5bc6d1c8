using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Slides a screen element (a banner, a panel) one way at a speed that follows the screen height, and removes it
/// after <see cref="Lifetime"/> seconds. A loading screen slides in silently and stops at local x 0.
/// </summary>
public class MoveTo : Behaviour
{
    public enum Direction { Up = 0, Left = 1, Down = 2, Right = 3 }

    public const float Lifetime = 2;
    /// <summary>The canvas height <see cref="speed"/> is given for.</summary>
    public const float ReferenceHeight = 400;

    public Direction direction = Direction.Left;
    public float speed = 3000;
    public bool isLoadingScreen;

    public static Vector3 UnitVector(Direction direction) => direction switch
    {
        Direction.Up => Vector3.UnitY,
        Direction.Left => -Vector3.UnitX,
        Direction.Down => -Vector3.UnitY,
        _ => Vector3.UnitX,
    };

    protected override void Start()
    {
        if (!isLoadingScreen)
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
            AudioSystem.instance?.PlaySound(SoundNumber.Transition);
        }
        CallLater(nameof(Destroy), Lifetime);
        if (Canvas.Of(SceneObject) is { } canvas) speed *= canvas.PixelSize.Y / ReferenceHeight;
    }

    protected override void Update()
    {
        Transform.Position += UnitVector(direction) * Time.DeltaTime * speed;
        if (isLoadingScreen && Transform.LocalPosition.X < 0)
            Transform.LocalPosition = Transform.LocalPosition with { X = 0 };
    }

    public void Destroy() => Destroy(SceneObject);
}
