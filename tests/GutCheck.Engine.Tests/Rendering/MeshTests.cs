/*
 * Checks that a Mesh keeps its bounds and arrays consistent as they are assigned, and how a
 * Material gets its draw colour. The misuse cases each start from a mesh with four vertices and
 * nothing else, apply one change and look for a telling part of the exception message.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class MeshTests
{
    static readonly Vector3[] Quad = [new(0, 0, 0), new(4, 0, 0), new(0, 2, 0), new(4, 2, 0)];

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        var mesh = new Mesh { Vertices = Quad, Triangles = [0, 2, 1, 2, 3, 1], Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)] };

        Assert.Equal(Vector3.Zero, mesh.BoundsMin);
        Assert.Equal(new Vector3(4, 2, 0), mesh.BoundsMax);

        // Replacing the array must recompute the bounds; the y maximum of 3 comes from a different
        // vertex than the other maxima.
        mesh.Vertices = [new(-1, -1, -1), new(1, 1, 1), new(0, 3, 0), new(0, 0, 0)];
        Assert.Equal(new Vector3(-1, -1, -1), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 3, 1), mesh.BoundsMax);
    }

    /// <summary>
    /// Checks run on assignment, so order matters: the last two cases first set valid triangles or
    /// uv, then shrink the vertices beneath them.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, string> Misuse => new()
    {
        { "index count", m => m.Triangles = [0, 1], "multiple of 3" },
        { "index past the vertices", m => m.Triangles = [0, 1, 4], "outside the 4 vertices" },
        { "negative index", m => m.Triangles = [0, -1, 2], "outside" },
        { "uv count", m => m.Uv = [Vector2.Zero], "do not match 4 vertices" },
        { "fewer vertices than the triangles use", m => { m.Triangles = [0, 1, 3]; m.Vertices = [Vector3.Zero, Vector3.One, Vector3.One]; }, "use vertex 3" },
        { "vertices that leave the uv behind", m => { m.Uv = new Vector2[4]; m.Vertices = new Vector3[3]; }, "clear Uv first" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Inconsistent_arrays_are_refused(string @case, Action<Mesh> change, string message)
    {
        var mesh = new Mesh { Vertices = Quad };
        var ex = Assert.Throws<EngineUsageException>(() => change(mesh));
        Assert.True(ex.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {ex.Message}");
    }

    [Fact]
    public void Standard_is_opaque_ambient_grey_and_other_shaders_do_not_exist()
    {
        var material = new Material("Standard");
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), material.DrawColor);

        material.Color = new Color(1, 0.5f, 0, 0.3f);
        // Each channel is multiplied by 0.2, so 0.5 becomes 0.1, while the alpha of 0.3 is ignored
        // and stays 1.
        Assert.Equal(new Color(0.2f, 0.1f, 0, 1), material.DrawColor);

        Assert.Throws<EngineUsageException>(() => new Material("Unlit/Color"));
    }
}
