using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace GutCheck.Engine;

/// <summary>
/// JSON text of plain records (the save record, the translation cache): public fields and properties, members in
/// declaration order (base class first), no whitespace, enums as integers, characters as their UTF-16 code unit
/// numbers. Non-ASCII text is written as \u escapes, so the JSON of a record is always ASCII.
/// <para>
/// Reading accepts any JSON number for a float, the names NaN, Infinity and -Infinity that writing uses for
/// values JSON cannot hold, and one-character strings for characters. Members missing from the text keep the
/// values the record's constructor gave them.
/// </para>
/// </summary>
public static class PlainJson
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new CharAsNumberConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder.Apply } },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, options);

    /// <summary>The record in <paramref name="json"/>; text that is not one throws <see cref="JsonException"/>.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, options) ?? throw new JsonException($"the text holds null, not a {typeof(T).Name}");
}
