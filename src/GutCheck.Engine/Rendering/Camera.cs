using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// An orthographic camera looking along +z from its object's position (its rotation is not used). It sees
/// <see cref="orthographicSize"/> world units above and below its position, that times the screen's aspect
/// ratio to the left and right, and depths from <see cref="nearClipPlane"/> to <see cref="farClipPlane"/>
/// beyond its own z. The main camera is the first enabled, active camera tagged "MainCamera"
/// (<see cref="RenderingSystem.MainCamera"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public Color backgroundColor = Color.Black;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public TransparencySortMode transparencySortMode;

    /// <summary>Width ÷ height of the screen the camera draws to.</summary>
    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>The world rectangle in view.</summary>
    public Rect ViewRect
    {
        get
        {
            var position = Transform.Position;
            float halfHeight = orthographicSize;
            float halfWidth = halfHeight * Aspect;
            return new Rect(position.X - halfWidth, position.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);
        }
    }

    /// <summary>A world point in screen pixels (origin bottom-left); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ViewRect;
        var screen = Runtime.Screen;
        return new Vector3((world.X - view.X) / view.Width * screen.Width, (world.Y - view.Y) / view.Height * screen.Height,
            world.Z - Transform.Position.Z);
    }

    /// <summary>A screen point in pixels (origin bottom-left) in the world; z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var view = ViewRect;
        var screen = Runtime.Screen;
        return new Vector3(view.X + screenPoint.X / screen.Width * view.Width, view.Y + screenPoint.Y / screen.Height * view.Height,
            Transform.Position.Z + screenPoint.Z);
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
