using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

/// <summary>A small figure to animate, and controllers written in a test.</summary>
internal static class AnimationTestKit
{
    /// <summary>A live figure "Hero" with children "Тело" and "Рука" (which holds "Кисть").</summary>
    public static SceneObject Figure(Runtime runtime, string name = "Hero")
    {
        var figure = runtime.CreateObject(name);
        Child(runtime, figure, "Тело");
        var arm = Child(runtime, figure, "Рука");
        Child(runtime, arm, "Кисть");
        return figure;
    }

    public static Animator Animate(this SceneObject obj, AnimatorController controller, AnimationUpdateMode mode = AnimationUpdateMode.Normal)
    {
        var animator = obj.AddBehaviour<Animator>();
        animator.controller = controller;
        animator.updateMode = mode;
        return animator;
    }

    /// <summary>Runs the animation step alone, for <paramref name="frames"/> frames of <paramref name="delta"/> seconds.</summary>
    public static void Animate(this Runtime runtime, int frames = 1, float delta = Engine.Frame)
    {
        for (int i = 0; i < frames; i++) runtime.Animation.Step(delta, delta);
    }

    public static AnimatorController Controller(string yaml) => AnimatorController.Parse(yaml, "test.yaml");

    static SceneObject Child(Runtime runtime, SceneObject parent, string name)
    {
        var child = runtime.CreateObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
