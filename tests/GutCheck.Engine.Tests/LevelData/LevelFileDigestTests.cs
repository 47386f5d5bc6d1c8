/*
 * Checks the list of content files a scene is built from, with a digest of each file's text, and
 * the comparison of two such lists. One test writes YAML files to a temporary folder and asks
 * Levels for a scene's list; the other runs LevelFileDigest.Changes on short hand-written lists
 * that Files parses.
 */
using GutCheck.Testing;
using Levels = GutCheck.Engine.LevelData;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>The level-data files a scene is built from, as a run names them, and what differs between two such lists.</summary>
public class LevelFileDigestTests
{
    const string SceneDigest = "0178ad08d6e0538d08d0840ade209b355f954c32f7af7585cf6b9ca071d90ab6"; // SHA-256 of "Root:\n  tag: Player\n"
    const string TemplateDigest = "238095838f090b27c0e2d5628e9875b93eca12fd1e1c4b2853bae5eb44e28f93"; // of "T:\n  tag: X\n"

    [Fact]
    public void A_scene_names_its_own_file_and_every_templates_file_by_content_path_and_digest()
    {
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.File("scenes"));
        Directory.CreateDirectory(content.File("templates"));
        File.WriteAllText(content.File("scenes/A.yaml"), "Root:\n  tag: Player\n");
        // A second scene that is not asked for; it must stay out of the list for A.
        File.WriteAllText(content.File("scenes/B.yaml"), "Other:\n  tag: Player\n");
        File.WriteAllText(content.File("templates/t.yaml"), "T:\n  tag: X\n");

        var files = new Levels(content.Path).FilesOf("A");

        Assert.Equal([new("scenes/A.yaml", SceneDigest), new LevelFileDigest("templates/t.yaml", TemplateDigest)], files);
    }

    /// <summary>
    /// A row holds the kept list, the present list and the expected messages. In the last row
    /// a.yaml is gone, b.yaml is new and c.yaml goes from 3 to 4, and the messages follow path
    /// order, not kind.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Lists => new()
    {
        { ["a.yaml 1", "b.yaml 2"], ["a.yaml 1", "b.yaml 2"], [] },
        { ["a.yaml 1", "b.yaml 2"], ["a.yaml 1", "b.yaml 3"], ["b.yaml changed"] },
        { ["b.yaml 2"], ["a.yaml 1", "b.yaml 2"], ["a.yaml is new"] },
        { ["a.yaml 1", "c.yaml 3"], ["b.yaml 2", "c.yaml 4"], ["a.yaml is gone", "b.yaml is new", "c.yaml changed"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Changes_name_each_changed_new_or_gone_file_once_in_path_order(string[] kept, string[] now, string[] changes) =>
        Assert.Equal(changes, LevelFileDigest.Changes(Files(kept), Files(now)));

    /// <summary>
    /// Splits "a.yaml 1" at the space into path and digest, so a path in the rows must hold no
    /// space.
    /// </summary>
    static List<LevelFileDigest> Files(string[] lines) => [.. lines.Select(l => l.Split(' ')).Select(w => new LevelFileDigest(w[0], w[1]))];
}
