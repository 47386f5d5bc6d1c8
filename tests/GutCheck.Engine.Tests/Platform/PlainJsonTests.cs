/*
 * Fixes the JSON text that PlainJson writes and the input it accepts. The nested classes are
 * sample records, each shaped to bring out one rule: member order, inheritance, computed
 * properties, floats or characters. Tests compare exact text where the format matters and read the
 * text back where only the value does. Misuse of a record type is expected as
 * EngineUsageException, bad input text as JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Platform;

public class PlainJsonTests
{
    /// <summary>
    /// Written as numbers by position, so IT becomes 2; reordering the names would change the
    /// expected text.
    /// </summary>
    public enum Lang { EN, RU, IT }

    // Declared out of alphabetical order, so an order that comes from names or from reflection's grouping shows.
    public class FieldsOnly
    {
        public Lang zeta = Lang.IT;
        public int volSFX = 10;
        public float alpha = 7200;
        public bool[] goals = [true, false, false];
        public bool flag;
    }

    /// <summary>
    /// Reflection lists fields and properties separately, so alternating them shows whether the
    /// writer restores the order of declaration. D can be set only during initialisation, and
    /// reading must still fill it.
    /// </summary>
    public class Mixed
    {
        public int b = 1;
        public int A { get; set; } = 2;
        public int c = 3;
        public string D { get; init; } = "d";
        public float e = 0.5f;
    }

    public class Inherited : FieldsOnly
    {
        public int extra = 9;
    }

    public class Computed
    {
        public int a = 1;
        /// <summary>
        /// Has no backing field, unlike an automatic property, so nothing ties it to a place among
        /// the fields and serialising the class throws.
        /// </summary>
        public int Twice => a * 2;
    }

    public class IgnoredComputed
    {
        public int a = 1;
        [JsonIgnore] public int Twice => a * 2;
    }

    public class Floats
    {
        public float f;
        public int i = 5;
    }

    public class Characters
    {
        public char[] value = [];
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_without_whitespace_and_enums_as_integers()
    {
        Assert.Equal("{\"zeta\":2,\"volSFX\":10,\"alpha\":7200,\"goals\":[true,false,false],\"flag\":false}",
            PlainJson.Serialize(new FieldsOnly()));
    }

    [Fact]
    public void Properties_mixed_with_fields_keep_their_place()
    {
        Assert.Equal("{\"b\":1,\"A\":2,\"c\":3,\"D\":\"d\",\"e\":0.5}", PlainJson.Serialize(new Mixed()));
    }

    [Fact]
    public void Inherited_fields_come_first()
    {
        Assert.StartsWith("{\"zeta\":2,", PlainJson.Serialize(new Inherited()));
        // The base class's last field comes directly before the derived one, so the base members
        // are written as one block.
        Assert.EndsWith(",\"flag\":false,\"extra\":9}", PlainJson.Serialize(new Inherited()));
    }

    [Fact]
    public void A_computed_property_has_no_declared_place_unless_ignored()
    {
        Assert.Throws<EngineUsageException>(() => PlainJson.Serialize(new Computed()));
        Assert.Equal("{\"a\":1}", PlainJson.Serialize(new IgnoredComputed()));
    }

    [Fact]
    public void A_record_reads_back_equal_and_missing_members_keep_their_defaults()
    {
        var record = new FieldsOnly { zeta = Lang.RU, volSFX = 3, alpha = 0.1f, goals = [false, true, true], flag = true };
        var back = PlainJson.Deserialize<FieldsOnly>(PlainJson.Serialize(record));
        // FieldsOnly does not define equality, so the two records are compared through their text.
        Assert.Equal(PlainJson.Serialize(record), PlainJson.Serialize(back));

        var partial = PlainJson.Deserialize<FieldsOnly>("{\"volSFX\":4}");
        // Only volSFX was in the text; the other three values come from the field initialisers.
        Assert.Equal((Lang.IT, 4, 7200f, 3), (partial.zeta, partial.volSFX, partial.alpha, partial.goals.Length));
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 reads as infinity instead of failing. NaN and the
    /// infinities have no JSON number and arrive as quoted names.
    /// </summary>
    [Theory]
    [InlineData("7200", 7200f)]
    [InlineData("7200.0", 7200f)]
    [InlineData("7.2e3", 7200f)]
    [InlineData("72E+2", 7200f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("0.1000000000000000055511151231257827", 0.1f)]
    [InlineData("1e39", float.PositiveInfinity)]
    [InlineData("\"NaN\"", float.NaN)]
    [InlineData("\"-Infinity\"", float.NegativeInfinity)]
    public void Floats_read_from_any_JSON_number(string number, float expected)
    {
        Assert.Equal(expected, PlainJson.Deserialize<Floats>($"{{\"f\":{number}}}").f);
    }

    /// <summary>
    /// The literal 16777217 needs 25 significant bits and a float has 24, so the value tested is
    /// already 16777216. Assert.Equal treats NaN as equal to NaN, which the second row relies on.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(1.17549435E-38f)]
    [InlineData(16777217f)]
    public void Floats_JSON_cannot_hold_as_numbers_still_round_trip(float value)
    {
        Assert.Equal(value, PlainJson.Deserialize<Floats>(PlainJson.Serialize(new Floats { f = value })).f);
    }

    [Fact]
    public void Characters_are_code_unit_numbers_so_every_unit_survives()
    {
        // The last unit is half of a surrogate pair with no partner, which UTF-8 text cannot
        // carry. As the number 55296 it survives.
        var text = new Characters { value = ['h', 'я', '\uD83D', '\uDEBD', '\uD800'] };
        string json = PlainJson.Serialize(text);
        Assert.Equal("{\"value\":[104,1103,55357,57021,55296]}", json);
        Assert.Equal(text.value, PlainJson.Deserialize<Characters>(json).value);
        // Reading also accepts a string of exactly one character in place of a number. Two
        // characters are refused, and so is 70000, which is above the largest unit, 65535.
        Assert.Equal(['a', 'b'], PlainJson.Deserialize<Characters>("{\"value\":[\"a\",98]}").value);
        Assert.Throws<JsonException>(() => PlainJson.Deserialize<Characters>("{\"value\":[\"ab\"]}"));
        Assert.Throws<JsonException>(() => PlainJson.Deserialize<Characters>("{\"value\":[70000]}"));
    }

    [Fact]
    public void Text_is_written_as_ASCII()
    {
        string json = PlainJson.Serialize(new Mixed { D = "Привет <&>" });
        // Letters outside ASCII have to be written as escapes, and reading turns them back.
        Assert.All(json, c => Assert.True(c < 128));
        Assert.Equal("Привет <&>", PlainJson.Deserialize<Mixed>(json).D);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"volSFX\":1.5}")]
    [InlineData("[1,2]")]
    public void Text_that_is_not_the_record_throws(string json)
    {
        // The word null is valid JSON that the standard serializer would turn into a null
        // reference; here it throws, so callers get a record or an exception.
        Assert.Throws<JsonException>(() => PlainJson.Deserialize<FieldsOnly>(json));
    }
}
