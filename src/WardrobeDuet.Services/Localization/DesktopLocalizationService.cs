using System.Collections.Concurrent;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Services.Localization;

/// <summary>
/// Texts from content/texts/, in the language chosen by <see cref="LanguageChoice"/>. Lookups read
/// immutable tables, so any thread may call them; a term missing everywhere is warned about once.
/// </summary>
public sealed class DesktopLocalizationService : ILocalizationService
{
    private readonly TextTables tables;
    private readonly EngineLog log;
    private readonly ConcurrentDictionary<string, byte> warnedTerms = new(StringComparer.Ordinal);
    private readonly TextTable? english;
    private volatile TextTable? current;
    private volatile string currentLanguage;

    /// <param name="languageSetting">The <c>--lang</c> value, or null to follow the system.</param>
    /// <param name="getVariable">Reads an environment variable; the process environment when null.</param>
    /// <param name="settingSource">Where the setting came from, for the log.</param>
    public DesktopLocalizationService(TextTables tables, EngineLog log, string? languageSetting = null, Func<string, string?>? getVariable = null, string settingSource = "--lang")
    {
        this.tables = tables ?? throw new ArgumentNullException(nameof(tables));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        english = tables.Get(TextTables.ReferenceLanguage);
        if (english is null)
        {
            log.Warning("Texts: there is no English table (content/texts/en.json); missing texts show their terms");
        }

        Choice = LanguageChoice.Choose(languageSetting, getVariable ?? Environment.GetEnvironmentVariable, tables.Languages, settingSource);
        currentLanguage = Choice.Language;
        current = tables.Get(currentLanguage);
        log.Info($"Language: {currentLanguage} ({Choice.Reason})");
    }

    /// <summary>How the starting language was chosen.</summary>
    public LanguageChoice Choice { get; }

    public string CurrentLanguage => currentLanguage;

    public IReadOnlyList<string> Languages => tables.Languages;

    public IReadOnlySet<int> UsedCodepoints => tables.Codepoints;

    public event Action<string>? LanguageChanged;

    /// <summary>Loads the texts of the content folder, logs their problems and notes, and chooses the language.</summary>
    public static DesktopLocalizationService FromContent(ContentPaths paths, EngineLog log, string? languageSetting = null, Func<string, string?>? getVariable = null, string settingSource = "--lang")
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(log);
        var errors = new ContentErrors();
        var tables = TextTables.Load(paths.Texts, errors, paths);
        errors.LogTo(log, "Texts");
        foreach (var note in tables.Notes)
        {
            log.Warning(note);
        }

        return new DesktopLocalizationService(tables, log, languageSetting, getVariable, settingSource);
    }

    public string GetText(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (current is { } table && table.TryGet(term, out var text))
        {
            return text;
        }

        if (english is not null && english.TryGet(term, out text))
        {
            return text;
        }

        if (warnedTerms.TryAdd(term, 0))
        {
            log.Warning($"Texts: no text for the term '{term}' in {currentLanguage} or English; showing the term");
        }

        return term;
    }

    public bool HasText(string term) =>
        term is not null && ((current?.Contains(term) ?? false) || (english?.Contains(term) ?? false));

    public bool SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        var code = LanguageChoice.Normalize(language);
        if (code is null || tables.Get(code) is not { } table)
        {
            log.Info($"Language: no texts for '{language}'; staying with {currentLanguage}");
            return false;
        }

        if (code == currentLanguage)
        {
            return true;
        }

        current = table;
        currentLanguage = code;
        log.Info($"Language: {code} (chosen in the game)");
        LanguageChanged?.Invoke(code);
        return true;
    }
}
