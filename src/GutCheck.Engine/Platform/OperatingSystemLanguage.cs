using System.Globalization;

namespace GutCheck.Engine;

/// <summary>The language the operating system shows its own texts in, as a culture name ("uk-UA", "zh-Hant-TW").</summary>
public static class OperatingSystemLanguage
{
    /// <summary>What an unknown or "C" locale counts as.</summary>
    public const string Fallback = "en";

    // Message-language precedence of POSIX locales: the first variable that is set decides.
    static readonly string[] localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Detect() => Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The UI culture, unless it is the invariant one (no ICU, or a "C" locale); then the POSIX locale variables
    /// are read directly; then <see cref="Fallback"/>.
    /// </summary>
    public static string Detect(CultureInfo uiCulture, Func<string, string?> environment)
    {
        if (uiCulture.Name.Length > 0) return uiCulture.Name;
        foreach (var variable in localeVariables)
        {
            string? value = environment(variable);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value) ?? Fallback;
        }
        return Fallback;
    }

    /// <summary>"uk_UA.UTF-8" → "uk-UA", "nb_NO" → "nb-NO", "de" → "de"; "C", "POSIX" and malformed values → none.</summary>
    public static string? FromLocale(string locale)
    {
        int end = locale.IndexOfAny(['.', '@']);
        string[] parts = (end < 0 ? locale : locale[..end]).Split('_');
        if (parts.Length > 2 || !IsLetters(parts[0], 2, 3)) return null;
        string language = parts[0].ToLowerInvariant();
        if (parts.Length == 1) return language;
        string territory = parts[1];
        if (!IsLetters(territory, 2, 2) && !(territory.Length == 3 && territory.All(char.IsAsciiDigit))) return null;
        return language + "-" + territory.ToUpperInvariant();
    }

    static bool IsLetters(string text, int min, int max) => text.Length >= min && text.Length <= max && text.All(char.IsAsciiLetter);
}
