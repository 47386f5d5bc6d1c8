using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

/// <summary>Stands for a particle system: draws one small quad at each of its depths, relative to its position.</summary>
public class QuadEmitter : Behaviour, IWorldDrawable
{
    public float[] depths = [];

    public void AddTo(DrawList list)
    {
        var p = Transform.Position;
        foreach (var z in depths)
            list.AddQuad(this, null, new Quad(new(p.X, p.Y, z), new(p.X + 0.1f, p.Y, z), new(p.X + 0.1f, p.Y + 0.1f, z), new(p.X, p.Y + 0.1f, z)),
                Color.White, 0);
    }
}
