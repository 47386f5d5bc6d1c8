using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Moves a character through the level. The player character carries one too: while it keeps facing a
/// <see cref="lookAt"/> target, the player's own input no longer drives its "speed".
/// </summary>
public class NPCController : Behaviour
{
    /// <summary>The target the character keeps facing, or none.</summary>
    public SceneObject? lookAt;

    Animator? animator;

    /// <summary>Faces <paramref name="target"/> from now on; the character's own object means nobody.</summary>
    public void SetTarget(SceneObject target)
    {
        lookAt = target == SceneObject ? null : target;
        TurnAtTarget();
    }

    /// <summary>Turns towards <see cref="lookAt"/>; a walking character keeps walking, a standing one only turns.</summary>
    public void TurnAtTarget()
    {
        if (lookAt is null || animator is null) return;
        float d = lookAt.Transform.Position.X - Transform.Position.X;
        bool walking = MathF.Abs(animator.GetFloat("speed")) > 0.5f;
        // 0.01 turns the character without starting the walk cycle.
        float magnitude = walking ? 1 : 0.01f;
        animator.SetFloat("speed", d > 0 ? magnitude : -magnitude);
    }

    /// <summary>Moves the character <paramref name="f"/> deeper into the picture (larger z is farther).</summary>
    public void DashZAxe(float f) => Transform.Position += new Vector3(0, 0, f);

    protected override void Awake() => animator = GetBehaviour<Animator>();

    protected override void Update() => TurnAtTarget();
}
