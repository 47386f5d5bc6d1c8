namespace GutCheck.Game;

public partial class GameManager
{
    /// <summary>The sixteen languages of the game, stored in the save record as their numbers.</summary>
    public enum Language
    {
        EN = 0,
        RU = 1,
        IT = 2,
        ES = 3,
        FR = 4,
        DE = 5,
        ZH_TW = 6,
        ZH_CN = 7,
        PT = 8,
        JA = 9,
        KO = 10,
        PL = 11,
        NL = 12,
        SV = 13,
        TR = 14,
        CS = 15,
    }

    static readonly string[] locales = ["en", "ru", "it", "es", "fr", "de", "zh-TW", "zh-CN", "pt", "ja", "ko", "pl", "nl", "sv", "tr", "cs"];

    /// <summary>The locale code of a language; a value outside the sixteen gives the empty text.</summary>
    public static string GetLocale(Language lang) => (int)lang is >= 0 and < 16 ? locales[(int)lang] : "";

    /// <summary>
    /// The game language for a system language (a culture name such as "uk-UA", "zh-Hant-TW", "pt-BR"):
    /// Russian, Belarusian and Ukrainian select Russian; traditional Chinese (by script or by region TW, HK, MO)
    /// selects ZH_TW, other Chinese ZH_CN; anything unlisted English.
    /// </summary>
    public static Language LanguageForSystem(string cultureName)
    {
        var parts = cultureName.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return Language.EN;
        switch (parts[0])
        {
            case "ru" or "be" or "uk": return Language.RU;
            case "zh":
                foreach (var part in parts.AsSpan(1))
                    if (part is "hant" or "tw" or "hk" or "mo") return Language.ZH_TW;
                return Language.ZH_CN;
            case "it": return Language.IT;
            case "es": return Language.ES;
            case "fr": return Language.FR;
            case "de": return Language.DE;
            case "pt": return Language.PT;
            case "ja": return Language.JA;
            case "ko": return Language.KO;
            case "pl": return Language.PL;
            case "nl": return Language.NL;
            case "sv": return Language.SV;
            case "tr": return Language.TR;
            case "cs": return Language.CS;
            default: return Language.EN;
        }
    }
}
