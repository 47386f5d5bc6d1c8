/*
 * Checks how Sprite.ParseSvg turns the root element of an SVG text into pixel size, pivot, border
 * and scale, and how bad input is refused. The theories take rows from Sizes and Faults, whose
 * first item is a label that also serves as the sprite's name. Svg wraps the attributes under test
 * in a minimal document, while the fault rows spell out the whole text because the line numbers
 * count there. Two further tests load the sprite files under Repository.Content and call the
 * Sprite constructor directly.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Rendering;

public class SpriteTests
{
    /// <summary>
    /// The inner rect has its own 1 by 1 size, so a size taken from a child instead of the root
    /// would fail the comparisons.
    /// </summary>
    static string Svg(string attributes) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"1\" height=\"1\"/></svg>";

    /// <summary>
    /// Absolute units meet at 96 pixels to the inch: 72pt, 1in, 25.4mm and 2.54cm all give 96. With
    /// one side missing, the viewBox ratio supplies it: width 100 with a 400 by 200 box gives 100 *
    /// 200 / 400 = 50.
    /// </summary>
    public static TheoryData<string, string, Vector2> Sizes => new()
    {
        { "plain numbers", "width=\"256\" height=\"128\"", new(256, 128) },
        { "pixels", "width=\"64px\" height=\"32px\" viewBox=\"0 0 8 4\"", new(64, 32) },
        { "points and inches", "width=\"72pt\" height=\"1in\"", new(96, 96) },
        { "millimetres", "width=\"25.4mm\" height=\"2.54cm\"", new(96, 96) },
        { "viewBox only", "viewBox=\"-10 -10 300 150\"", new(300, 150) },
        { "width and viewBox keep the proportions", "width=\"100\" viewBox=\"0 0 400 200\"", new(100, 50) },
        { "height and viewBox keep the proportions", "height=\"100\" viewBox=\"0,0,400,200\"", new(200, 100) },
        { "percentages fall back to the viewBox", "width=\"100%\" height=\"100%\" viewBox=\"0 0 40 30\"", new(40, 30) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pixel_size_comes_from_width_and_height_or_the_viewBox(string @case, string attributes, Vector2 expected)
    {
        var sprite = Sprite.ParseSvg(@case, Svg(attributes), "test.svg");

        // Compared to three decimals, since unit conversion in floating point need not land on the
        // exact whole number.
        Assert.Equal(expected.X, sprite.PixelSize.X, 3);
        Assert.Equal(expected.Y, sprite.PixelSize.Y, 3);
    }

    [Fact]
    public void Defaults_are_a_centre_pivot_100_pixels_per_unit_and_no_border()
    {
        // World size is pixels divided by pixels per unit, so at the default of 100 the 250 by 400
        // sprite measures 2.5 by 4 units.
        var sprite = Sprite.ParseSvg("door", Svg("width=\"250\" height=\"400\""), "sprites/door.svg");

        Assert.Equal(new Vector2(0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.True(sprite.Border.IsZero);
        Assert.Equal(new Vector2(2.5f, 4f), sprite.WorldSize);
        Assert.Equal("sprites/door.svg", sprite.SourcePath);
    }

    [Fact]
    public void Slice_border_pivot_and_pixels_per_unit_are_read_from_the_root_element()
    {
        // The scale is checked through the world size: 200 / 50 = 4 and 100 / 50 = 2. The four
        // slice numbers go to SliceBorder in the order in which they are written.
        var sprite = Sprite.ParseSvg("cloud",
            Svg("width=\"200\" height=\"100\" data-slice=\"10 20 30 40\" data-pivot=\"0.5 0\" data-ppu=\"50\""), "cloud.svg");

        Assert.Equal(new SliceBorder(10, 20, 30, 40), sprite.Border);
        Assert.Equal(new Vector2(0.5f, 0), sprite.Pivot);
        Assert.Equal(new Vector2(4, 2), sprite.WorldSize);
    }

    [Fact]
    public void Reading_stops_at_the_root_element_and_ignores_a_doctype()
    {
        // The body closes g while another element is open and never closes svg, so a reader that
        // went past the root's start tag would throw.
        const string text = "<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n"
            + "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"><g><unclosed></g>";

        Assert.Equal(new Vector2(10, 20), Sprite.ParseSvg("x", text, "x.svg").PixelSize);
    }

    /// <summary>
    /// The number is the expected line, counted from 1. Where a bad attribute stands on a later
    /// line than the svg tag, its own line is expected: one newline before width gives 2, two
    /// before data-slice give 3. The wide slice fails because 6 + 6 exceeds the width of 10.
    /// </summary>
    public static TheoryData<string, string, int, string> Faults => new()
    {
        { "not an svg", "<html width=\"1\" height=\"1\"/>", 1, "root element must be <svg>" },
        { "no size at all", "<svg>\n</svg>", 1, "needs a width and height or a viewBox" },
        { "font-relative unit", "<svg\n width=\"3em\" height=\"10\"/>", 2, "unit ('em')" },
        { "zero width", "<svg width=\"0\" height=\"10\"/>", 1, "not a positive length" },
        { "slice with three numbers", "<svg width=\"10\" height=\"10\"\n\n data-slice=\"1 2 3\"/>", 3, "data-slice must be 4 numbers" },
        { "slice wider than the sprite", "<svg width=\"10\" height=\"10\" data-slice=\"6 0 6 0\"/>", 1, "does not fit" },
        { "negative slice", "<svg width=\"10\" height=\"10\" data-slice=\"-1 0 0 0\"/>", 1, "must not be negative" },
        { "zero pixels per unit", "<svg width=\"10\" height=\"10\" data-ppu=\"0\"/>", 1, "data-ppu must be positive" },
        { "pivot not numbers", "<svg width=\"10\" height=\"10\" data-pivot=\"left bottom\"/>", 1, "data-pivot must be 2 numbers" },
        { "empty viewBox", "<svg viewBox=\"0 0 0 10\"/>", 1, "viewBox must have a positive width" },
        { "broken xml", "\n\n<svg width=\"10\" height=\"10\"", 3, "not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_line(string @case, string text, int line, string message)
    {
        var ex = Assert.Throws<LevelDataException>(() => Sprite.ParseSvg(@case, text, "sprites/bad.svg"));

        Assert.Equal("sprites/bad.svg", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(message, ex.Problem);
    }

    [Fact]
    public void Shipped_sprites_load_and_the_speech_cloud_is_sliced()
    {
        var files = Directory.GetFiles(Path.Combine(Repository.Content, "sprites"), "*.svg");
        // Without this check an empty folder would let the loop below pass without testing
        // anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var sprite = Sprite.LoadSvg(file);
            Assert.Equal(Path.GetFileNameWithoutExtension(file), sprite.Name);
        }

        var cloud = Sprite.LoadSvg(Path.Combine(Repository.Content, "sprites", "speech-cloud.svg"));
        Assert.False(cloud.Border.IsZero);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other values valid: a zero width, a zero scale, then
    /// borders of 6 + 6 = 12 on a width of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 100f, 0f, 0f, "pixel size")]
    [InlineData(10f, 10f, 0f, 0f, 0f, "pixels per unit")]
    [InlineData(10f, 10f, 100f, 6f, 6f, "does not fit")]
    public void Sprites_made_in_code_are_checked(float width, float height, float ppu, float left, float right, string message)
    {
        var ex = Assert.Throws<EngineUsageException>(() => new Sprite("s", new Vector2(width, height), ppu, null, new SliceBorder(left, 0, right, 0)));
        Assert.Contains(message, ex.Message);
    }
}
