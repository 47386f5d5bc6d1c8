using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Keeps the player standing in its volume on the straight line between the two stair ends.</summary>
public class Stairs : Behaviour
{
    public Transform? leftStair;
    public Transform? rightStair;

    protected override void OnTriggerStay(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName || leftStair is null || rightStair is null) return;
        var player = other.SceneObject.Transform;
        player.Position = OnStairs(player.Position, leftStair.Position, rightStair.Position);
    }

    public void SetLeftStair(Transform t) => leftStair = t;

    public void SetRightStair(Transform t) => rightStair = t;

    /// <summary>Where a player at <paramref name="p"/> stands on stairs from <paramref name="l"/> to <paramref name="r"/>.</summary>
    public static Vector3 OnStairs(Vector3 p, Vector3 l, Vector3 r)
    {
        if (l.X <= p.X && p.X <= r.X)
        {
            // Ends on one x would divide by zero; the left end holds then.
            float f = r.X > l.X ? Math.Clamp((p.X - l.X) / (r.X - l.X), 0f, 1f) : 0f;
            return l + (r - l) * f;
        }
        return p with { Y = p.X < l.X ? l.Y : r.Y };
    }
}
