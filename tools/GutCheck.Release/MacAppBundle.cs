using System.Xml;
using System.Xml.Linq;

namespace GutCheck.Release;

/// <summary>
/// The macOS package's app bundle, gutcheck.app: the published program (with its content and fonts beside it, where
/// the game looks for them) in Contents/MacOS, the description Finder and the Dock read in Contents/Info.plist, and
/// the icon in Contents/Resources.
/// </summary>
static class MacAppBundle
{
    public const string Name = "gutcheck.app";
    public const string Identifier = "org.gutcheck.GutCheck";
    public const string IconFile = "gutcheck.icns";

    /// <summary>The oldest macOS the .NET 10 runtime supports; older ones say so instead of crashing at start.</summary>
    public const string MinimumSystem = "14.0";

    /// <summary>Where the program goes in <paramref name="bundle"/>.</summary>
    public static string ProgramFolder(string bundle) => Path.Combine(bundle, "Contents", "MacOS");

    /// <summary>Adds the description and the icon to a bundle whose program folder holds <paramref name="executable"/>.</summary>
    /// <exception cref="FileNotFoundException">The executable is not in the program folder.</exception>
    public static void Complete(string bundle, string executable, string version, byte[] icns)
    {
        string program = Path.Combine(ProgramFolder(bundle), executable);
        if (!File.Exists(program)) throw new FileNotFoundException($"the app bundle has no program at {program}", program);
        File.WriteAllText(Path.Combine(bundle, "Contents", "Info.plist"), InfoPlist(executable, version));
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(bundle, "Contents", "Resources")).FullName, IconFile), icns);
    }

    /// <summary>The bundle's Info.plist: its name, identifier, version (the build's one version), program and icon.</summary>
    public static string InfoPlist(string executable, string version)
    {
        var entries = new (string Key, object Value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", "Gut Check"),
            ("CFBundleName", "Gut Check"),
            ("CFBundleIdentifier", Identifier),
            ("CFBundleExecutable", executable),
            ("CFBundleIconFile", IconFile),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleVersion", version),
            ("LSMinimumSystemVersion", MinimumSystem),
            ("LSApplicationCategoryType", "public.app-category.games"),
            ("NSHighResolutionCapable", true),
        };
        var dict = new XElement("dict");
        foreach (var (key, value) in entries)
        {
            dict.Add(new XElement("key", key));
            dict.Add(value is bool flag ? new XElement(flag ? "true" : "false") : new XElement("string", value));
        }
        var document = new XDocument(
            new XDocumentType("plist", "-//Apple//DTD PLIST 1.0//EN", "http://www.apple.com/DTDs/PropertyList-1.0.dtd", null),
            new XElement("plist", new XAttribute("version", "1.0"), dict));
        using var text = new StringWriter();
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { Indent = true, NewLineChars = "\n", Encoding = System.Text.Encoding.UTF8 }))
            document.Save(writer);
        return text.ToString().Replace("encoding=\"utf-16\"", "encoding=\"UTF-8\"", StringComparison.Ordinal) + "\n";
    }
}
