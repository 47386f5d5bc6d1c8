using System.Text.Json;
using System.Text.Json.Serialization;

namespace GutCheck.Engine;

/// <summary>
/// Writes a character as its UTF-16 code unit number. As a JSON string a lone surrogate would be replaced on the
/// way out; a number keeps every unit. Reads numbers and one-character strings.
/// </summary>
sealed class CharAsNumberConverter : JsonConverter<char>
{
    public override char Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetUInt16(out ushort unit) ? (char)unit : throw new JsonException("a character is a number in 0..65535");
        if (reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: 1 } text) return text[0];
        throw new JsonException("a character is a number or a one-character string");
    }

    public override void Write(Utf8JsonWriter writer, char value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
