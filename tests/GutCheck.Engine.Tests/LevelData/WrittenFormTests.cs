/*
 * Checks that shorthand in level text gives the same value as the full form would. Each case
 * supplies one line, a function that reads the result from the built object, and the expected
 * value. The test puts the line on a single object named A, builds the scene without loading it,
 * and applies the function.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>The short forms of level data read as the values they stand for.</summary>
public class WrittenFormTests
{
    readonly Runtime runtime = Engine.NewRuntime();

    static Widget W(SceneObject obj) => obj.GetBehaviour<Widget>()!;

    /// <summary>
    /// One number for scale sets all three axes, while two numbers leave z at 1; two numbers for
    /// position leave z at 0. A ~ gives an empty string or list instead of null, but as an event
    /// target it does give null. The &amp;d and *d case reuses one list in a second Widget, so its
    /// durations add up to 1 + 2 = 3. The angle is rounded because it may come back with a small
    /// float error.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, object?>, object?> Forms => new()
    {
        { "position: [1, 2]", o => o.Transform.LocalPosition, new Vector3(1, 2, 0) },
        { "position: [1, 2, -3]", o => o.Transform.LocalPosition, new Vector3(1, 2, -3) },
        { "rotation: -45", o => MathF.Round(o.Transform.LocalAngle, 3), -45f },
        { "scale: 2", o => o.Transform.LocalScale, new Vector3(2) },
        { "scale: [2, 3]", o => o.Transform.LocalScale, new Vector3(2, 3, 1) },
        { "active: false", o => o.ActiveSelf, false },
        { "tag: enemy", o => o.Tag, "enemy" },
        { "behaviours: [{Widget: {tint: \"#00FF00\"}}]", o => W(o).tint, Color.Green },
        { "behaviours: [{Widget: {tint: [0, 0, 1]}}]", o => W(o).tint, Color.Blue },
        { "behaviours: [{Widget: {tint: [1, 1, 1, 0.5]}}]", o => W(o).tint, Color.White.WithAlpha(0.5f) },
        { "behaviours: [{Widget: {label: 42}}]", o => W(o).label, "42" },
        { "behaviours: [{Widget: {label: ~}}]", o => W(o).label, "" },
        { "behaviours: [{Widget: {label: 'Ноги_шаг_3 (спереди тела)'}}]", o => W(o).label, "Ноги_шаг_3 (спереди тела)" },
        { "behaviours: [{Widget: {steps: ~}}]", o => W(o).steps.Count, 0 },
        { "behaviours: [{Widget: {enabled: false}}]", o => W(o).enabled, false },
        { "behaviours: [Widget]", o => W(o).enabled, true },
        { "behaviours: [{Widget: {durations: &d [1, 2], steps: [3]}}, {Widget: {durations: *d}}]",
            o => o.GetBehaviours<Widget>()[1].durations.Sum(), 3f },
        { "behaviours: [{Widget: {action: [{target: ~, op: Widget.Ping}]}}]", o => W(o).action[0].Target, null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_short_form_reads_as_its_value(string line, Func<SceneObject, object?> read, object? expected)
    {
        // The two spaces make the line a key of object A, beside its name; the line has to fit on
        // one row, since nothing indents a second.
        using var content = new LevelContent().Scene("Forms", $"- name: A\n  {line}\n");

        // Assert.Single also catches a form that is misread as another root object.
        var obj = Assert.Single(content.Data().BuildScene("Forms", runtime));

        Assert.Equal(expected, read(obj));
    }
}
