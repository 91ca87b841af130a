/*
 * Gathers term tables, read from a folder of JSON files or handed over ready-made, into one object
 * that does not change afterwards. Load turns each well-named file into a table through ReadTable,
 * while FromTables takes its tables as they are; both end in Build, which collects the characters
 * in use and compares each translation with English. Two kinds of finding stay apart: broken
 * content goes to the caller's error collector, while translation gaps become Notes on the result.
 * A faulty file or entry is skipped, so the others still load.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Every language's texts, from content/texts/: one JSON file per language named by its code
/// (<c>en.json</c>, <c>ru.json</c>, ...), each a flat object of term to text. English is the reference:
/// loading notes the terms a translation lacks or has extra and placeholders ("{name}") that differ, so
/// translators see what to do; a term whose value is not a text is a content error. Empty texts count as
/// not translated.
/// </summary>
public sealed partial class TextTables
{
    /// <summary>
    /// Compared with the table keys exactly and case-sensitively, so the English table has to carry
    /// this very code for Build to find its reference.
    /// </summary>
    public const string ReferenceLanguage = "en";

    private readonly Dictionary<string, TextTable> tables;
    private readonly List<string> notes;

    private TextTables(Dictionary<string, TextTable> tables, List<string> notes, SortedSet<int> codepoints)
    {
        this.tables = tables;
        this.notes = notes;
        Codepoints = codepoints;
    }

    /// <summary>Loaded language codes, sorted, English first.</summary>
    public IReadOnlyList<string> Languages =>
        [.. tables.Keys.OrderBy(k => k == ReferenceLanguage ? 0 : 1).ThenBy(k => k, StringComparer.Ordinal)];

    /// <summary>Every character any loaded text uses, so the font atlas can hold them all.</summary>
    public IReadOnlySet<int> Codepoints { get; }

    /// <summary>What translators should know: missing or extra terms, placeholders that differ.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>
    /// Null when the language was not loaded. The code must match exactly, with no fallback from
    /// "pt-br" to "pt".
    /// </summary>
    public TextTable? Get(string language) => tables.GetValueOrDefault(language);

    public bool Has(string language) => tables.ContainsKey(language);

    /// <summary>Tables made in code (tests, tools).</summary>
    public static TextTables FromTables(IEnumerable<TextTable> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var byLanguage = tables.ToDictionary(t => t.Language, StringComparer.Ordinal);
        // No files stand behind these tables, so Build falls back to names such as "ru.json" in
        // its notes.
        return Build(byLanguage, new Dictionary<string, string>(StringComparer.Ordinal));
    }

    /// <summary>Loads every language file in <paramref name="folder"/>; problems go to <paramref name="errors"/> and the rest loads.</summary>
    public static TextTables Load(string folder, ContentErrors errors, ContentPaths? paths = null)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var tables = new Dictionary<string, TextTable>(StringComparer.Ordinal);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] found;
        try
        {
            found = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentException(paths?.DisplayName(folder) ?? folder, null, null, $"cannot be listed: {e.Message}", e));
            found = [];
        }

        if (found.Length == 0)
        {
            errors.Add(paths?.DisplayName(folder) ?? folder, null, null, "has no language files (en.json, ...)");
        }

        Array.Sort(found, StringComparer.Ordinal);
        foreach (var path in found)
        {
            var file = paths?.DisplayName(path) ?? path;
            var language = Path.GetFileNameWithoutExtension(path);
            if (!LanguageFileName().IsMatch(language))
            {
                errors.Add(file, null, null, "is not named by a language code (like en.json or pt-br.json)");
                continue;
            }

            using var document = ContentJson.TryReadFile(path, file, errors);
            if (document is null)
            {
                continue;
            }

            // A null table leaves the language out of both maps, so Has answers false for it; a
            // table with zero texts is still added.
            if (ReadTable(file, language, document.RootElement, errors) is { } table)
            {
                tables[language] = table;
                files[language] = file;
            }
        }

        return Build(tables, files);
    }

    private static TextTable? ReadTable(string file, string language, JsonElement root, ContentErrors errors)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, null, $"expected an object of term to text, found {ContentJson.Describe(root)}");
            return null;
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                errors.Add(file, property.Name, null, $"expected a text, found {ContentJson.Describe(property.Value)}");
                continue;
            }

            var text = property.Value.GetString()!;
            // An empty text is dropped here, so Contains answers false and Build lists the term as
            // lacking. If a term appears twice, the last non-empty text wins: "Hi" followed by ""
            // keeps "Hi".
            if (text.Length > 0)
            {
                texts[property.Name] = text;
            }
        }

        return new TextTable(language, texts);
    }

    private static TextTables Build(Dictionary<string, TextTable> tables, Dictionary<string, string> files)
    {
        var notes = new List<string>();
        var codepoints = new SortedSet<int>();
        foreach (var table in tables.Values)
        {
            foreach (var term in table.Terms)
            {
                table.TryGet(term, out var text);
                // Runes rather than chars: a character outside the 16-bit range, such as U+1F600,
                // is stored as two chars but has to give one code point.
                foreach (var rune in text.EnumerateRunes())
                {
                    codepoints.Add(rune.Value);
                }
            }
        }

        // Without English there is nothing to compare with, so the result has no notes, though its
        // code points are complete.
        if (tables.TryGetValue(ReferenceLanguage, out var reference))
        {
            foreach (var table in tables.Values.Where(t => t != reference).OrderBy(t => t.Language, StringComparer.Ordinal))
            {
                var file = files.GetValueOrDefault(table.Language, $"{table.Language}.json");
                // With English terms a and b and a translation holding b and c, lacking is [a] and
                // extra is [c]; only b goes on to the placeholder check.
                var lacking = reference.Terms.Where(t => !table.Contains(t)).Order(StringComparer.Ordinal).ToList();
                var extra = table.Terms.Where(t => !reference.Contains(t)).Order(StringComparer.Ordinal).ToList();
                if (lacking.Count > 0)
                {
                    notes.Add($"{file}: {lacking.Count} term{Plural(lacking.Count)} not translated (English is shown): {string.Join(", ", lacking)}");
                }

                if (extra.Count > 0)
                {
                    notes.Add($"{file}: {extra.Count} term{Plural(extra.Count)} that English does not have (misspelt?): {string.Join(", ", extra)}");
                }

                foreach (var term in reference.Terms.Where(table.Contains).Order(StringComparer.Ordinal))
                {
                    reference.TryGet(term, out var english);
                    table.TryGet(term, out var translated);
                    var want = Placeholders(english);
                    var have = Placeholders(translated);
                    // Sets are compared, so order and repetition do not count: "{a} {b}" agrees
                    // with "{b} {a} {a}", while "{nmae}" for "{name}" gives a note.
                    if (!want.SetEquals(have))
                    {
                        notes.Add($"{file}: term '{term}' has placeholders {Show(have)} where English has {Show(want)}");
                    }
                }
            }
        }

        return new TextTables(tables, notes, codepoints);
    }

    private static SortedSet<string> Placeholders(string text) =>
        new(Placeholder().Matches(text).Select(m => m.Value), StringComparer.Ordinal);

    private static string Show(SortedSet<string> placeholders) => placeholders.Count == 0 ? "none" : string.Join(" ", placeholders);

    private static string Plural(int count) => count == 1 ? string.Empty : "s";

    /// <summary>
    /// Two or three lower-case letters, then optionally a hyphen and two to eight lower-case
    /// letters or digits: "en" and "pt-br" pass, "EN", "pt_br" and "e" do not.
    /// </summary>
    [GeneratedRegex("^[a-z]{2,3}(-[a-z0-9]{2,8})?$")]
    private static partial Regex LanguageFileName();

    /// <summary>
    /// The braces are part of the match and the later comparison is case-sensitive, so "{Name}" and
    /// "{name}" differ; "{}" and "{first name}" count as plain text.
    /// </summary>
    [GeneratedRegex(@"\{[A-Za-z0-9_]+\}")]
    private static partial Regex Placeholder();
}
