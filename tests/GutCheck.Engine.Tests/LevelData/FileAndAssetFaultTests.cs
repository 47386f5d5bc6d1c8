/*
 * Checks that level data reports a fault, rather than failing in some other way, when the file
 * system or an asset resolver lets it down. Each test writes a small scene through LevelContent,
 * breaks one outside condition and validates. The nested Resolver stands between level data and
 * assets, and its delegate decides whether a path yields an object of the wrong type or an
 * exception.
 */
using System.Diagnostics.CodeAnalysis;
using GutCheck.Engine;
using Levels = GutCheck.Engine.LevelData;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>Faults that come from outside the text: a file gone or replaced after the folder was listed, and assets that are not what a field takes.</summary>
public class FileAndAssetFaultTests
{
    /// <summary>
    /// The scenes name Widget, so its assembly has to be registered before any of them is
    /// validated.
    /// </summary>
    public FileAndAssetFaultTests() => BehaviourTypes.Register(typeof(Widget).Assembly);

    public enum Replacement { Deleted, Folder }

    [Theory]
    [InlineData(Replacement.Deleted)]
    [InlineData(Replacement.Folder)]
    public void A_scene_file_that_cannot_be_read_any_more_is_a_fault_at_its_first_line(Replacement replacement)
    {
        using var content = new LevelContent().Scene("Test", "- name: A\n");
        // The data object has to exist before the file goes, or the file would not be listed at
        // all.
        var data = content.Data();
        string file = content.PathOf(Levels.ScenesFolder, "Test");
        File.Delete(file);
        // A folder under the file's own name leaves the path in place but unreadable as a file.
        if (replacement == Replacement.Folder) Directory.CreateDirectory(file);

        var error = Assert.Single(LevelDataValidator.Validate(data));

        Assert.Equal((file, 1), (error.File, error.Line));
        Assert.StartsWith("cannot read the file: ", error.Message);
    }

    [Fact]
    public void An_asset_of_another_kind_is_named_with_both_kinds()
    {
        using var content = new LevelContent().Scene("Test", "- name: A\n  behaviours:\n    - Widget: {icon: sprites/door.svg}\n");

        // The resolver claims success with a string, so the type mismatch is left for level data
        // to find.
        var error = Assert.Single(LevelDataValidator.Validate(new Levels(content.Folder, new Resolver(_ => "a text, not a sprite"))));

        Assert.Equal(3, error.Line);
        Assert.Contains("Widget.icon: asset 'sprites/door.svg' is a string, not a TestSprite", error.Message);
    }

    [Fact]
    public void An_asset_with_faults_reports_them_where_they_are_and_the_field_that_named_it()
    {
        using var content = new LevelContent().Scene("Test", "- name: A\n  behaviours:\n    - Widget: {icon: sprites/door.svg}\n");
        var broken = new Resolver(path => throw new LevelDataException(path, 7, "the drawing has no size"));

        var errors = LevelDataValidator.Validate(new Levels(content.Folder, broken));

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => (e.File, e.Line, e.Message) == ("sprites/door.svg", 7, "the drawing has no size"));
        Assert.Contains(errors, e => (e.File, e.Line) == (content.PathOf(Levels.ScenesFolder, "Test"), 3)
            && e.Message.Contains("Widget.icon: asset 'sprites/door.svg' has faults"));
    }

    /// <summary>Hands out whatever <paramref name="load"/> makes of a path, whatever type was asked for.</summary>
    sealed class Resolver(Func<string, object> load) : IAssetResolver
    {
        public bool TryResolve(Type assetType, string path, [NotNullWhen(true)] out object? asset, [NotNullWhen(false)] out string? error)
        {
            asset = load(path);
            error = null;
            return true;
        }
    }
}
