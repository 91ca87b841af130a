/*
 * Checks how TextTables turns a folder of language files into tables, load errors, translation
 * notes and a set of used characters. One test writes small files with planted mistakes into a
 * temp folder; the other loads the shipped texts and expects no complaint.
 */
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class TextTablesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Language_files_load_with_their_problems_reported_and_the_rest_kept()
    {
        var paths = new ContentPaths(Path.Combine(temp.Path, "content"));
        temp.File("content/texts/en.json", """{ "menu.play": "Play", "menu.saved": "Saved to {folder}", "menu.quit": "Quit" }""");
        // The comment and the trailing comma are accepted; the number costs its own entry, not the
        // file.
        temp.File("content/texts/ru.json", """
            {
              // Translator: keep it short.
              "menu.play": "Играть",
              "menu.saved": "Сохранено",
              "menu.quit": 3,
              "menu.plya": "Играть",
            }
            """);
        // An empty text counts as not translated, so the term is left out of the table.
        temp.File("content/texts/de.json", """{ "menu.play": "Spielen", "menu.quit": "" }""");
        temp.File("content/texts/fr.json", """{ "menu.play": "Jouer" """);
        temp.File("content/texts/English.json", "{}");
        var errors = new ContentErrors();

        var tables = TextTables.Load(paths.Texts, errors, paths);

        // English comes first and the others follow by code; the broken fr file gives no language.
        Assert.Equal(["en", "de", "ru"], tables.Languages);
        Assert.True(tables.Get("ru")!.TryGet("menu.play", out var play));
        Assert.Equal("Играть", play);
        Assert.False(tables.Get("de")!.Contains("menu.quit"));
        // Sorted before comparing, so load order does not matter here, while the notes below must
        // come in exactly this order. The fr text is 23 characters long, so column 24 is just past
        // its end.
        Assert.Equal(
            [
                "content/texts/English.json: is not named by a language code (like en.json or pt-br.json)",
                "content/texts/fr.json: not valid JSON at line 1, column 24",
                "content/texts/ru.json: entry 'menu.quit': expected a text, found the number 3",
            ],
            errors.Messages.Order(StringComparer.Ordinal));
        Assert.Equal(
            [
                "content/texts/de.json: 2 terms not translated (English is shown): menu.quit, menu.saved",
                "content/texts/ru.json: 1 term not translated (English is shown): menu.quit",
                "content/texts/ru.json: 1 term that English does not have (misspelt?): menu.plya",
                "content/texts/ru.json: term 'menu.saved' has placeholders none where English has {folder}",
            ],
            tables.Notes);

        // Characters of the texts that loaded; not of terms, numbers or files that failed.
        Assert.Contains('г', tables.Codepoints);
        Assert.Contains('Q', tables.Codepoints);
        // The dot occurs in the terms, the 3 in the rejected number and the J in the broken fr
        // file.
        Assert.DoesNotContain('.', tables.Codepoints);
        Assert.DoesNotContain('3', tables.Codepoints);
        Assert.DoesNotContain('J', tables.Codepoints);
    }

    [Fact]
    public void The_shipped_texts_load_cleanly_in_every_language_we_ship()
    {
        var paths = ContentPaths.Locate();
        var errors = new ContentErrors();

        var tables = TextTables.Load(paths.Texts, errors, paths);

        Assert.Empty(errors.Messages);
        // A term missing from one translation already fails this test.
        Assert.Empty(tables.Notes);
        Assert.Equal(["en", "de", "es", "fr", "ru"], tables.Languages);
        foreach (var c in "Загрузкаläuftsincontinúaêé…")
        {
            Assert.Contains(c, tables.Codepoints);
        }
    }
}
