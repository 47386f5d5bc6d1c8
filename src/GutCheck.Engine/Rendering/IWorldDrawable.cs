namespace GutCheck.Engine;

/// <summary>
/// A behaviour that draws in the world. Each frame the draw-list builder asks every one that is enabled
/// and active, in scene order, to add its items through <see cref="DrawList.AddQuad"/> or <see cref="DrawList.AddMesh"/>.
/// </summary>
public interface IWorldDrawable
{
    void AddTo(DrawList list);
}
