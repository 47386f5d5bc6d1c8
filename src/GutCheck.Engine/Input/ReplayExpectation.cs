namespace GutCheck.Engine;

/// <summary>
/// One <c>expect</c> line of a replay's header: what must hold once the run has ended.
/// <code>
/// expect scene Level1                      the active scene
/// expect object Canvas/Main active         an object of the scene by path: active, inactive or missing
/// expect value Player Timer.timeLeft &lt; 100 a public field or property of a behaviour of an object
/// expect save volSFX = 7                   a field of the save record
/// </code>
/// Values compare with =, &lt; or &gt; when both sides are numbers, and only with = otherwise.
/// </summary>
/// <param name="Subject">scene, object, value or save.</param>
/// <param name="Name">The object's path, the object's path and "Behaviour.field", or the save field's name; empty for the scene.</param>
/// <param name="Comparison">=, &lt; or &gt;.</param>
/// <param name="Value">The scene name, the object's state, or the field's value as the save's JSON writes it.</param>
/// <param name="Line">Its line in the file, for the report.</param>
public sealed record ReplayExpectation(string Subject, string Name, string Comparison, string Value, int Line)
{
    public const string SceneSubject = "scene";
    public const string ObjectSubject = "object";
    public const string ValueSubject = "value";
    public const string SaveSubject = "save";

    /// <summary>The line as written after "expect".</summary>
    public override string ToString() => Subject switch
    {
        SceneSubject => $"{Subject} {Value}",
        ObjectSubject => $"{Subject} {Name} {Value}",
        _ => $"{Subject} {Name} {Comparison} {Value}",
    };
}
