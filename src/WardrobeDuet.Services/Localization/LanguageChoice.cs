using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Services.Localization;

/// <summary>
/// Which language to show, and why: the <c>--lang</c> setting when given, else the system's language from
/// the environment (LANGUAGE, then LC_ALL, LC_MESSAGES and LANG, as gettext reads them), else English.
/// A language we have no texts for falls back to English and says so. The environment is read rather than
/// the current culture, because the game runs with invariant globalisation.
/// </summary>
public sealed record LanguageChoice(string Language, string Reason, bool FellBack)
{
    public const string Fallback = "en";

    /// <summary>The languages the game ships texts for.</summary>
    public static IReadOnlyList<string> Shipped { get; } = ["en", "ru", "de", "fr", "es"];

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <param name="source">Where <paramref name="setting"/> came from, for the log ("--lang", the settings panel).</param>
    public static LanguageChoice Choose(string? setting, Func<string, string?> getVariable, IReadOnlyCollection<string> available, string source = "--lang")
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        ArgumentNullException.ThrowIfNull(available);
        bool Has(string code) => available.Contains(code);
        var have = string.Join(", ", available);

        if (!string.IsNullOrWhiteSpace(setting))
        {
            var code = Normalize(setting);
            return code is not null && Has(code)
                ? new LanguageChoice(code, $"from {source} {LogText.Of(setting.Trim())}", false)
                : new LanguageChoice(Fallback, $"{source} {LogText.Of(setting.Trim())} is not a language we have texts for ({have}); using English", true);
        }

        // The first locale variable set wins, as in the C library; "C" and "POSIX" mean no language at all.
        string? localeName = null;
        string? localeValue = null;
        foreach (var name in LocaleVariables)
        {
            var value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                localeName = name;
                localeValue = value.Trim();
                break;
            }
        }

        var plainLocale = localeValue is null || IsPlainLocale(localeValue);

        // LANGUAGE is a list of preferences ("fr:en"); gettext ignores it under the plain C locale.
        var preferences = getVariable("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(preferences) && !(localeValue is not null && plainLocale))
        {
            foreach (var entry in preferences.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Normalize(entry) is { } code && Has(code))
                {
                    return new LanguageChoice(code, $"from the system (LANGUAGE={LogText.Of(preferences)})", false);
                }
            }
        }

        if (localeValue is null)
        {
            return new LanguageChoice(Fallback, "the system names no language; using English", false);
        }

        if (plainLocale)
        {
            return new LanguageChoice(Fallback, $"the system locale is {localeName}={LogText.Of(localeValue)}; using English", false);
        }

        var system = Normalize(localeValue);
        return system is not null && Has(system)
            ? new LanguageChoice(system, $"from the system ({localeName}={LogText.Of(localeValue)})", false)
            : new LanguageChoice(Fallback, $"the system language {localeName}={LogText.Of(localeValue)} is not one we have texts for ({have}); using English", true);
    }

    /// <summary>"ru_RU.UTF-8", "RU", "ru-RU" or "ru@latin" to "ru"; null for anything that is not a language code.</summary>
    public static string? Normalize(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = value.Trim();
        var end = text.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? text : text[..end]).ToLowerInvariant();
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower) ? code : null;
    }

    private static bool IsPlainLocale(string value) =>
        value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal);
}
