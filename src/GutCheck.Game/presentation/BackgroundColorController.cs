using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Sets the clear colour of the camera on its object to one of <see cref="colors"/>.</summary>
public class BackgroundColorController : Behaviour
{
    public List<Color> colors = [];

    Camera? cam;

    protected override void Start() => cam = GetBehaviour<Camera>();

    public void SetColor(int colorIdx) => cam!.backgroundColor = colors[colorIdx];
}
