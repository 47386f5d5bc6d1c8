namespace GutCheck.Engine;

/// <summary>
/// The templates of every file in the templates folder, by name. Each file is a mapping from template names
/// to objects; names are unique across files.
/// </summary>
internal sealed class TemplateLibrary
{
    readonly Dictionary<string, TemplateDefinition> byName = new(StringComparer.Ordinal);
    readonly List<string> names = [];
    readonly Dictionary<string, LevelDataErrors> errorsByFile = [];

    public TemplateLibrary(IEnumerable<ParsedFile> files)
    {
        foreach (var file in files)
        {
            var errors = new LevelDataErrors();
            errors.AddRange(file.Errors);
            errorsByFile[file.File] = errors;
            if (file.Root is null) continue;
            if (file.Root is not LevelMap map)
            {
                errors.Add(file.Root, "a templates file maps template names to objects ('Name:' followed by the object's keys)");
                continue;
            }
            foreach (var entry in map.Entries)
            {
                if (entry.Name.Contains('/'))
                {
                    errors.Add(entry.Key, $"template name '{entry.Name}' cannot contain '/'");
                }
                else if (byName.TryGetValue(entry.Name, out var first))
                {
                    errors.Add(entry.Key, $"template '{entry.Name}' is already defined at {first.File}:{first.Key.Line}");
                }
                else
                {
                    byName[entry.Name] = new TemplateDefinition(entry.Key, entry.Value);
                    names.Add(entry.Name);
                }
            }
        }
    }

    public IReadOnlyList<string> Names => names;

    public TemplateDefinition? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The faults of one templates file that concern every template in it (syntax, repeated names).</summary>
    public IReadOnlyList<LevelDataError> ErrorsIn(string file) => errorsByFile.TryGetValue(file, out var errors) ? errors.All : [];

    public IEnumerable<LevelDataError> AllErrors => errorsByFile.Values.SelectMany(static e => e.All);
}
