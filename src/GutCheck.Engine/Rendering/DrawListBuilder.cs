using System.Numerics;

namespace GutCheck.Engine;

/// <summary>Builds a frame's <see cref="DrawList"/> from a runtime's scenes; the runner calls it after each <see cref="Runtime.Step"/>.</summary>
public static class DrawListBuilder
{
    /// <summary>
    /// Lays out the UI, then walks the active scene and the persistent one in scene order: every enabled,
    /// active <see cref="IWorldDrawable"/> adds its items, particle effects add their particles, and the
    /// images and texts of world-space canvases are added at their canvas's depth and sorting order. The
    /// world list is then sorted back to front. Last the screen-space canvases add their elements in drawing
    /// order. Allocates nothing once the list's buffers have grown.
    /// </summary>
    public static void Build(Runtime runtime, DrawList into)
    {
        runtime.UI.Layout();
        into.Begin(runtime.Rendering.MainCamera, runtime.Screen);
        var scenes = runtime.Scenes;
        WalkScene(scenes.ActiveScene, into);
        WalkScene(scenes.PersistentScene, into);
        into.SortWorld();
        var elements = runtime.UI.CollectScreenGraphics();
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].TryCreateItem(out var item)) into.AddScreen(item);
    }

    static void WalkScene(Scene scene, DrawList into)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], null, into);
    }

    /// <param name="canvas">The world-space canvas the object is in, if any.</param>
    static void Walk(SceneObject obj, Canvas? canvas, DrawList into)
    {
        if (!obj.ActiveInHierarchy) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Canvas own) continue;
            if (!own.IsActiveAndEnabled) return;
            if (canvas is null)
            {
                if (own.renderMode == CanvasRenderMode.ScreenSpace) return; // drawn over the world, after it
                canvas = own;
            }
        }
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is UIGraphic graphic)
            {
                if (canvas is not null && graphic.TryCreateItem(out var item))
                    into.AddWorld(item with { Depth = canvas.Transform.Position.Z, SortingOrder = canvas.sortingOrder }, item.Corners.Bounds);
            }
            else if (b is IWorldDrawable drawable)
            {
                drawable.AddTo(into);
            }
            else if (b is ParticleEffect effect)
            {
                AddParticles(effect, into);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, canvas, into);
    }

    /// <summary>Each live particle as a round item of its size, centred on it (particles live in world space).</summary>
    static void AddParticles(ParticleEffect effect, DrawList into)
    {
        foreach (ref readonly var particle in effect.Particles)
        {
            var p = particle.Position;
            float half = particle.Size / 2;
            var corners = new Quad(new Vector3(p.X - half, p.Y - half, p.Z), new Vector3(p.X + half, p.Y - half, p.Z),
                new Vector3(p.X + half, p.Y + half, p.Z), new Vector3(p.X - half, p.Y + half, p.Z));
            into.AddWorld(new DrawItem
            {
                Kind = DrawItemKind.Particle,
                Source = effect,
                Corners = corners,
                Color = particle.Color,
                Depth = p.Z,
            }, corners.Bounds);
        }
    }
}
