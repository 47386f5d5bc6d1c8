namespace GutCheck.Game;

public partial class Translator
{
    /// <summary>
    /// One cached translation. The text is kept as its UTF-16 units, written as numbers, so every unit survives the
    /// file whatever it is.
    /// </summary>
    public sealed class Item
    {
        public int key;
        public char[] value = [];
    }
}
