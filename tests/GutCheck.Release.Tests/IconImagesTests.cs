/*
 * Checks the three icon formats by reading the produced bytes back rather than comparing with
 * stored files. The PNG test draws a real SVG and decodes the result, while the ICO and ICNS tests
 * pass a few arbitrary bytes as images, because those two writers copy the image bytes without
 * decoding them. That keeps each expected offset and length small enough to work out by hand.
 */
using SkiaSharp;

namespace GutCheck.Release.Tests;

/// <summary>The icon files: PNGs at the asked size, an ICO whose directory points at each of them, and an ICNS.</summary>
public class IconImagesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_png_has_the_size_asked_for_and_keeps_the_drawings_transparency(int size)
    {
        string svg = Path.Combine(Path.GetTempPath(), $"gutcheck-icon-test-{Guid.NewGuid():N}.svg");
        // A disc inside a transparent square.
        File.WriteAllText(svg, """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><circle cx="50" cy="50" r="30" fill="#6B2F5C"/></svg>""");
        try
        {
            using var image = SKBitmap.Decode(IconImages.Png(svg, size));

            Assert.Equal((size, size), (image.Width, image.Height));
            // The disc covers 20% to 80% of each side, about pixels 3 to 13 at size 16, so the
            // corner is outside it and the centre inside.
            Assert.Equal(0, image.GetPixel(0, 0).Alpha);
            Assert.Equal(new SKColor(0x6B, 0x2F, 0x5C), image.GetPixel(size / 2, size / 2));
        }
        finally
        {
            File.Delete(svg);
        }
    }

    [Fact]
    public void The_ico_directory_lists_every_image_with_its_size_and_where_its_bytes_are()
    {
        // The lengths 3, 5 and 1 differ so that a wrong offset shows: after 6 header bytes and
        // three 16-byte entries, the images start at 54, 57 and 62.
        byte[][] pngs = [[1, 2, 3], [4, 5, 6, 7, 8], [9]];
        var ico = IconImages.Ico([(16, pngs[0]), (48, pngs[1]), (256, pngs[2])]);
        using var reader = new BinaryReader(new MemoryStream(ico));

        Assert.Equal(0, reader.ReadUInt16());
        Assert.Equal(1, reader.ReadUInt16());
        Assert.Equal(3, reader.ReadUInt16());
        // 256 is written as 0: the width is one byte.
        foreach (var (expectedSize, png) in new[] { (16, pngs[0]), (48, pngs[1]), (0, pngs[2]) })
        {
            Assert.Equal(expectedSize, reader.ReadByte());
            Assert.Equal(expectedSize, reader.ReadByte());
            // Skips the palette size and a reserved byte.
            reader.ReadBytes(2);
            Assert.Equal(1, reader.ReadUInt16());
            Assert.Equal(32, reader.ReadUInt16());
            int length = reader.ReadInt32();
            int offset = reader.ReadInt32();
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
        }
        Assert.Equal(6 + 3 * 16 + 9, ico.Length);
    }

    /// <summary>
    /// Just outside either end of the range. Cast to a byte, 257 would become 1, and 0 would be
    /// read as 256.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void An_ico_image_outside_one_to_256_pixels_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconImages.Ico([(size, [1])]));
    }

    [Fact]
    public void The_icns_file_is_its_tag_and_length_then_each_entry_with_its_type_and_length_big_endian()
    {
        var icns = IconImages.Icns([("ic07", [1, 2, 3]), ("ic14", [4, 5])]);

        // The total is 8 + (8 + 3) + (8 + 2) = 29; each entry's length counts its own 8-byte head,
        // giving 11 and 10.
        Assert.Equal(
            [
                (byte)'i', (byte)'c', (byte)'n', (byte)'s', 0, 0, 0, 29,
                (byte)'i', (byte)'c', (byte)'0', (byte)'7', 0, 0, 0, 11, 1, 2, 3,
                (byte)'i', (byte)'c', (byte)'1', (byte)'4', 0, 0, 0, 10, 4, 5,
            ],
            icns);
    }

    /// <summary>
    /// Too short, the right length but with a space, and too long.
    /// </summary>
    [Theory]
    [InlineData("ic7")]
    [InlineData("ic 7")]
    [InlineData("ic077")]
    public void An_icns_type_that_is_not_four_letters_is_refused(string type)
    {
        Assert.Throws<ArgumentException>(() => IconImages.Icns([(type, [1])]));
    }
}
