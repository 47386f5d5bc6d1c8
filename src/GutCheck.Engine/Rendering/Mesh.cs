using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Triangles built in code. Set <see cref="Vertices"/> first, then <see cref="Triangles"/> and
/// <see cref="Uv"/>; each setter checks the arrays against each other. The mesh keeps the arrays it is given:
/// after changing one in place, assign it again so the bounds follow.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    int[] triangles = [];
    Vector2[] uv = [];

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            for (int i = 0; i < triangles.Length; i++)
                if (triangles[i] >= value.Length)
                    throw new EngineUsageException($"mesh: triangles use vertex {triangles[i]} but only {value.Length} vertices are given");
            if (uv.Length != 0 && uv.Length != value.Length)
                throw new EngineUsageException($"mesh: {value.Length} vertices do not match {uv.Length} texture coordinates; clear Uv first");
            vertices = value;
            RecalculateBounds();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            if (value.Length % 3 != 0) throw new EngineUsageException($"mesh: {value.Length} triangle indices are not a multiple of 3");
            for (int i = 0; i < value.Length; i++)
                if (value[i] < 0 || value[i] >= vertices.Length)
                    throw new EngineUsageException($"mesh: triangle index {value[i]} is outside the {vertices.Length} vertices");
            triangles = value;
        }
    }

    /// <summary>One texture coordinate per vertex, or none.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new EngineUsageException($"mesh: {value.Length} texture coordinates do not match {vertices.Length} vertices");
            uv = value;
        }
    }

    /// <summary>The smallest corner of the box around the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>The box around the mesh's own box once moved by <paramref name="toWorld"/>, as its smallest and largest corners.</summary>
    public (Vector3 Min, Vector3 Max) BoundsIn(in Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? BoundsMin.X : BoundsMax.X,
                (corner & 2) == 0 ? BoundsMin.Y : BoundsMax.Y, (corner & 4) == 0 ? BoundsMin.Z : BoundsMax.Z);
            var w = Vector3.Transform(local, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
