/*
 * Converts nodes to simple value types through a table that ValueReader consults with For, after
 * it has dealt with references and empty values. Each converter either sets value and returns
 * true, or adds one error at the node and returns false with value null. Number and Numbers hold
 * the shared numeric parsing and report nothing, so each converter can word its own error. Numbers
 * are parsed with the invariant culture, so a level reads the same under any regional settings.
 */
using System.Globalization;
using System.Numerics;

namespace GutCheck.Engine;

/// <summary>Reads a value of one type from a node; on a fault it reports to <paramref name="errors"/> and returns false.</summary>
internal delegate bool ValueConverter(LevelNode node, string what, LevelDataErrors errors, out object? value);

/// <summary>
/// The value types that level data writes as one scalar or a short list of numbers. To support another such
/// type, add a line to the table. Everything else (enums, lists, references, scene events, assets, plain
/// classes) has its own rule in <see cref="ValueReader"/>.
/// </summary>
internal static class ValueConverters
{
    /// <summary>
    /// Keys are matched exactly: an enum or a derived type does not find an entry here.
    /// </summary>
    static readonly Dictionary<Type, ValueConverter> table = new()
    {
        [typeof(bool)] = ReadBool,
        [typeof(int)] = ReadInt,
        [typeof(float)] = ReadFloat,
        [typeof(string)] = ReadString,
        [typeof(Vector2)] = ReadVector2,
        [typeof(Vector3)] = ReadVector3,
        [typeof(Color)] = ReadColor,
        [typeof(AnimationCurve)] = ReadCurve,
    };

    /// <summary>
    /// Null sends ValueReader on to its other rules. Its asset check also relies on null, so a
    /// class added to the table can no longer be loaded as an asset.
    /// </summary>
    public static ValueConverter? For(Type type) => table.GetValueOrDefault(type);

    /// <summary>
    /// Quoted "true" is text and is refused. Letter case does not matter, so True is accepted.
    /// </summary>
    static bool ReadBool(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = null;
        if (node is LevelScalar { Quoted: false } s && bool.TryParse(s.Value, out bool b)) value = b;
        else errors.Add(node, $"{what}: expected true or false, not {node.Describe()}");
        // The value is boxed, so a successfully read false is not null and still counts as
        // success.
        return value is not null;
    }

    static bool ReadInt(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = null;
        // Only digits with an optional leading sign pass: -5 is read, while 1.0, 1e3 and 1,000 are
        // faults. So is a number outside the int range, such as 3000000000.
        if (node is LevelScalar { Quoted: false } s && int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) value = i;
        else errors.Add(node, $"{what}: expected a whole number, not {node.Describe()}");
        return value is not null;
    }

    static bool ReadFloat(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = null;
        // The pattern tests for a value being present, so 0 passes; only a null from Number is a
        // fault.
        if (Number(node) is { } f) value = f;
        else errors.Add(node, $"{what}: expected a number, not {node.Describe()}");
        return value is not null;
    }

    static bool ReadString(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        // Quoting does not matter here: an unquoted 42 or true becomes the text as written. Only
        // lists and mappings are refused.
        value = node is LevelScalar s ? (s.IsNull ? "" : s.Value) : null;
        if (value is null) errors.Add(node, $"{what}: expected a text, not {node.Describe()}");
        return value is not null;
    }

    static bool ReadVector2(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = Numbers(node, 2, 2) is { } n ? new Vector2(n[0], n[1]) : null;
        if (value is null) errors.Add(node, $"{what}: expected [x, y], not {Show(node)}");
        return value is not null;
    }

    static bool ReadVector3(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        // With two numbers z becomes 0, so [1, 2] gives (1, 2, 0).
        value = Numbers(node, 2, 3) is { } n ? new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 0f) : null;
        if (value is null) errors.Add(node, $"{what}: expected [x, y] or [x, y, z], not {Show(node)}");
        return value is not null;
    }

    static bool ReadColor(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = null;
        // Hex text is tried first. A scalar that is not hex falls through to Numbers, which
        // returns null for anything but a list, and so ends in the error.
        if (node is LevelScalar s && Color.TryParseHex(s.Value, out var hex)) value = hex;
        else if (Numbers(node, 3, 4) is { } n && Array.TrueForAll(n, static c => c is >= 0f and <= 1f))
            value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        else errors.Add(node, $"{what}: expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels 0..1, not {Show(node)}");
        return value is not null;
    }

    static bool ReadCurve(LevelNode node, string what, LevelDataErrors errors, out object? value)
    {
        value = null;
        var rows = new List<IReadOnlyList<float>>();
        // Keys that are not lists of numbers are left out of rows, and the count comparison below
        // then shows it: three keys with one bad give two rows, which is a fault. An empty list
        // matches at zero and goes on to FromRows.
        if (node is LevelList keys)
            foreach (var key in keys.Items)
                if (Numbers(key, 1, int.MaxValue) is { } row) rows.Add(row);
        if (node is not LevelList list || rows.Count != list.Items.Count)
        {
            errors.Add(node, $"{what}: expected a curve, a list of keys [time, value] or [time, value, inTangent, outTangent]");
            return false;
        }
        // Row lengths are not checked above beyond being at least 1. If FromRows rejects the rows,
        // value is still null, so the method reports the message and returns false.
        try
        {
            value = AnimationCurve.FromRows(rows);
        }
        catch (EngineUsageException error)
        {
            errors.Add(node, $"{what}: {error.Message}");
        }
        return value is not null;
    }

    /// <summary>A plain scalar that reads as a finite number.</summary>
    public static float? Number(LevelNode node) =>
        node is LevelScalar { Quoted: false } s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f) ? f : null;

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers, or null.</summary>
    public static float[]? Numbers(LevelNode node, int min, int max)
    {
        // Both bounds are inclusive; ReadCurve passes int.MaxValue to leave the length open.
        if (node is not LevelList list || list.Items.Count < min || list.Items.Count > max) return null;
        var numbers = new float[list.Items.Count];
        for (int i = 0; i < numbers.Length; i++)
        {
            // One item that is not a plain finite number rejects the whole list, so callers never
            // get a partly filled array. A quoted number such as "1" is rejected too.
            if (Number(list.Items[i]) is not { } f) return null;
            numbers[i] = f;
        }
        return numbers;
    }

    /// <summary>A node as an error message quotes it: a list of scalars in full.</summary>
    public static string Show(LevelNode node) => node is LevelList list
        ? "[" + string.Join(", ", list.Items.Select(static i => i is LevelScalar s ? s.Value : "...")) + "]"
        : node.Describe();
}
