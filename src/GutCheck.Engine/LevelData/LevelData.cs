namespace GutCheck.Engine;

/// <summary>
/// The level data of a content folder: scenes in <c>scenes/&lt;Name&gt;.yaml</c> (one scene per file, named
/// by the file) and shared templates in <c>templates/*.yaml</c>. Files are read once and kept; every build
/// makes a new, independent tree. The format is described in docs/LEVEL-DATA.md.
/// </summary>
public sealed class LevelData : ISceneSource
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string Extension = ".yaml";

    readonly IAssetResolver? assets;
    readonly Dictionary<string, ParsedFile> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> scenePaths;
    TemplateLibrary? templates;
    IReadOnlyList<ParsedFile> templateFiles = [];

    /// <param name="assets">Loads the assets that level data names; without one, any asset reference is a fault.</param>
    public LevelData(string contentFolder, IAssetResolver? assets = null)
    {
        ContentFolder = contentFolder;
        this.assets = assets;
        scenePaths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in FilesIn(ScenesFolder)) scenePaths[Path.GetFileNameWithoutExtension(path)] = path;
        SceneNames = [.. scenePaths.Keys];
    }

    LevelData(LevelData read, IAssetResolver? assets)
    {
        ContentFolder = read.ContentFolder;
        this.assets = assets;
        scenes = read.scenes;
        scenePaths = read.scenePaths;
        SceneNames = read.SceneNames;
        templates = read.Templates;
        templateFiles = read.templateFiles;
    }

    public string ContentFolder { get; }

    /// <summary>The same level data, its assets resolved through <paramref name="other"/>: the files already read are shared, not read again.</summary>
    public LevelData WithAssets(IAssetResolver? other) => new(this, other);

    /// <summary>Every scene of the folder, by name, in ordinal order.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    /// <summary>Every template, in the order of the files (ordinal) and within each file.</summary>
    public IReadOnlyList<string> TemplateNames => Templates.Names;

    public bool HasScene(string name) => scenePaths.ContainsKey(name);

    /// <summary>Builds a scene's root objects, detached. Throws <see cref="LevelDataException"/> for the first fault found.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime)
    {
        var errors = new LevelDataErrors();
        var roots = BuildScene(name, runtime, errors);
        errors.ThrowIfAny();
        return roots;
    }

    internal List<SceneObject> BuildScene(string name, Runtime runtime, LevelDataErrors errors)
    {
        var file = SceneFile(name);
        errors.AddRange(file.Errors);
        return new SceneBuilder(runtime, Templates, assets, errors).BuildScene(file.Root);
    }

    /// <summary>
    /// The files a build of scene <paramref name="name"/> reads, as they were read: its own and every templates file
    /// (a scene may name any template), by path in the content folder.
    /// </summary>
    public IReadOnlyList<LevelFileDigest> FilesOf(string name)
    {
        _ = Templates; // reads the templates files, once
        return [.. templateFiles.Prepend(SceneFile(name)).Select(f => new LevelFileDigest(ContentPath(f.File), f.Digest)).OrderBy(f => f.Path, StringComparer.Ordinal)];
    }

    ParsedFile SceneFile(string name)
    {
        if (!scenePaths.TryGetValue(name, out var path)) throw new EngineUsageException($"there is no scene '{name}' in {ContentFolder}");
        if (!scenes.TryGetValue(name, out var file)) scenes[name] = file = ParsedFile.Read(path);
        return file;
    }

    string ContentPath(string file) => Path.GetRelativePath(ContentFolder, file).Replace('\\', '/');

    /// <summary>A template on its own, detached, as a field naming it would get it.</summary>
    internal SceneObject? BuildTemplate(string name, Runtime runtime, LevelDataErrors errors)
    {
        var definition = Templates.Find(name) ?? throw new EngineUsageException($"there is no template '{name}' in {ContentFolder}");
        return new SceneBuilder(runtime, Templates, assets, errors).BuildTemplate(definition);
    }

    internal TemplateLibrary Templates
    {
        get
        {
            if (templates is null)
            {
                templateFiles = [.. FilesIn(TemplatesFolder).Select(ParsedFile.Read)];
                templates = new TemplateLibrary(templateFiles);
            }
            return templates;
        }
    }

    string[] FilesIn(string folder)
    {
        var path = Path.Combine(ContentFolder, folder);
        if (!Directory.Exists(path)) return [];
        var files = Directory.GetFiles(path, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
