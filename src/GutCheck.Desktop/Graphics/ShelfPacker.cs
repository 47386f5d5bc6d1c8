namespace GutCheck.Desktop;

/// <summary>
/// Places rectangles in an atlas of fixed width, row by row ("shelves"): a rectangle goes on the first shelf it
/// fits on, else on a new shelf below the last. The height may grow (doubling) up to a limit, so an atlas can
/// start small and grow as new glyphs arrive. Rectangles are never removed.
/// </summary>
sealed class ShelfPacker
{
    readonly List<Shelf> shelves = [];
    readonly int maxHeight;

    public ShelfPacker(int width, int height, int maxHeight)
    {
        if (width < 1 || height < 1 || maxHeight < height) throw new ArgumentOutOfRangeException(nameof(maxHeight), "an atlas needs a size");
        Width = width;
        Height = height;
        this.maxHeight = maxHeight;
    }

    public int Width { get; }

    /// <summary>The current height; only grows.</summary>
    public int Height { get; private set; }

    /// <summary>Finds room for a rectangle; false when it fits nowhere, even with the atlas grown to its limit.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width < 1 || height < 1 || width > Width || height > maxHeight) return false;
        foreach (var shelf in shelves)
        {
            // A shelf takes rectangles up to its height, and not much lower ones, so little space goes to waste.
            if (height > shelf.Height || height < shelf.Height * 3 / 4 || shelf.Used + width > Width) continue;
            x = shelf.Used;
            y = shelf.Top;
            shelf.Used += width;
            return true;
        }
        int top = shelves.Count == 0 ? 0 : shelves[^1].Top + shelves[^1].Height;
        while (top + height > Height)
        {
            if (Height * 2 > maxHeight) return false;
            Height *= 2;
        }
        shelves.Add(new Shelf { Top = top, Height = height, Used = width });
        y = top;
        return true;
    }

    sealed class Shelf
    {
        public int Top;
        public int Height;
        public int Used;
    }
}
