using System.Globalization;
using System.Text;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// The state a run ended in, as text to compare between runs: the scene and frame, then every object of the active
/// and the persistent scene (inactive ones too) with its active flag and exact world position, in scene order.
/// Two replays of one input script with one seed and one fixed delta write the same text.
/// </summary>
static class StateDump
{
    public static string Write(Runtime runtime)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"scene {runtime.Scenes.ActiveSceneName}\nframe {runtime.Input.Frame}\n");
        foreach (var obj in runtime.Scenes.AllObjects(includeInactive: true))
        {
            var p = obj.Transform.Position;
            text.Append(c, $"{obj.Path}\t{(obj.ActiveInHierarchy ? "active" : "inactive")}\t{p.X:R} {p.Y:R} {p.Z:R}\n");
        }
        return text.ToString();
    }
}
