using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Makes the camera on its object order transparent sprites by depth alone.</summary>
public class DebugCamera : Behaviour
{
    protected override void Start()
    {
        if (GetBehaviour<Camera>() is { } cam) cam.transparencySortMode = TransparencySortMode.Orthographic;
    }
}
