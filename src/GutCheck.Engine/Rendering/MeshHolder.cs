namespace GutCheck.Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshHolder : Behaviour
{
    public Mesh? mesh;
}
