namespace GutCheck.Engine;

/// <summary>
/// What the paths written in one place start from: the root objects of a scene, or the root of one built
/// copy of a template. A path is resolved where it was written, so a template's own paths stay inside the
/// template wherever it is placed, and a scene's overrides of a placed template see the whole scene.
/// </summary>
internal sealed class PathScope
{
    readonly IReadOnlyList<SceneObject> roots;

    PathScope(string? templateName, IReadOnlyList<SceneObject> roots)
    {
        TemplateName = templateName;
        this.roots = roots;
    }

    /// <summary>Paths start with a root object's name; <paramref name="roots"/> fills up while the scene is built.</summary>
    public static PathScope ForScene(IReadOnlyList<SceneObject> roots) => new(null, roots);

    /// <summary>Paths start with the template's name, which stands for <paramref name="root"/> whatever it is called once placed.</summary>
    public static PathScope ForTemplate(string templateName, SceneObject root) => new(templateName, [root]);

    /// <summary>The template this scope belongs to, or null for a scene.</summary>
    public string? TemplateName { get; }

    /// <summary>The object at <paramref name="path"/> ("Player/Тело"), or null with the fault reported.</summary>
    public SceneObject? Resolve(LevelScalar path, LevelDataErrors errors)
    {
        var parts = path.Value.Split('/');
        if (path.IsNull || Array.IndexOf(parts, "") >= 0)
        {
            errors.Add(path, $"'{path.Value}' is not a path: write object names separated by '/', such as Player/Тело");
            return null;
        }
        SceneObject? current;
        if (TemplateName is null)
        {
            current = Pick(roots, parts[0], path, "the scene", "root object", "root objects", errors);
        }
        else if (parts[0] == TemplateName)
        {
            current = roots[0];
        }
        else
        {
            errors.Add(path, $"unresolved path '{path.Value}': paths in template '{TemplateName}' start with '{TemplateName}'");
            return null;
        }
        for (int i = 1; i < parts.Length && current is not null; i++)
        {
            var children = new List<SceneObject>();
            foreach (var child in current.Transform.Children) children.Add(child.SceneObject);
            current = Pick(children, parts[i], path, $"'{current.Name}'", "child", "children", errors);
        }
        return current;
    }

    static SceneObject? Pick(IReadOnlyList<SceneObject> candidates, string name, LevelScalar path, string owner, string kind,
        string kinds, LevelDataErrors errors)
    {
        SceneObject? found = null;
        int count = 0;
        foreach (var candidate in candidates)
        {
            if (candidate.Name != name) continue;
            found ??= candidate;
            count++;
        }
        if (count == 1) return found;
        errors.Add(path, count == 0
            ? $"unresolved path '{path.Value}': {owner} has no {kind} '{name}'{NameHints.DidYouMean(name, candidates.Select(static c => c.Name))}"
            : $"ambiguous path '{path.Value}': {owner} has {count} {kinds} named '{name}'");
        return null;
    }
}
