namespace GutCheck.Game;

public partial class Translator
{
    /// <summary>The translation cache as it is stored in "Locale.poop" and in the shipped resource.</summary>
    public sealed class LocaleFile
    {
        public Item[] items;

        public LocaleFile() : this(0)
        {
        }

        /// <summary>A record with room for <paramref name="count"/> items.</summary>
        public LocaleFile(int count) => items = new Item[count];
    }
}
