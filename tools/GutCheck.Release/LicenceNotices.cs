using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace GutCheck.Release;

/// <summary>
/// The notice file a package ships with: every NuGet package of the published build with the licence its own .nuspec
/// states (an SPDX expression, a licence file from the package, or only a link), its copyright line and its licence
/// texts. The list comes from the restore's assets file, so nothing is written from memory.
/// </summary>
static class LicenceNotices
{
    static readonly string[] NoticePrefixes = ["LICENSE", "LICENCE", "THIRD-PARTY-NOTICES"];

    /// <summary>A package as its .nuspec describes it.</summary>
    public sealed record Package(string Id, string Version, string Licence, string? Copyright, string? ProjectUrl, IReadOnlyList<(string Name, string Text)> LicenceTexts);

    /// <summary>
    /// The packages the build for <paramref name="runtime"/> restored (libraries and native assets), and the .NET
    /// runtime pack that a self-contained build carries, in name order.
    /// </summary>
    /// <exception cref="InvalidDataException">The assets file lacks the runtime's target, or a package's .nuspec is missing.</exception>
    public static List<Package> Read(string assetsFile, string runtime)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = assets.RootElement;
        string packageFolder = root.GetProperty("packageFolders").EnumerateObject().First().Name;
        var ids = new List<(string Id, string Version)>();
        JsonElement? target = null;
        foreach (var candidate in root.GetProperty("targets").EnumerateObject())
            if (candidate.Name.EndsWith("/" + runtime, StringComparison.Ordinal)) target = candidate.Value;
        if (target is null) throw new InvalidDataException($"{assetsFile} has no target for {runtime}: was it restored for that runtime?");
        foreach (var library in target.Value.EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            var (id, version) = Split(library.Name);
            ids.Add((id, version));
        }
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
        {
            if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads)) continue;
            foreach (var download in downloads.EnumerateArray())
            {
                string id = download.GetProperty("name").GetString()!;
                // Of the packs a restore fetches, only the runtime itself ships; compilers and other frameworks do not.
                if (id != "Microsoft.NETCore.App.Runtime." + runtime) continue;
                ids.Add((id, download.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim()));
            }
        }
        return [.. ids.Select(p => Describe(packageFolder, p.Id, p.Version)).OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase)];
    }

    /// <summary>One package, from its folder in the NuGet cache.</summary>
    public static Package Describe(string packageFolder, string id, string version)
    {
        string folder = Path.Combine(packageFolder, id.ToLowerInvariant(), version.ToLowerInvariant());
        string nuspecPath = Path.Combine(folder, id.ToLowerInvariant() + ".nuspec");
        if (!File.Exists(nuspecPath)) throw new InvalidDataException($"{id} {version} has no .nuspec at {nuspecPath}: restore first");
        var metadata = XDocument.Load(nuspecPath).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Value(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } text ? text : null;

        var texts = new List<(string, string)>();
        var licence = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        string stated;
        if (licence is not null && (string?)licence.Attribute("type") == "file")
        {
            stated = "see " + licence.Value.Trim();
            AddText(texts, folder, licence.Value.Trim());
        }
        else if (licence is not null)
        {
            stated = licence.Value.Trim();
        }
        else
        {
            stated = Value("licenseUrl") is { } url ? "stated only as a link: " + url : "none stated";
        }
        // Many packages carry their full licence text besides the expression, and the runtime the notices of what it
        // contains; the notice file keeps them.
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            if (NoticePrefixes.Any(prefix => name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)))
                AddText(texts, folder, name);
        }
        return new Package(Value("id") ?? id, Value("version") ?? version, stated, Value("copyright"), Value("projectUrl"), texts);
    }

    /// <summary>The notice file's text: the game's own line, then each package.</summary>
    public static string Format(string game, IReadOnlyList<Package> packages)
    {
        var text = new StringBuilder();
        text.Append(game).Append(" ships with these packages. Each is listed with the licence its own package metadata states.\n");
        foreach (var package in packages)
        {
            text.Append('\n').Append('=', 78).Append('\n');
            text.Append(package.Id).Append(' ').Append(package.Version).Append('\n');
            text.Append("Licence: ").Append(package.Licence).Append('\n');
            if (package.Copyright is { } copyright) text.Append("Copyright: ").Append(copyright).Append('\n');
            if (package.ProjectUrl is { } url) text.Append("Project: ").Append(url).Append('\n');
            foreach (var (name, body) in package.LicenceTexts)
                text.Append('\n').Append("--- ").Append(name).Append(" ---\n").Append(body.ReplaceLineEndings("\n").TrimEnd()).Append('\n');
        }
        return text.ToString();
    }

    static void AddText(List<(string Name, string Text)> texts, string folder, string relative)
    {
        if (texts.Exists(t => string.Equals(t.Name, relative, StringComparison.OrdinalIgnoreCase))) return;
        string path = Path.GetFullPath(Path.Combine(folder, relative));
        // A licence path comes from the package: it must stay inside the package's folder.
        if (!path.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            throw new InvalidDataException($"the licence file '{relative}' is not in {folder}");
        texts.Add((relative, File.ReadAllText(path)));
    }

    // "Svg.Skia/5.2.3" → ("Svg.Skia", "5.2.3")
    static (string Id, string Version) Split(string name)
    {
        int slash = name.IndexOf('/');
        return (name[..slash], name[(slash + 1)..]);
    }
}
