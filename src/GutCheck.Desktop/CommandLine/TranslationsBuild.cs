using GutCheck.Engine;
using GutCheck.Game;

namespace GutCheck.Desktop;

/// <summary><c>gutcheck translations build [DIR]</c>: writes the shipped translation cache from the phrase book.</summary>
static class TranslationsBuild
{
    /// <summary>0 when the cache is written, 1 when the phrase book has a fault, 2 when there is no folder or book.</summary>
    public static int Run(string? folder)
    {
        folder ??= LevelDataCheck.FindContent();
        if (folder is null) return ConsoleReport.Fail("no content folder found next to the program or above this folder; name one: gutcheck translations build DIR");
        string resources = Path.Combine(folder, Storage.ResourcesFolderName);
        string book = Path.Combine(resources, PhraseBook.FileName);
        if (!File.Exists(book)) return ConsoleReport.Fail($"no phrase book '{book}'");
        PhraseBook phrases;
        try
        {
            phrases = PhraseBook.Parse(File.ReadAllText(book), book);
        }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        string cache = Path.Combine(resources, PhraseBook.CacheFileName);
        File.WriteAllText(cache, phrases.ToCacheText());
        Console.WriteLine($"{cache}: {phrases.Phrases.Count} phrases in {PhraseBook.Locales.Count} languages");
        return 0;
    }
}
