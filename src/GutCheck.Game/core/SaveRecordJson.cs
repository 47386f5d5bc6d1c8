using System.Reflection;
using System.Text.Json;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The save record's JSON form, written and read as forgivingly as a player's file needs. Writing turns a float
/// JSON cannot hold (∞, NaN) into 0. Reading takes what it can: a member of the wrong type, a non-finite number or
/// a language outside the sixteen keeps its default and the rest loads; text that is not a record at all (not
/// JSON, not an object, none of the record's members) throws <see cref="UnreadableSaveException"/>.
/// Every member that is not taken as stored is reported, one line each.
/// </summary>
public static class SaveRecordJson
{
    static readonly FieldInfo[] floatFields =
        [.. typeof(GameManager.Data).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(static f => f.FieldType == typeof(float))];

    /// <summary>The JSON text of <paramref name="record"/>; each non-finite float is written as 0 and told to <paramref name="fault"/>.</summary>
    public static string Write(GameManager.Data record, Action<string> fault)
    {
        var written = record;
        foreach (var field in floatFields)
        {
            float value = (float)field.GetValue(record)!;
            if (float.IsFinite(value)) continue;
            if (ReferenceEquals(written, record)) written = record.Copy();
            field.SetValue(written, 0f);
            fault($"{field.Name} is {value}, which the save file cannot hold; it is written as 0");
        }
        return PlainJson.Serialize(written);
    }

    /// <summary>The record in <paramref name="json"/>; each member that keeps its default instead is told to <paramref name="fault"/>.</summary>
    /// <exception cref="UnreadableSaveException">The text is not a save record; the message says why.</exception>
    public static GameManager.Data Read(string json, Action<string> fault)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new UnreadableSaveException("it is empty");
        if (LoneSurrogates.IndexOf(json) is int at and >= 0)
            throw new UnreadableSaveException($"it is not text: the unit at {at} is half a character (damaged, or scrambled with another key)");
        using var document = Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new UnreadableSaveException($"it is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");

        var taken = new List<string>();
        bool anyMember = false;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (typeof(GameManager.Data).GetField(member.Name, BindingFlags.Public | BindingFlags.Instance) is null) continue;
            anyMember = true;
            string single = $"{{{JsonSerializer.Serialize(member.Name)}:{member.Value.GetRawText()}}}";
            try
            {
                PlainJson.Deserialize<GameManager.Data>(single);
                taken.Add(single[1..^1]);
            }
            catch (JsonException)
            {
                fault($"{member.Name} holds {Shortened(member.Value.GetRawText())}, which is not its type; it keeps its default");
            }
        }
        if (!anyMember) throw new UnreadableSaveException("it holds none of the save record's members");

        var record = PlainJson.Deserialize<GameManager.Data>("{" + string.Join(",", taken) + "}");
        record.RepairGoalArrays();
        KeepDefaultsForImpossibleValues(record, fault);
        return record;
    }

    static void KeepDefaultsForImpossibleValues(GameManager.Data record, Action<string> fault)
    {
        var defaults = new GameManager.Data();
        foreach (var field in floatFields)
        {
            float value = (float)field.GetValue(record)!;
            if (float.IsFinite(value)) continue;
            field.SetValue(record, field.GetValue(defaults));
            fault($"{field.Name} is {value}, not a number; it keeps its default");
        }
        if (!Enum.IsDefined(record.language))
        {
            fault($"language is {(int)record.language}, not one of the languages; it keeps its default");
            record.language = defaults.language;
        }
    }

    static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new UnreadableSaveException($"it is not JSON ({e.Message})");
        }
    }

    static string Shortened(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
