namespace GutCheck.Engine;

/// <summary>
/// Checks a content folder's level data with the very code that loads it at run time: builds every scene and
/// every template and collects every fault instead of stopping at the first.
/// </summary>
public static class LevelDataValidator
{
    /// <summary>Every fault, sorted by file and line; empty when the level data is sound.</summary>
    public static IReadOnlyList<LevelDataError> Validate(LevelData data)
    {
        var errors = new LevelDataErrors();
        // A bare runtime: building reads nothing but the level data.
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        errors.AddRange(data.Templates.AllErrors);
        foreach (var scene in data.SceneNames) data.BuildScene(scene, runtime, errors);
        foreach (var template in data.TemplateNames) data.BuildTemplate(template, runtime, errors);
        return [.. errors.All.OrderBy(static e => e.File, StringComparer.Ordinal).ThenBy(static e => e.Line)];
    }
}
