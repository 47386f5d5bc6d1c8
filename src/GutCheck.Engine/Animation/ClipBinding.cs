/*
 * Ties a clip's tracks to the transforms and renderers under one root object at construction, then
 * writes the clip's values to them on each call of Sample. Animator keeps one binding per clip and
 * samples the one of the state each layer plays. Paths are looked up only in the constructor, so
 * an object added or renamed afterwards is not noticed by an existing binding. Curves are written
 * first, then flags, then sprites, and a track that found no object or renderer is passed over.
 */
using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// A clip tied to the objects of one animated tree: each track's path resolved once, curves grouped per object so
/// a sample writes each transform and renderer once. A path the tree lacks, or a renderer track on an object
/// without an <see cref="IAnimatedRenderer"/>, is warned about once per clip and skipped.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Marks a property without a curve; it is negative because 0 is a valid curve index, which is
    /// also why each new Target must set its index fields explicitly.
    /// </summary>
    const int Unused = -1;

    /// <summary>One animated object and, per property, the index of the curve that drives it.</summary>
    struct Target
    {
        public Transform Transform;
        public IAnimatedRenderer? Renderer;
        public int PositionX, PositionY, PositionZ, Angle, ScaleX, ScaleY, ScaleZ, Red, Green, Blue, Alpha;
        /// <summary>
        /// Each is true when at least one curve drives that group, so Sample neither reads nor
        /// writes a group the clip leaves alone.
        /// </summary>
        public bool Position, Scale, Colour;
    }

    /// <summary>
    /// Keeps the positions of clip.Curves, including curves whose path was not found, so the
    /// indices stored in a Target stay valid here.
    /// </summary>
    readonly AnimationCurve[] curves;
    readonly Target[] targets;
    readonly ClipFlagTrack[] flagTracks;
    /// <summary>
    /// Runs parallel to flagTracks, as flagRenderers does; a null entry means the lookup found
    /// nothing or, for a renderer, that the track does not need one.
    /// </summary>
    readonly Transform?[] flagObjects;
    readonly IAnimatedRenderer?[] flagRenderers;
    readonly ClipSpriteTrack[] spriteTracks;
    readonly IAnimatedRenderer?[] spriteRenderers;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        curves = new AnimationCurve[clip.Curves.Count];
        var found = new List<Target>();
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var curve = clip.Curves[i];
            curves[i] = curve.Curve;
            var transform = Resolve(root, clip, curve.Path);
            if (transform is null) continue;
            // Matching is by transform, not by path text, so different paths that lead to the same
            // object share one target.
            int slot = IndexOf(found, transform);
            if (slot < 0)
            {
                found.Add(new Target
                {
                    Transform = transform,
                    PositionX = Unused,
                    PositionY = Unused,
                    PositionZ = Unused,
                    Angle = Unused,
                    ScaleX = Unused,
                    ScaleY = Unused,
                    ScaleZ = Unused,
                    Red = Unused,
                    Green = Unused,
                    Blue = Unused,
                    Alpha = Unused,
                });
                slot = found.Count - 1;
            }
            // Target is a struct, so this is a copy; the changes below take effect only once it is
            // stored back in the list at the end of the loop.
            var target = found[slot];
            // If two curves drive the same property of one object, the later index replaces the
            // earlier, so the last curve in the clip's order is the one sampled.
            switch (curve.Property)
            {
                case ClipProperty.LocalPositionX: target.PositionX = i; target.Position = true; break;
                case ClipProperty.LocalPositionY: target.PositionY = i; target.Position = true; break;
                case ClipProperty.LocalPositionZ: target.PositionZ = i; target.Position = true; break;
                case ClipProperty.LocalAngle: target.Angle = i; break;
                case ClipProperty.LocalScaleX: target.ScaleX = i; target.Scale = true; break;
                case ClipProperty.LocalScaleY: target.ScaleY = i; target.Scale = true; break;
                case ClipProperty.LocalScaleZ: target.ScaleZ = i; target.Scale = true; break;
                case ClipProperty.ColorR: target.Red = i; target.Colour = true; break;
                case ClipProperty.ColorG: target.Green = i; target.Colour = true; break;
                case ClipProperty.ColorB: target.Blue = i; target.Colour = true; break;
                case ClipProperty.ColorA: target.Alpha = i; target.Colour = true; break;
            }
            // The renderer is looked up at the first colour curve. When there is none, Colour goes
            // back to false, which lets Sample use Renderer without a null check.
            if (target.Colour && target.Renderer is null)
            {
                target.Renderer = RendererOf(root, clip, curve.Path, transform);
                target.Colour = target.Renderer is not null;
            }
            found[slot] = target;
        }
        targets = [.. found];

        flagTracks = [.. clip.Flags];
        flagObjects = new Transform?[flagTracks.Length];
        flagRenderers = new IAnimatedRenderer?[flagTracks.Length];
        for (int i = 0; i < flagTracks.Length; i++)
        {
            flagObjects[i] = Resolve(root, clip, flagTracks[i].Path);
            if (flagTracks[i].Flag == ClipFlag.RendererEnabled && flagObjects[i] is { } transform)
                flagRenderers[i] = RendererOf(root, clip, flagTracks[i].Path, transform);
        }

        spriteTracks = [.. clip.Sprites];
        spriteRenderers = new IAnimatedRenderer?[spriteTracks.Length];
        for (int i = 0; i < spriteTracks.Length; i++)
            if (Resolve(root, clip, spriteTracks[i].Path) is { } transform)
                spriteRenderers[i] = RendererOf(root, clip, spriteTracks[i].Path, transform);
    }

    /// <summary>Writes the clip's values at clip time <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            ref readonly var target = ref targets[i];
            var transform = target.Transform;
            // The binding holds on to transforms found earlier, so an object destroyed since then
            // has to be skipped here. Inactive objects are still written.
            if (transform.SceneObject.IsDestroyed) continue;
            if (target.Position)
            {
                // Components without a curve are written back as read: with only a y curve that
                // gives 2, an object at (5, 0, 1) moves to (5, 2, 1).
                var p = transform.LocalPosition;
                transform.LocalPosition = new Vector3(Value(target.PositionX, time, p.X), Value(target.PositionY, time, p.Y),
                    Value(target.PositionZ, time, p.Z));
            }
            if (target.Angle != Unused) transform.LocalAngle = curves[target.Angle].Evaluate(time);
            if (target.Scale)
            {
                var s = transform.LocalScale;
                transform.LocalScale = new Vector3(Value(target.ScaleX, time, s.X), Value(target.ScaleY, time, s.Y),
                    Value(target.ScaleZ, time, s.Z));
            }
            if (target.Colour)
            {
                var c = target.Renderer!.AnimatedColor;
                target.Renderer.AnimatedColor = new Color(Value(target.Red, time, c.R), Value(target.Green, time, c.G),
                    Value(target.Blue, time, c.B), Value(target.Alpha, time, c.A));
            }
        }

        for (int i = 0; i < flagTracks.Length; i++)
        {
            if (flagObjects[i] is not { } transform || transform.SceneObject.IsDestroyed) continue;
            bool value = flagTracks[i].ValueAt(time);
            // An Active track needs only the object, so the constructor looks up a renderer for
            // RendererEnabled tracks alone.
            if (flagTracks[i].Flag == ClipFlag.Active) transform.SceneObject.SetActive(value);
            else if (flagRenderers[i] is { } renderer) renderer.enabled = value;
        }

        for (int i = 0; i < spriteTracks.Length; i++)
            if (spriteRenderers[i] is { } renderer) renderer.ShowSprite(spriteTracks[i].SpriteAt(time));
    }

    float Value(int curve, float time, float unchanged) => curve == Unused ? unchanged : curves[curve].Evaluate(time);

    static int IndexOf(List<Target> found, Transform transform)
    {
        for (int i = 0; i < found.Count; i++)
            if (found[i].Transform == transform) return i;
        return -1;
    }

    static Transform? Resolve(SceneObject root, AnimationClip clip, string path)
    {
        // An empty path means the animated root itself, so no search is made for it.
        var transform = path.Length == 0 ? root.Transform : root.Transform.Find(path);
        if (transform is null && root.Runtime.Animation.FirstWarning(clip, path))
            root.Runtime.Log.Warning($"Animation: clip '{clip.Name}' animates '{path}', which '{root.Path}' does not have");
        return transform;
    }

    static IAnimatedRenderer? RendererOf(SceneObject root, AnimationClip clip, string path, Transform transform)
    {
        var renderer = transform.SceneObject.GetBehaviour<IAnimatedRenderer>();
        // The suffix gives this warning a key of its own, so a warning about a missing object at
        // the same path does not silence it.
        if (renderer is null && root.Runtime.Animation.FirstWarning(clip, path + "#renderer"))
            root.Runtime.Log.Warning($"Animation: clip '{clip.Name}' keys the renderer of '{transform.SceneObject.Path}', which has none");
        return renderer;
    }
}
