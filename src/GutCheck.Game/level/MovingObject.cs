using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Glides its object (position, scale and rotation together) to the pose at <see cref="curPos"/> in
/// <see cref="positions"/> along <see cref="curve"/>, taking <see cref="speed"/> seconds: doors, platforms, props.
/// </summary>
public class MovingObject : Behaviour
{
    public AnimationCurve curve = new();
    public Transform[] positions = [];
    public int curPos;
    public float speed = 1;

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(Move());
    }

    protected override void Start() => SetPositionIndex(0);

    public void SetPositionIndex(int i)
    {
        curPos = i;
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy) StartRoutine(Move());
    }

    public IEnumerator<Wait> Move()
    {
        var startPosition = Transform.Position;
        var startScale = Transform.LocalScale;
        var startRotation = Transform.Rotation;
        float i = 0;
        while (true)
        {
            // Read anew at each step, so a target that moves is followed.
            var target = positions[curPos];
            float k = Math.Clamp(curve.Evaluate(i), 0f, 1f);
            Transform.Position = startPosition + (target.Position - startPosition) * k;
            Transform.LocalScale = startScale + (target.LocalScale - startScale) * k;
            Transform.Rotation = Quaternion.Lerp(startRotation, target.Rotation, k);
            yield return Wait.NextFrame;
            i += Time.DeltaTime / speed;
            if (i >= 1)
            {
                target = positions[curPos];
                Transform.Position = target.Position;
                Transform.LocalScale = target.LocalScale;
                Transform.Rotation = target.Rotation;
                yield break;
            }
        }
    }

    public void Teleport(Transform dest)
    {
        StopAllRoutines();
        Transform.LocalScale = dest.LocalScale;
        Transform.Position = dest.Position;
        Transform.Rotation = dest.Rotation;
    }
}
