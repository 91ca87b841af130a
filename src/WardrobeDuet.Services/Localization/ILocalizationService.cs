namespace WardrobeDuet.Services.Localization;

/// <summary>
/// The game's texts in the player's language. Every text on screen comes through <see cref="GetText"/>,
/// by term; safe to call from any thread (background scene loads build labels too).
/// </summary>
public interface ILocalizationService
{
    /// <summary>The language texts come in: "en", "ru", "de", "fr" or "es".</summary>
    string CurrentLanguage { get; }

    /// <summary>Languages that have texts, English first.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>Every character any loaded text uses; the font atlas includes them all.</summary>
    IReadOnlySet<int> UsedCodepoints { get; }

    /// <summary>
    /// The text of <paramref name="term"/> in the current language, else in English, else the term itself
    /// (and one warning in the log per missing term).
    /// </summary>
    string GetText(string term);

    /// <summary>True when the current language or English has the term.</summary>
    bool HasText(string term);

    /// <summary>Switches language (a language menu); false, and nothing changes, when there are no texts for it.</summary>
    bool SetLanguage(string language);

    /// <summary>Raised after <see cref="SetLanguage"/> changed the language, so labels can refresh.</summary>
    event Action<string>? LanguageChanged;
}
