using System.Globalization;
using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// After a replay's run, with the save written: did it end as its <c>expect</c> lines say, and did it run all its
/// frames? A replay that no longer matches the game (the level changed under it) shows here, as unmet
/// expectations, never as a run that hangs: the frame count ends it whatever happened.
/// </summary>
static class ReplayCheck
{
    /// <summary>Exit code of a run that went to its end but did not end as the replay expects.</summary>
    public const int ExitCode = 4;

    /// <summary>What did not hold, one line each as <c>file:line: message</c>; empty when everything did.</summary>
    /// <param name="framesAsked">The frames the run was to last (the header's, unless the command line gave others).</param>
    public static List<string> Failures(InputScript script, string file, Runtime runtime, int framesRun, int? framesAsked)
    {
        var failures = new List<string>();
        if (script.Header.Frames is not null && framesAsked is { } asked && framesRun < asked)
            failures.Add($"{file}: the run ended after frame {framesRun} of {asked}: the game quit early");
        JsonDocument? save = null;
        string? saveProblem = null;
        try
        {
            foreach (var expectation in script.Header.Expectations)
            {
                string? found = expectation.Subject switch
                {
                    ReplayExpectation.SceneSubject => SceneFault(expectation, runtime),
                    ReplayExpectation.ObjectSubject => ObjectFault(expectation, runtime),
                    ReplayExpectation.ValueSubject => ValueFault(expectation, runtime),
                    _ => SaveFault(expectation, save ??= ReadSave(runtime, out saveProblem), saveProblem),
                };
                if (found is not null) failures.Add($"{file}:{expectation.Line}: expected {expectation}, {found}");
            }
        }
        finally
        {
            save?.Dispose();
        }
        return failures;
    }

    /// <summary>Prints the failures, or how many expectations held; true when everything did.</summary>
    public static bool Report(InputScript script, LaunchOptions options, Runtime runtime, int framesRun, TextWriter output, TextWriter errors)
    {
        string file = options.InputScript ?? "the input script";
        var failures = Failures(script, file, runtime, framesRun, options.Frames);
        int count = script.Header.Expectations.Count;
        foreach (var failure in failures) errors.WriteLine(failure);
        if (failures.Count > 0) errors.WriteLine($"replay: {file} did not end as it expects ({failures.Count} fault{(failures.Count == 1 ? "" : "s")})");
        else if (count > 0) output.WriteLine($"replay: {count} expectation{(count == 1 ? "" : "s")} met");
        return failures.Count == 0;
    }

    static string? SceneFault(ReplayExpectation expectation, Runtime runtime) =>
        runtime.Scenes.ActiveSceneName == expectation.Value ? null : $"the run ended in {runtime.Scenes.ActiveSceneName}";

    static string? ObjectFault(ReplayExpectation expectation, Runtime runtime)
    {
        var obj = ObjectAt(expectation.Name, runtime);
        string state = obj is null ? "missing" : obj.ActiveInHierarchy ? "active" : "inactive";
        return state == expectation.Value ? null : $"it is {state}";
    }

    /// <summary>The object with that path in the active or the persistent scene, inactive ones too, as the state dump lists them.</summary>
    static SceneObject? ObjectAt(string path, Runtime runtime)
    {
        foreach (var obj in runtime.Scenes.AllObjects(includeInactive: true))
            if (obj.Path == path) return obj;
        return null;
    }

    static JsonDocument? ReadSave(Runtime runtime, out string? problem)
    {
        var errors = new StringWriter();
        int status = SaveReport.Read(runtime.Storage, runtime.Storage.ContentFolder, errors, out string json);
        problem = errors.ToString().Trim();
        if (status != 0) return null;
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problem = $"the save is no JSON: {e.Message}";
            return null;
        }
    }

    static string? ValueFault(ReplayExpectation expectation, Runtime runtime)
    {
        int split = expectation.Name.LastIndexOf(' ');
        string path = expectation.Name[..split];
        string[] member = expectation.Name[(split + 1)..].Split('.', 2);
        if (ObjectAt(path, runtime) is not { } obj) return "but there is no object " + path;
        Behaviour? behaviour = null;
        foreach (var candidate in obj.Behaviours)
            if (candidate.GetType().Name == member[0]) { behaviour = candidate; break; }
        if (behaviour is null) return $"but {path} has no {member[0]}";
        var type = behaviour.GetType();
        object? value;
        if (type.GetField(member[1]) is { } field) value = field.GetValue(behaviour);
        else if (type.GetProperty(member[1]) is { } property) value = property.GetValue(behaviour);
        else return $"but {member[0]} has no public field or property '{member[1]}'";
        return value switch
        {
            // A float field holds 0.7 as 0.699999988: compare at its own precision.
            float f => Compare(expectation, f.ToString(CultureInfo.InvariantCulture), f, single: true),
            double or int or long => Compare(expectation, Convert.ToString(value, CultureInfo.InvariantCulture)!, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
            bool b => Compare(expectation, b ? "true" : "false", null),
            _ => Compare(expectation, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null", null),
        };
    }

    static string? SaveFault(ReplayExpectation expectation, JsonDocument? save, string? problem)
    {
        if (save is null) return $"but the save could not be read ({problem})";
        if (save.RootElement.ValueKind != JsonValueKind.Object || !save.RootElement.TryGetProperty(expectation.Name, out var field))
            return $"but the save has no field '{expectation.Name}'";
        return field.ValueKind switch
        {
            JsonValueKind.Number => Compare(expectation, field.GetRawText(), field.GetDouble()),
            JsonValueKind.String => Compare(expectation, field.GetString()!, null),
            _ => Compare(expectation, field.GetRawText(), null),
        };
    }

    /// <summary>Numbers compare as numbers; anything else only by its text, with =.</summary>
    static string? Compare(ReplayExpectation expectation, string found, double? number, bool single = false)
    {
        bool wantsNumber = double.TryParse(expectation.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double wanted);
        if (single) wanted = (float)wanted;
        if (number is null || !wantsNumber)
        {
            if (expectation.Comparison != "=") return $"but it is {found}: only numbers compare with {expectation.Comparison}";
            return found == expectation.Value ? null : $"found {found}";
        }
        double value = number!.Value;
        bool holds = expectation.Comparison switch
        {
            "<" => value < wanted,
            ">" => value > wanted,
            _ => value == wanted,
        };
        return holds ? null : $"found {found}";
    }
}
