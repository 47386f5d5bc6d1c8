/*
 * Checks how the packer gives out places in an atlas of fixed width whose height may grow. Its
 * constructor takes the width, the starting height and the greatest height. TryPlace returns false
 * when there is no room, and otherwise the top left corner, so the tests follow positions and the
 * packer's height from call to call.
 */
namespace GutCheck.Desktop.Tests;

/// <summary>Packing images into an atlas: no overlaps, growth when full, refusal when nothing fits.</summary>
public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_never_overlap_and_stay_inside()
    {
        var packer = new ShelfPacker(256, 64, 1024);
        var placed = new List<(int X, int Y, int W, int H)>();
        // A fixed seed repeats the same sizes, from 4 to 39, on every run.
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            int w = random.Next(4, 40), h = random.Next(4, 40);
            Assert.True(packer.TryPlace(w, h, out int x, out int y));
            placed.Add((x, y, w, h));
        }

        foreach (var r in placed) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= packer.Width && r.Y + r.H <= packer.Height, $"{r} is outside");
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Rectangles that share an edge count as apart, hence <= and not <.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void Grows_taller_by_doubling_until_its_limit()
    {
        var packer = new ShelfPacker(100, 50, 200);

        Assert.True(packer.TryPlace(100, 40, out _, out _));
        // 40 + 40 is 80, over the height of 50, so it doubles to 100. The next needs 80 + 80 = 160
        // and doubles it to 200; the last would need 240 and is refused.
        Assert.True(packer.TryPlace(100, 40, out _, out int secondY));
        Assert.Equal((40, 100), (secondY, packer.Height));
        Assert.True(packer.TryPlace(100, 80, out _, out _));
        Assert.Equal(200, packer.Height);
        Assert.False(packer.TryPlace(100, 80, out _, out _));
    }

    [Theory]
    [InlineData(101, 10)]
    [InlineData(10, 201)]
    [InlineData(0, 10)]
    public void Refuses_what_cannot_fit_at_all(int width, int height)
    {
        // Too wide by one, higher than the limit by one, and empty.
        Assert.False(new ShelfPacker(100, 50, 200).TryPlace(width, height, out _, out _));
    }

    [Fact]
    public void Shares_a_shelf_between_images_of_about_its_height()
    {
        var packer = new ShelfPacker(100, 100, 100);

        packer.TryPlace(30, 20, out _, out int firstY);
        packer.TryPlace(30, 18, out int x, out int y);
        packer.TryPlace(30, 5, out _, out int lowY);

        Assert.Equal((30, firstY), (x, y));
        // The 18 high image joined the 20 high shelf at x 30, so the next shelf starts at 20.
        Assert.Equal(20, lowY); // much lower than the shelf: a shelf of its own
    }
}
