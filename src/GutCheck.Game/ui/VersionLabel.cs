using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Shows the game's version in its object's text, so a player can say which build they have.</summary>
public class VersionLabel : Behaviour
{
    /// <summary>Put before the version: "v" gives "v0.1.0".</summary>
    public string prefix = "v";

    protected override void Awake()
    {
        if (GetBehaviour<UIText>() is { } label) label.text = prefix + GameVersion.Text;
    }
}
