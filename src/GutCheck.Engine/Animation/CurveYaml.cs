using YamlDotNet.RepresentationModel;

namespace GutCheck.Engine;

/// <summary>
/// The YAML form of an <see cref="AnimationCurve"/>: a list of keys, each [time, value, inTangent, outTangent] or
/// the short [time, value] (straight lines to its neighbours), e.g. <c>[[0, 0, 1.7320509, 1.7320509], [1, 1, 0, 0]]</c>.
/// </summary>
internal static class CurveYaml
{
    /// <summary>Reads a curve; faults are <see cref="LevelDataException"/>s at the line of the curve or of the faulty key.</summary>
    public static AnimationCurve Read(YamlNode node, YamlNodes yaml, string what)
    {
        var keys = yaml.Sequence(node, what);
        var rows = new float[keys.Children.Count][];
        for (int i = 0; i < rows.Length; i++)
        {
            var key = yaml.Sequence(keys.Children[i], $"key {i} of {what}");
            rows[i] = new float[key.Children.Count];
            for (int j = 0; j < rows[i].Length; j++) rows[i][j] = yaml.Float(key.Children[j], $"key {i} of {what}");
        }
        try
        {
            return AnimationCurve.FromRows(rows);
        }
        catch (EngineUsageException error)
        {
            throw yaml.Fault(node, $"{what}: {error.Message}");
        }
    }
}
