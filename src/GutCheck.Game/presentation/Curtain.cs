using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A stage curtain of two planes that close toward the middle while it is active, in game time.</summary>
public class Curtain : Behaviour
{
    const float ClosedAt = 4.5f;

    public float speed;
    public SceneObject? plane_L;
    public SceneObject? plane_R;

    protected override void Update()
    {
        if (plane_L is null || plane_R is null) return;
        float step = speed * Time.DeltaTime;
        plane_L.Transform.LocalPosition += new Vector3(step, 0, 0);
        plane_R.Transform.LocalPosition -= new Vector3(step, 0, 0);
        if (plane_L.Transform.LocalPosition.X >= -ClosedAt || plane_R.Transform.LocalPosition.X <= ClosedAt) speed = 0;
    }
}
