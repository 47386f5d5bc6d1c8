/*
 * Writes one scene file into a temporary content folder, runs DialogMixerCheck over it and
 * compares the reported lines, file and message. Line numbers count from 1 at the dialog's own
 * entry, so the nested case expects 6.
 */
namespace GutCheck.Game.Tests.Localization;

/// <summary>The level-data check's warning for a dialog whose voices would bypass the mixer.</summary>
public class DialogMixerCheckTests
{
    /// <summary>
    /// A bare dialog and a null mixer (~) count as missing. The named mixer file is not created
    /// here, yet no warning is expected. In the last case dialog is a parameter of Label, not a
    /// behaviour.
    /// </summary>
    [Theory]
    [InlineData("- name: Talk\n  behaviours:\n    - dialog: {persons: [A]}\n", new[] { 3 })]
    [InlineData("- name: Talk\n  behaviours:\n    - dialog\n", new[] { 3 })]
    [InlineData("- name: Talk\n  behaviours:\n    - dialog: {mixer: ~}\n", new[] { 3 })]
    [InlineData("- name: Talk\n  behaviours:\n    - dialog: {mixer: resources/mixer.yaml}\n", new int[0])]
    [InlineData("- name: Room\n  children:\n    - name: Talk\n      behaviours:\n        - BoxVolume\n        - dialog:\n            persons: [A]\n", new[] { 6 })]
    [InlineData("- name: Sign\n  behaviours:\n    - Label: {dialog: Yard/Talk}\n", new int[0])]
    public void A_dialog_without_a_mixer_is_warned_about_at_its_line(string scene, int[] lines)
    {
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.File("scenes"));
        File.WriteAllText(content.File("scenes/Test.yaml"), scene);

        var warnings = DialogMixerCheck.Warnings(content.Path);

        // This also covers the cases without warnings, where the All checks below pass on an empty
        // list.
        Assert.Equal(lines, warnings.Select(w => w.Line));
        Assert.All(warnings, w => Assert.Equal(content.File("scenes/Test.yaml"), w.File));
        Assert.All(warnings, w => Assert.StartsWith("warning: this dialog has no mixer", w.Message));
    }
}
