using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Clones its own object, with all its behaviours, at an offset.</summary>
public class DuplicateSelf : Behaviour
{
    public Vector3 offset;

    public void Duplicate() => Instantiate(SceneObject, Transform.Position + offset, Transform.Rotation);
}
