using System.Numerics;

namespace GutCheck.Engine;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on its object with <see cref="sharedMaterial"/>, at the object's transform.</summary>
public sealed class MeshRenderer : Behaviour, IWorldDrawable
{
    public Material? sharedMaterial;

    /// <summary>Orders drawings at the same depth: higher draws later, on top.</summary>
    public int sortingOrder;

    void IWorldDrawable.AddTo(DrawList list)
    {
        var mesh = GetBehaviour<MeshHolder>()?.mesh;
        if (mesh is null || sharedMaterial is null || mesh.Triangles.Length == 0) return;
        var t = Transform;
        var toWorld = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        list.AddMesh(this, mesh, toWorld, null, sharedMaterial.DrawColor, sortingOrder);
    }
}
