/*
 * Builds a Sprite from the attributes of an SVG root element and reads no further, so faults
 * deeper in the document go unnoticed. Read puts one XML reader on the root and passes it to the
 * helpers, which each move to an attribute by name and return to the element before the next
 * lookup. An absent attribute comes back as null and falls to a default, or to the viewBox for the
 * size. The size is settled before the border, which has to fit inside it.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace GutCheck.Engine;

/// <summary>Reads a sprite's size, border, pivot and pixels per unit from an SVG root element; see <see cref="Sprite.ParseSvg"/>.</summary>
internal static class SvgSpriteReader
{
    const string SliceAttribute = "data-slice";
    const string PivotAttribute = "data-pivot";
    const string PixelsPerUnitAttribute = "data-ppu";

    /// <summary>
    /// Commas and whitespace may mix freely, since empty pieces are dropped: "0,0, 50 25" gives
    /// four numbers.
    /// </summary>
    static readonly char[] Separators = [' ', ',', '\t', '\r', '\n'];

    public static Sprite Read(TextReader text, string name, string file)
    {
        // Ignoring the DTD lets files with a DOCTYPE load, where the default setting would throw;
        // without a resolver nothing external is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var xml = XmlReader.Create(text, settings);
        var lines = (IXmlLineInfo)xml;
        try
        {
            // Only the local name is compared, so a prefixed root such as svg:svg passes too.
            if (xml.MoveToContent() != XmlNodeType.Element || xml.LocalName != "svg")
                throw new LevelDataException(file, lines.LineNumber, "not an SVG file: the root element must be <svg>");
            int elementLine = lines.LineNumber;

            var viewBox = ReadViewBox(xml, lines, file);
            var width = ReadLength(xml, lines, file, "width");
            var height = ReadLength(xml, lines, file, "height");
            var size = ResolveSize(width, height, viewBox)
                ?? throw new LevelDataException(file, elementLine, "the <svg> element needs a width and height or a viewBox");

            var border = default(SliceBorder);
            if (ReadNumbers(xml, lines, file, SliceAttribute, 4) is { } slice)
            {
                border = new SliceBorder(slice.Values[0], slice.Values[1], slice.Values[2], slice.Values[3]);
                // The Sprite constructor makes the same check, but only here is the attribute's
                // line known for the message.
                if (Sprite.BorderProblem(border, size) is { } problem) throw new LevelDataException(file, slice.Line, problem);
            }

            var pivot = Sprite.CenterPivot;
            if (ReadNumbers(xml, lines, file, PivotAttribute, 2) is { } p) pivot = new Vector2(p.Values[0], p.Values[1]);

            float pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
            if (ReadNumbers(xml, lines, file, PixelsPerUnitAttribute, 1) is { } ppu)
            {
                if (!(ppu.Values[0] > 0)) throw new LevelDataException(file, ppu.Line, $"{PixelsPerUnitAttribute} must be positive");
                pixelsPerUnit = ppu.Values[0];
            }

            return new Sprite(name, size, pixelsPerUnit, pivot, border, file);
        }
        catch (XmlException ex)
        {
            throw new LevelDataException(file, ex.LineNumber, $"not well-formed XML: {ex.Message}");
        }
    }

    /// <summary>
    /// One known side is scaled by the viewBox: width 200 with a 50 by 25 box gives height 200 * 25
    /// / 50 = 100. One side without a box is not enough and yields null.
    /// </summary>
    static Vector2? ResolveSize(float? width, float? height, Vector2? viewBox)
    {
        if (width is { } w && height is { } h) return new Vector2(w, h);
        if (viewBox is not { } box) return null;
        if (width is { } onlyWidth) return new Vector2(onlyWidth, onlyWidth * box.Y / box.X);
        if (height is { } onlyHeight) return new Vector2(onlyHeight * box.X / box.Y, onlyHeight);
        return box;
    }

    /// <summary>
    /// All four numbers must be present, though the first two, the origin, are dropped. Requiring a
    /// positive size keeps the divisions in ResolveSize valid.
    /// </summary>
    static Vector2? ReadViewBox(XmlReader xml, IXmlLineInfo lines, string file)
    {
        if (ReadNumbers(xml, lines, file, "viewBox", 4) is not { } box) return null;
        if (!(box.Values[2] > 0 && box.Values[3] > 0))
            throw new LevelDataException(file, box.Line, "the viewBox must have a positive width and height");
        return new Vector2(box.Values[2], box.Values[3]);
    }

    /// <summary>A length in pixels; null when absent or a percentage (which only the viewBox can resolve).</summary>
    static float? ReadLength(XmlReader xml, IXmlLineInfo lines, string file, string attribute)
    {
        if (!xml.MoveToAttribute(attribute)) return null;
        // Taken before returning to the element, after which the reader would report the element's
        // line instead.
        int line = lines.LineNumber;
        var text = xml.Value.Trim();
        xml.MoveToElement();
        if (text.EndsWith('%')) return null;
        // Walks back over trailing letters to split off the unit: "12.5mm" splits at 4 into "12.5"
        // and "mm".
        int unitStart = text.Length;
        while (unitStart > 0 && char.IsAsciiLetter(text[unitStart - 1])) unitStart--;
        // Absolute units count 96 pixels to the inch, so "36pt" becomes 48. Matching is
        // case-sensitive, and relative units such as "em" are refused.
        float pixelsPerUnit = text[unitStart..] switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "mm" => 96f / 25.4f,
            "cm" => 96f / 2.54f,
            "in" => 96f,
            var unit => throw new LevelDataException(file, line, $"the {attribute} '{text}' has a unit ('{unit}') that cannot be turned into pixels"),
        };
        // The finite check catches numbers too large for a float, which parse as infinity.
        if (!float.TryParse(text.AsSpan(0, unitStart), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value > 0) || !float.IsFinite(value))
            throw new LevelDataException(file, line, $"the {attribute} '{text}' is not a positive length");
        return value * pixelsPerUnit;
    }

    /// <summary>
    /// Returns null only when the attribute is absent; a wrong count or a non-finite number throws.
    /// </summary>
    static (float[] Values, int Line)? ReadNumbers(XmlReader xml, IXmlLineInfo lines, string file, string attribute, int count)
    {
        if (!xml.MoveToAttribute(attribute)) return null;
        int line = lines.LineNumber;
        var parts = xml.Value.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        xml.MoveToElement();
        var values = new float[count];
        bool ok = parts.Length == count;
        // A wrong count leaves ok false, so the loop never indexes past the end of parts.
        for (int i = 0; ok && i < count; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]);
        if (!ok) throw new LevelDataException(file, line, $"{attribute} must be {count} number{(count == 1 ? "" : "s")}, not '{string.Join(' ', parts)}'");
        return (values, line);
    }
}
