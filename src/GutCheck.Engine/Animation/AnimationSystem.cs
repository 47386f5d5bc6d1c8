namespace GutCheck.Engine;

/// <summary>
/// Plays every live <see cref="Animator"/> and <see cref="SimpleAnimation"/> once per frame, after Update and the
/// routines, so what they show wins over what scripts wrote to the same properties in that frame.
/// </summary>
public sealed class AnimationSystem
{
    readonly LiveList<Animator> animators = new();
    readonly LiveList<SimpleAnimation> simpleAnimations = new();
    readonly HashSet<(object Scope, string Name)> warned = [];

    internal AnimationSystem()
    {
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Add(SimpleAnimation animation) => simpleAnimations.Add(animation);

    internal void Remove(SimpleAnimation animation) => simpleAnimations.Remove(animation);

    /// <summary>Advances and samples everything: game-time animations by <paramref name="scaledDelta"/>, the others by <paramref name="unscaledDelta"/>.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        int count = animators.BeginWalk();
        try
        {
            for (int i = 0; i < count; i++)
                if (animators[i] is { } animator)
                    animator.Advance(animator.updateMode == AnimationUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
        }
        finally
        {
            animators.EndWalk();
        }

        count = simpleAnimations.BeginWalk();
        try
        {
            for (int i = 0; i < count; i++)
                if (simpleAnimations[i] is { } animation)
                    animation.Advance(animation.updateMode == AnimationUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
        }
        finally
        {
            simpleAnimations.EndWalk();
        }
    }

    /// <summary>
    /// True the first time <paramref name="name"/> comes up for <paramref name="scope"/> (a controller, a clip):
    /// callers log a fault that repeats every frame only then.
    /// </summary>
    internal bool FirstWarning(object scope, string name) => warned.Add((scope, name));
}
