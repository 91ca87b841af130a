/*
 * Checks the shipped content files directly, with no scene running. One test loads the text
 * tables, the city list and the girl files and cross-checks that every term they need has text in
 * every language; the other looks at the city list alone. Both assert that the loaders reported no
 * errors before they judge the data.
 */
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The shipped content the selection panel reads: every girl and city has its texts in every language.</summary>
public sealed class SelectionContentTests
{
    private readonly ContentPaths paths = ContentPaths.Locate();

    [Fact]
    public void Every_girl_has_a_profile_and_every_city_a_name_in_every_language()
    {
        var errors = new ContentErrors();
        var tables = TextTables.Load(paths.Texts, errors, paths);
        var cities = SelectionPanelBuilder.ReadCities(paths, errors);
        Assert.Empty(errors.Messages);
        // Sorted ordinally, so the order the tables list their languages in does not matter; a
        // language added to the content must be added here too.
        Assert.Equal(["de", "en", "es", "fr", "ru"], tables.Languages.Order(StringComparer.Ordinal));

        // JsonDocument.Parse rejects comments by default, so they are skipped explicitly. The name
        // read here is the key that DataDoll.Term builds the girl's terms from.
        var girls = Directory.EnumerateFiles(paths.Full("dolls"), "girl_*.json")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }).RootElement.GetProperty("name").GetString()!)
            .ToList();
        Assert.True(girls.Count >= 2, "the girl list needs girls");

        // Four terms per girl, one per city, and the "selection." terms of the English table,
        // which serves as the reference: a term that only another language has goes unnoticed.
        var terms = girls.SelectMany(g => new[] { "name", "role", "hobby", "character" }.Select(what => DataDoll.Term(g, what)))
            .Concat(cities.Select(c => c.Term))
            .Concat(tables.Get("en")!.Terms.Where(t => t.StartsWith("selection.", StringComparison.Ordinal)))
            .Distinct()
            .ToList();
        // Whitespace-only text counts as missing, and each gap is listed as "language: term", so
        // one failure names them all.
        var missing = tables.Languages
            .SelectMany(language => terms.Where(term => !tables.Get(language)!.TryGet(term, out var text) || string.IsNullOrWhiteSpace(text)).Select(term => $"{language}: {term}"))
            .ToList();
        Assert.Empty(missing);
        Assert.All(tables.Languages, language => Assert.Contains(OpenDoll.CountPlaceholder, Text(tables, language, "selection.city_count")));
    }

    [Fact]
    public void The_city_list_has_six_cities_with_names_and_backgrounds_of_their_own()
    {
        var errors = new ContentErrors();
        var cities = SelectionPanelBuilder.ReadCities(paths, errors);
        Assert.Empty(errors.Messages);
        Assert.Equal(6, cities.Count);
        Assert.Equal(cities.Count, cities.Select(c => c.Name).Distinct().Count());
        Assert.Equal(cities.Count, cities.Select(c => c.Background).Distinct().Count());
        Assert.All(cities, c => Assert.StartsWith("g_girl_backgrounds/", c.Background, StringComparison.Ordinal));
    }

    private static string Text(TextTables tables, string language, string term) =>
        tables.Get(language)!.TryGet(term, out var text) ? text : string.Empty;
}
