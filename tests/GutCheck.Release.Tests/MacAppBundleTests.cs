/*
 * Checks that a finished bundle is consistent: names are read from its Info.plist and then looked
 * up on disk. Complete works on a bundle folder that already holds the program, so tests lay out
 * Contents/MacOS before calling it; InfoPlist only returns text and is tested without files. The
 * Plist helper turns either result into a dictionary. xUnit makes a new instance for each test, so
 * each has its own temporary folder, which Dispose removes.
 */
using System.Xml.Linq;

namespace GutCheck.Release.Tests;

/// <summary>The macOS app bundle: the program in Contents/MacOS, an Info.plist that names it, and the icon it names.</summary>
public sealed class MacAppBundleTests : IDisposable
{
    /// <summary>
    /// Only the parent folder exists at this point; a test creates the bundle itself by making the
    /// folders inside it.
    /// </summary>
    readonly string bundle = Path.Combine(Directory.CreateTempSubdirectory("gutcheck-bundle-").FullName, "gutcheck.app");

    /// <summary>
    /// Deletes the temporary parent, and the bundle with it if the test made one.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(bundle)!, recursive: true);

    [Fact]
    public void A_completed_bundle_has_the_program_its_plist_and_the_icon_the_plist_names()
    {
        Directory.CreateDirectory(Path.Combine(bundle, "Contents", "MacOS"));
        File.WriteAllText(Path.Combine(bundle, "Contents", "MacOS", "gutcheck"), "program");
        byte[] icns = IconImages.Icns([("ic07", [1, 2, 3])]);

        MacAppBundle.Complete(bundle, "gutcheck", "2.3.4", icns);

        var plist = Plist(File.ReadAllText(Path.Combine(bundle, "Contents", "Info.plist")));
        Assert.Equal("gutcheck", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(Path.Combine(bundle, "Contents", "MacOS", plist["CFBundleExecutable"])));
        // The icon is found through the name in the plist, so a mismatch between that name and the
        // file written fails here.
        Assert.Equal(icns, File.ReadAllBytes(Path.Combine(bundle, "Contents", "Resources", plist["CFBundleIconFile"])));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
    }

    [Fact]
    public void A_bundle_without_its_program_is_refused_and_gets_no_plist()
    {
        // The folder is there but empty, so the refusal can only come from the missing program
        // file.
        Directory.CreateDirectory(Path.Combine(bundle, "Contents", "MacOS"));

        Assert.Throws<FileNotFoundException>(() => MacAppBundle.Complete(bundle, "gutcheck", "1.0.0", [1]));
        // Holds only if the program is checked before the plist is written.
        Assert.False(File.Exists(Path.Combine(bundle, "Contents", "Info.plist")));
    }

    [Fact]
    public void The_plist_is_an_apple_property_list_with_the_games_name_identifier_and_version()
    {
        string text = MacAppBundle.InfoPlist("gutcheck", "0.9.1");

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">", text);
        var plist = Plist(text);
        Assert.Equal("Gut Check", plist["CFBundleName"]);
        Assert.Equal("org.gutcheck.GutCheck", plist["CFBundleIdentifier"]);
        Assert.Equal("0.9.1", plist["CFBundleShortVersionString"]);
        Assert.Equal("0.9.1", plist["CFBundleVersion"]);
        Assert.Equal("gutcheck.icns", plist["CFBundleIconFile"]);
        Assert.Equal("14.0", plist["LSMinimumSystemVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
    }

    [Fact]
    public void A_version_with_markup_characters_stays_text_in_the_plist()
    {
        // Unescaped, these characters would make the XML malformed and the parse inside Plist
        // would throw; escaped, they come back unchanged.
        var plist = Plist(MacAppBundle.InfoPlist("gutcheck", "1.0<&>"));

        Assert.Equal("1.0<&>", plist["CFBundleVersion"]);
    }

    // The dict's keys with the text of the element after each (a <true/> reads as "true").
    static Dictionary<string, string> Plist(string text)
    {
        var document = XDocument.Parse(text);
        Assert.Equal("plist", document.Root!.Name.LocalName);
        var items = document.Root.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, string>();
        // A dict alternates key and value, hence steps of two. A key without a value fails on the
        // index, and a repeated key makes Add throw, so malformed lists fail the test too.
        for (int i = 0; i < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            result.Add(items[i].Value, items[i + 1].Name.LocalName == "string" ? items[i + 1].Value : items[i + 1].Name.LocalName);
        }
        return result;
    }
}
