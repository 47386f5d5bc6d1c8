using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Keeps its object at an offset from <see cref="player"/>, with inertia. On the main camera it is the camera rig:
/// it zooms with the target's scale, stays below <see cref="topBorder"/>, can shake, and tells
/// <see cref="Updated"/> listeners after every move (parallax layers follow that way).
/// </summary>
public class Follow : Behaviour
{
    /// <summary>Half the view height at a target of world vertical scale 1.</summary>
    public const float ZoomPerScale = 10.8f;

    public SceneObject? player;
    public Vector3 offset;
    public float distortionAmplitude;
    public int distortionSoftness = 1;
    public float inertion;
    public float topBorder = 1000;

    Vector3 origOffset;
    TimedRoutine? distortion;
    Camera? cam;
    bool isCam;

    /// <summary>Called after every move.</summary>
    public event Action? Updated;

    public void TopBorder(float t) => topBorder = t;

    public void SetTarget(SceneObject t) => player = t;

    public void SetInertion(float f) => inertion = f;

    public void Distortion(bool b)
    {
        if (b)
        {
            // A deactivation ends the routine without telling us.
            if (distortion is not { IsRunning: true }) distortion = StartRoutine(Distorting());
            return;
        }
        if (distortion is null) return;
        StopRoutine(distortion);
        distortion = null;
        offset = origOffset;
    }

    public void DistortionByTime(float time)
    {
        Distortion(true);
        CallLater(nameof(StopDistortion), time);
    }

    public void StopDistortion() => Distortion(false);

    protected override void Start()
    {
        Transform.Position = TargetPoint();
        origOffset = offset;
        cam = GetBehaviour<Camera>();
        isCam = cam is not null;
    }

    protected override void LateUpdate()
    {
        float factor = Math.Clamp(Time.DeltaTime * inertion, 0f, 1f);
        if (isCam) cam!.orthographicSize += (player!.Transform.LossyScale.Y * ZoomPerScale - cam.orthographicSize) * factor;
        var target = TargetPoint();
        var position = inertion < 10 ? Transform.Position + (target - Transform.Position) * factor : target;
        if (position.Y > topBorder) position.Y = topBorder;
        Transform.Position = position;
        Updated?.Invoke();
    }

    Vector3 TargetPoint() => player!.Transform.Position + offset * player.Transform.LossyScale.Y;

    IEnumerator<Wait> Distorting()
    {
        while (true)
        {
            float r1 = Random.Range(-distortionAmplitude, distortionAmplitude);
            float r2 = Random.Range(-distortionAmplitude, distortionAmplitude);
            offset = new Vector3(origOffset.X + r1 * 2.5f / inertion, origOffset.Y + r2 * 2.5f / inertion, origOffset.Z);
            // Fewer than one frame between changes would wait no frame at all and never yield.
            for (int i = 0; i < Math.Max(1, distortionSoftness); i++) yield return Wait.NextFrame;
        }
    }
}
