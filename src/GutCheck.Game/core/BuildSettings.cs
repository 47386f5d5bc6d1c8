using GutCheck.Engine;
using YamlDotNet.RepresentationModel;

namespace GutCheck.Game;

/// <summary>
/// Settings of the build, kept in the content resource "build" rather than in code: the save-file key and the
/// machine-translation service's host. A key inside U+D800..U+DFFF is refused, since it would turn the save file's
/// ASCII into unpaired surrogates that UTF-8 cannot hold.
/// </summary>
public sealed class BuildSettings
{
    public const string ResourceName = "build";

    /// <summary>Points the game at another translation service without rebuilding (a mirror, a local test server).</summary>
    public const string TranslationHostVariable = "GUTCHECK_TRANSLATION_HOST";

    public ushort saveKey;

    /// <summary>Scheme, host and optional port of the translation service, without a trailing slash: "https://example.org:8443".</summary>
    public string translationHost = "";

    public static BuildSettings Load(Runtime runtime)
    {
        var file = runtime.Storage.FindResource(ResourceName)
            ?? throw new LevelDataException(ResourceName, 0, $"the build settings resource '{ResourceName}' is missing");
        return Parse(File.ReadAllText(file), file, Environment.GetEnvironmentVariable(TranslationHostVariable));
    }

    /// <param name="translationHostOverride">Replaces the file's translation host when not blank (the environment variable's value).</param>
    public static BuildSettings Parse(string text, string file, string? translationHostOverride = null)
    {
        var yaml = new YamlStream();
        yaml.Load(new StringReader(text));
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw new LevelDataException(file, 1, "the build settings are not a mapping");
        var settings = new BuildSettings { saveKey = ReadSaveKey(root, file), translationHost = ReadTranslationHost(root, file) };
        if (!string.IsNullOrWhiteSpace(translationHostOverride))
            settings.translationHost = HostOf(translationHostOverride) ?? throw new EngineUsageException(
                $"{TranslationHostVariable} '{translationHostOverride}' is not an http or https scheme and host (with an optional port)");
        return settings;
    }

    static ushort ReadSaveKey(YamlMappingNode root, string file)
    {
        if (!root.Children.TryGetValue(new YamlScalarNode("saveKey"), out var keyNode) || keyNode is not YamlScalarNode scalar)
            throw new LevelDataException(file, 1, "saveKey is missing");
        int line = (int)keyNode.Start.Line;
        var value = scalar.Value ?? "";
        bool parsed = value.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? ushort.TryParse(value.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var key)
            : ushort.TryParse(value, out key);
        if (!parsed) throw new LevelDataException(file, line, $"saveKey '{value}' is not a 16-bit number");
        if (!KeepsTextEncodable(key))
            throw new LevelDataException(file, line, $"saveKey {value} would scramble text into surrogates; pick one outside 0xD800..0xDFFF");
        return key;
    }

    static string ReadTranslationHost(YamlMappingNode root, string file)
    {
        if (!root.Children.TryGetValue(new YamlScalarNode("translationHost"), out var hostNode) || hostNode is not YamlScalarNode scalar)
            throw new LevelDataException(file, 1, "translationHost is missing");
        var value = scalar.Value ?? "";
        return HostOf(value) ?? throw new LevelDataException(file, (int)hostNode.Start.Line,
            $"translationHost '{value}' is not an http or https scheme and host (with an optional port)");
    }

    /// <summary>
    /// "scheme://host[:port]" when <paramref name="value"/> is an http(s) address with nothing after the host, else none.
    /// The request path is the game's to add, so a path, query or user name here would be a mistake.
    /// </summary>
    static string? HostOf(string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return null;
        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>Whether every ASCII unit scrambled with <paramref name="key"/> stays outside the surrogate range.</summary>
    public static bool KeepsTextEncodable(ushort key)
    {
        for (char unit = '\0'; unit < 128; unit++)
            if (char.IsSurrogate(GameManager.TopSecret(unit, key))) return false;
        return true;
    }
}
