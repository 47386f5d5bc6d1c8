using System.Diagnostics.CodeAnalysis;

namespace GutCheck.Engine;

/// <summary>
/// The assets of one runtime, loaded from the content folder once and shared: a scene load reuses what is cached.
/// Paths are relative to the content folder ("sounds/click.yaml"); what a path becomes depends on the type asked for.
/// <para>One cache per runtime, since some assets (a mixer) carry live state; a runtime may borrow another's
/// sprites, sounds and animations (<see cref="Borrowed"/>), which nothing changes once loaded.</para>
/// </summary>
public sealed class ContentAssets(string? contentFolder) : IAssetResolver
{
    readonly Dictionary<(Type, string), object> cache = [];

    /// <summary>Another runtime's assets of the same content folder, looked in first for everything but mixers.</summary>
    public ContentAssets? Borrowed { get; init; }

    public string? ContentFolder { get; } = contentFolder is null ? null : Path.GetFullPath(contentFolder);

    /// <summary>Where sound recipes rendered by earlier runs are kept; none renders every recipe when it is first loaded.</summary>
    public ClipCache? Clips { get; set; }

    ClipPreparation? preparedClips;

    /// <summary>
    /// Starts rendering every sound recipe of content/sounds on worker threads (through <see cref="Clips"/> when set),
    /// so the scenes that load them later only pick them up; call it once, as early as the content folder is known.
    /// </summary>
    public void PrepareClips(int workers)
    {
        if (ContentFolder is null || preparedClips is not null) return;
        string folder = Path.Combine(ContentFolder, SoundsFolderName);
        if (!Directory.Exists(folder)) return;
        var files = Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories)
            .Select(file => (Key: Path.GetRelativePath(ContentFolder, file).Replace('\\', '/'), File: file))
            .Where(recipe => !cache.ContainsKey((typeof(AudioClip), recipe.Key)))
            .OrderBy(recipe => recipe.Key, StringComparer.Ordinal)
            .ToList();
        var clips = Clips;
        preparedClips = new ClipPreparation(files, file => clips?.Load(file) ?? SoundRecipe.Load(file), workers);
    }

    /// <summary>The folder of sound recipes inside the content folder.</summary>
    public const string SoundsFolderName = "sounds";

    /// <summary>Every asset of this type loaded so far, such as the sprites a scene just loaded can draw (not those borrowed).</summary>
    public IEnumerable<T> Loaded<T>() where T : class => cache.Values.OfType<T>();

    /// <summary>The asset at <paramref name="path"/>; throws <see cref="LevelDataException"/> when it cannot be loaded.</summary>
    public T Load<T>(string path) where T : class =>
        TryResolve(typeof(T), path, out var asset, out var error) ? (T)asset : throw new LevelDataException(path, 0, error);

    /// <summary>The named resource (content/resources/NAME.*) as an asset, such as the mixer "mixer".</summary>
    public T LoadResource<T>(string name) where T : class
    {
        var file = ContentFolder is null ? null : new Storage(null, ContentFolder).FindResource(name);
        if (file is null) throw new LevelDataException(name, 0, $"there is no resource '{name}' in content/{Storage.ResourcesFolderName}");
        return Load<T>(Path.GetRelativePath(ContentFolder!, file));
    }

    public bool TryResolve(Type assetType, string path, [NotNullWhen(true)] out object? asset, [NotNullWhen(false)] out string? error)
    {
        asset = null;
        string key = path.Replace('\\', '/');
        if (assetType == typeof(MixerGroup)) return TryResolveGroup(key, out asset, out error);
        if (cache.TryGetValue((assetType, key), out asset)) { error = null; return true; }
        if (assetType != typeof(MixerAsset) && Borrowed is not null && Borrowed.TryBorrow((assetType, key), out asset))
        {
            error = null;
            return true;
        }
        if (ContentFolder is null) { error = "no content folder to load assets from"; return false; }
        if (Path.IsPathRooted(key) || key.Split('/').Contains(".."))
        {
            error = $"asset paths are relative to the content folder and stay inside it, not '{path}'";
            return false;
        }
        string file = Path.Combine(ContentFolder, key);
        if (!File.Exists(file)) { error = $"no file content/{key}"; return false; }

        asset = Load(assetType, file, key);
        if (asset is null)
        {
            error = $"a {Path.GetExtension(key)} file cannot be loaded as {assetType.Name}";
            return false;
        }
        cache[(assetType, key)] = asset;
        error = null;
        return true;
    }

    // What the lender holds, or what it borrows in turn: a simulated run borrows from a game that borrows.
    bool TryBorrow((Type, string) key, [NotNullWhen(true)] out object? asset) =>
        cache.TryGetValue(key, out asset) || (Borrowed is not null && Borrowed.TryBorrow(key, out asset));

    /// <summary>A mixer group is written as its mixer's path and the group's name: "resources/mixer.yaml#Music".</summary>
    bool TryResolveGroup(string key, [NotNullWhen(true)] out object? asset, [NotNullWhen(false)] out string? error)
    {
        asset = null;
        int hash = key.IndexOf('#');
        if (hash <= 0 || hash == key.Length - 1)
        {
            error = $"a mixer group is written as the mixer's path and the group's name, like resources/mixer.yaml#Music, not '{key}'";
            return false;
        }
        if (!TryResolve(typeof(MixerAsset), key[..hash], out var mixer, out error)) return false;
        var groups = ((MixerAsset)mixer).FindMatchingGroups(key[(hash + 1)..]);
        if (groups.Length == 0)
        {
            error = $"mixer {key[..hash]} has no group '{key[(hash + 1)..]}'";
            return false;
        }
        asset = groups[0];
        return true;
    }

    AudioClip LoadRecipe(string file, string key) =>
        preparedClips?.Take(key) ?? Clips?.Load(file) ?? SoundRecipe.Load(file);

    object? Load(Type type, string file, string key)
    {
        string extension = Path.GetExtension(key).ToLowerInvariant();
        try
        {
            if (type == typeof(AudioClip))
                return extension switch { ".wav" => WavLoader.Load(file), ".yaml" => LoadRecipe(file, key), _ => null };
            if (type == typeof(Sprite)) return extension == ".svg" ? Sprite.LoadSvg(file) : null;
            if (extension != ".yaml") return null;
            if (type == typeof(MixerAsset)) return MixerAsset.Load(file);
            // Sprite paths inside animation files are relative to the content folder, like every asset path.
            if (type == typeof(AnimatorController)) return AnimatorController.Load(file, Load<Sprite>);
            if (type == typeof(AnimationClip)) return AnimationClip.Load(file, Load<Sprite>);
            return null;
        }
        catch (InvalidDataException ex)
        {
            throw new LevelDataException(key, 0, ex.Message);
        }
    }
}
