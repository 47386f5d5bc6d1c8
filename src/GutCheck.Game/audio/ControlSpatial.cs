using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Fades a sound with its distance from the listening character: flat and full up to the near distance, then
/// blending into a positioned sound whose linear roll-off reaches silence at the far distance.
/// Both distances scale with the object's world vertical scale.
/// </summary>
public class ControlSpatial : Behaviour
{
    public float minDistanse = 2;
    public float maxDistanse = 20;
    public bool ignoredPause;

    float coef;
    SceneObject? player;
    AudioSource? a;

    /// <summary>The positional blend of the last frame.</summary>
    public float Blend => coef;

    public void SetTarget(Transform target) => player = target.SceneObject;

    protected override void Start()
    {
        player = Runtime.Scenes.Find(PlayerController.ObjectName);
        a = GetBehaviour<AudioSource>();
        if (a is null) return;
        a.rolloffMode = AudioRolloffMode.Linear;
        if (ignoredPause) a.ignoreListenerPause = true;
        float scale = Transform.LossyScale.Y;
        minDistanse *= scale;
        maxDistanse *= scale;
        a.dopplerLevel = 0;
        // The untouched defaults at scale 1 stand for the game's usual 10..20.
        if (minDistanse == 2 && maxDistanse == 20)
        {
            minDistanse = 10;
            maxDistanse = 20;
        }
    }

    protected override void Update()
    {
        if (a is null || !SceneObject.Exists(player)) return;
        float s = Transform.LossyScale.Y;
        a.maxDistance = maxDistanse / s;
        a.minDistance = minDistanse / s;
        float d = Vector3.Distance(Transform.Position, player!.Transform.Position);
        coef = MathF.Max(d / s - a.minDistance, 0);
        coef = MathF.Min(coef / (a.maxDistance - a.minDistance), 1);
        a.spatialBlend = coef;
    }
}
