/*
 * Checks that an animation clip can drive the colour, enabled flag and sprite of both a
 * SpriteRenderer and a UIImage. Each clip test creates an object named Door with its renderer and
 * hands it to Animate, which plays the clip over it and steps the runtime; the test then reads the
 * renderer back. The last test calls IAnimatedRenderer directly to show that a path string is
 * refused as a sprite.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class AnimatedRendererTests
{
    static readonly Sprite Open = new("open", new Vector2(100, 100));
    static readonly Sprite Shut = new("shut", new Vector2(100, 100));

    readonly Runtime runtime = Engine.NewRuntime();

    /// <summary>
    /// The resolver returns Shut for one exact path and Open otherwise, so finding Shut later
    /// proves the keyed path was looked up.
    /// </summary>
    static AnimationClip Clip() => AnimationClip.Parse("""
        tracks:
          Door:
            color.a: [[0, 0.5]]
            rendererEnabled: [[0, false]]
            sprite: [[0, sprites/shut.svg]]
        """, "door.yaml", path => path == "sprites/shut.svg" ? Shut : Open);

    void Animate(SceneObject target)
    {
        // The track is named Door, so the target must hang under the object that plays the clip.
        var root = runtime.CreateObject("Root");
        target.Transform.SetParent(root.Transform, keepWorld: false);
        root.With<SimpleAnimation>(a => a.clip = Clip());
        runtime.Steps(2);
    }

    [Fact]
    public void Clips_key_a_sprite_renderer()
    {
        var door = runtime.CreateObject("Door");
        var renderer = door.With<SpriteRenderer>(r => { r.sprite = Open; r.color = new Color(1, 0, 0); });

        Animate(door);

        // Only alpha is keyed, so the red set beforehand must survive.
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.color);
        Assert.False(renderer.enabled);
        Assert.Same(Shut, renderer.sprite);
    }

    [Fact]
    public void Clips_key_a_UI_image()
    {
        var door = runtime.CreateObject("Door");
        var image = door.With<UIImage>(i => i.sprite = Open);

        Animate(door);

        Assert.Equal(new Color(1, 1, 1, 0.5f), image.color);
        Assert.False(image.enabled);
        Assert.Same(Shut, image.sprite);
    }

    [Fact]
    public void Only_sprites_can_be_shown()
    {
        IAnimatedRenderer renderer = runtime.CreateObject("Door").With<SpriteRenderer>();
        Assert.Throws<EngineUsageException>(() => renderer.ShowSprite("sprites/shut.svg"));
    }
}
