/*
 * Covers the path from NuGet metadata to the notice text. `LicenceNotices.Describe` reads one
 * package from a package folder, `Read` picks the packages for one runtime from a project's assets
 * file, and `Format` writes the text. The tests build their packages with `PackageCache`, and a
 * package or licence file that cannot be found must raise an error instead of leaving a gap in the
 * notices.
 */
namespace GutCheck.Release.Tests;

/// <summary>The notice file: each package with the licence its own metadata states, never one assumed.</summary>
public class LicenceNoticesTests
{
    /// <summary>
    /// A licence expression wins over a link beside it. A link alone is reported as just that, with
    /// no licence guessed from it, and metadata with neither says so.
    /// </summary>
    [Theory]
    [InlineData("""<license type="expression">MIT</license><licenseUrl>https://licenses.nuget.org/MIT</licenseUrl>""", "MIT")]
    [InlineData("""<license type="expression">Apache-2.0 OR MIT</license>""", "Apache-2.0 OR MIT")]
    [InlineData("""<licenseUrl>https://example.org/eula</licenseUrl>""", "stated only as a link: https://example.org/eula")]
    [InlineData("", "none stated")]
    public void The_licence_is_the_one_the_nuspec_states(string metadata, string expected)
    {
        using var cache = new PackageCache().Add("Some.Package", "1.2.3", metadata);

        Assert.Equal(expected, LicenceNotices.Describe(cache.Folder, "Some.Package", "1.2.3").Licence);
    }

    [Fact]
    public void A_licence_file_and_the_license_and_notice_files_beside_the_nuspec_are_copied_in_once_each()
    {
        using var cache = new PackageCache().Add("Lib", "2.0.0", """<license type="file">docs/COPYING.md</license><copyright>© Someone</copyright>""",
            ("docs/COPYING.md", "Do what you like."), ("LICENSE.txt", "The full text."), ("THIRD-PARTY-NOTICES.TXT", "Bits of others."), ("README.md", "Not a licence."));

        var package = LicenceNotices.Describe(cache.Folder, "Lib", "2.0.0");

        Assert.Equal("see docs/COPYING.md", package.Licence);
        Assert.Equal("© Someone", package.Copyright);
        // The file named by the metadata comes first, then those recognised by their names; the
        // readme is left out.
        Assert.Equal(["docs/COPYING.md", "LICENSE.txt", "THIRD-PARTY-NOTICES.TXT"], package.LicenceTexts.Select(t => t.Name));
        Assert.Equal("Do what you like.", package.LicenceTexts[0].Text);
    }

    [Theory]
    [InlineData("../../elsewhere.txt")]
    [InlineData("MISSING.txt")]
    public void A_licence_file_outside_the_package_or_missing_is_refused(string path)
    {
        using var cache = new PackageCache().Add("Lib", "2.0.0", $"""<license type="file">{path}</license>""");
        // The package lies two folders below the cache's root, so ../../elsewhere.txt leads to
        // this existing file. Its refusal is therefore due to leaving the package and not to a
        // missing file.
        File.WriteAllText(Path.Combine(cache.Folder, "elsewhere.txt"), "not the package's");

        Assert.Throws<InvalidDataException>(() => LicenceNotices.Describe(cache.Folder, "Lib", "2.0.0"));
    }

    [Fact]
    public void A_package_that_was_never_restored_is_refused_rather_than_left_out()
    {
        using var cache = new PackageCache();

        var error = Assert.Throws<InvalidDataException>(() => LicenceNotices.Describe(cache.Folder, "Absent", "1.0.0"));
        Assert.Contains("Absent 1.0.0", error.Message);
    }

    [Fact]
    public void The_list_holds_the_packages_of_the_runtimes_target_and_its_runtime_pack_but_no_projects_or_build_tools()
    {
        // Only the three packages expected in the result are put in the cache; the others named in
        // the assets file have no folder there.
        using var cache = new PackageCache()
            .Add("Zeta", "1.0.0", """<license type="expression">MIT</license>""")
            .Add("alpha", "3.1.0", """<license type="expression">BSD-3-Clause</license>""")
            .Add("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.12", """<license type="expression">MIT</license>""");
        string assets = Path.Combine(cache.Folder, "project.assets.json");
        // With two dollar signs single braces are plain JSON and double ones insert a value.
        // Backslashes in the folder's path are doubled to stay valid JSON. The decoys are a
        // package listed only under the target without a runtime, a project reference, and two
        // downloads that are not the .NET runtime pack.
        File.WriteAllText(assets, $$"""
            {
              "targets": {
                "net10.0": { "Zeta/1.0.0": { "type": "package" }, "Other/9.9.9": { "type": "package" } },
                "net10.0/linux-x64": {
                  "Zeta/1.0.0": { "type": "package" },
                  "alpha/3.1.0": { "type": "package" },
                  "GutCheck.Engine/1.0.0": { "type": "project" }
                }
              },
              "packageFolders": { "{{cache.Folder.Replace("\\", "\\\\")}}/": {} },
              "project": { "frameworks": { "net10.0": { "downloadDependencies": [
                { "name": "Microsoft.NETCore.App.Crossgen2.linux-x64", "version": "[10.0.12, 10.0.12]" },
                { "name": "Microsoft.AspNetCore.App.Runtime.linux-x64", "version": "[10.0.12, 10.0.12]" },
                { "name": "Microsoft.NETCore.App.Runtime.linux-x64", "version": "[10.0.12, 10.0.12]" }
              ] } } }
            }
            """);

        var packages = LicenceNotices.Read(assets, "linux-x64");

        // The order ignores case: an ordinal sort would put the lower-case alpha after Zeta.
        Assert.Equal(["alpha 3.1.0 BSD-3-Clause", "Microsoft.NETCore.App.Runtime.linux-x64 10.0.12 MIT", "Zeta 1.0.0 MIT"],
            packages.Select(p => $"{p.Id} {p.Version} {p.Licence}"));
        // The assets file has no target for win-x64, which is an error and not an empty list.
        Assert.Throws<InvalidDataException>(() => LicenceNotices.Read(assets, "win-x64"));
    }

    [Fact]
    public void The_notice_text_names_each_package_with_its_licence_copyright_and_texts()
    {
        var text = LicenceNotices.Format("Gut Check 1.0", [
            new("One", "1.0.0", "MIT", "© One", "https://one.example", [("LICENSE", "Permission is granted\r\nto all.")]),
            new("Two", "2.0.0", "none stated", null, null, []),
        ]);

        Assert.StartsWith("Gut Check 1.0 ships with these packages.", text);
        Assert.Contains("One 1.0.0\nLicence: MIT\nCopyright: © One\nProject: https://one.example\n\n--- LICENSE ---\nPermission is granted\nto all.\n", text);
        Assert.Contains("Two 2.0.0\nLicence: none stated\n", text);
        Assert.DoesNotContain("\r", text);
    }
}
