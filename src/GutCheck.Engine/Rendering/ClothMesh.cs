using System.Numerics;
using System.Runtime.CompilerServices;

namespace GutCheck.Engine;

/// <summary>The mesh a cloth's sprite is drawn on: the cloth's grid in world space, one mesh per cloth, refreshed each frame.</summary>
internal static class ClothMesh
{
    static readonly ConditionalWeakTable<Cloth, Mesh> meshes = new();

    /// <summary>The cloth's current grid as a mesh with the sprite's texture coordinates; null before the cloth has a grid.</summary>
    public static Mesh? Update(Cloth cloth, bool mirrorX)
    {
        var points = cloth.Points;
        int columns = cloth.GridColumns, rows = cloth.GridRows;
        if (columns < 2 || rows < 2 || points.Length != columns * rows) return null;
        var mesh = meshes.GetValue(cloth, static _ => new Mesh());
        if (mesh.Vertices.Length != points.Length) Reshape(mesh, columns, rows);

        var vertices = mesh.Vertices;
        points.CopyTo(vertices);
        mesh.Vertices = vertices; // the bounds follow the points
        var uv = mesh.Uv;
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                var texture = cloth.UvAt(column, row);
                uv[row * columns + column] = mirrorX ? texture with { X = 1 - texture.X } : texture;
            }
        return mesh;
    }

    static void Reshape(Mesh mesh, int columns, int rows)
    {
        mesh.Uv = [];
        mesh.Triangles = [];
        mesh.Vertices = new Vector3[columns * rows];
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        int t = 0;
        for (int row = 0; row < rows - 1; row++)
            for (int column = 0; column < columns - 1; column++)
            {
                int topLeft = row * columns + column, below = topLeft + columns;
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (topLeft, below, topLeft + 1);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (topLeft + 1, below, below + 1);
                t += 6;
            }
        mesh.Triangles = triangles;
        mesh.Uv = new Vector2[columns * rows];
    }
}
