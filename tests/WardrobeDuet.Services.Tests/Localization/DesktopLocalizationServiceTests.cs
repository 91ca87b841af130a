/*
 * Checks which language the desktop localization service uses, how a text falls back to English
 * and then to its term, and what is logged on the way. Service builds one from small tables in
 * memory and an environment that knows only LANG, so the machine's own locale plays no part. The
 * last test reads the shipped content instead.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Services.Tests.Localization;

public sealed class DesktopLocalizationServiceTests
{
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();

    public DesktopLocalizationServiceTests() => log.AddSink(capture);

    /// <summary>
    /// The tables differ so that every fallback can be reached: menu.quit is missing in Russian and
    /// German, and menu.ru_only exists in Russian alone.
    /// </summary>
    private static TextTables Tables() => TextTables.FromTables(
    [
        new TextTable("en", new Dictionary<string, string> { ["menu.play"] = "Play", ["menu.quit"] = "Quit", ["menu.shop"] = "Shop" }),
        new TextTable("ru", new Dictionary<string, string> { ["menu.play"] = "Играть", ["menu.ru_only"] = "Только" }),
        new TextTable("de", new Dictionary<string, string> { ["menu.play"] = "Spielen" }),
    ]);

    /// <summary>
    /// Every variable but LANG reads as unset, so the language comes from the setting or from LANG.
    /// </summary>
    private DesktopLocalizationService Service(string? setting, string? lang = null) =>
        new(Tables(), log, setting, name => name == "LANG" ? lang : null);

    /// <summary>
    /// In Russian, menu.quit is not found and English supplies "Quit". In German, menu.ru_only is
    /// in neither table, so the term comes back; the Russian table is not searched.
    /// </summary>
    [Theory]
    [InlineData("ru", "menu.play", "Играть")]
    [InlineData("ru", "menu.quit", "Quit")]
    [InlineData("ru", "menu.ru_only", "Только")]
    [InlineData("de", "menu.play", "Spielen")]
    [InlineData("de", "menu.ru_only", "menu.ru_only")]
    [InlineData("en", "menu.nothing", "menu.nothing")]
    public void A_text_comes_from_the_language_else_english_else_the_term(string language, string term, string expected)
    {
        var service = Service(language);

        Assert.Equal(language, service.CurrentLanguage);
        Assert.Equal(expected, service.GetText(term));
        // A text borrowed from English counts as present, so HasText is false only where the term
        // itself is returned.
        Assert.Equal(expected != term, service.HasText(term));
    }

    [Fact]
    public void A_missing_term_is_warned_about_once_even_when_asked_for_from_many_threads()
    {
        var service = Service(null, lang: "ru_RU.UTF-8");

        // Each of the two terms is asked for 32 times in parallel. The repeat afterwards and the
        // known term must not add to the two warnings.
        Parallel.For(0, 64, i => service.GetText(i % 2 == 0 ? "menu.gone" : "menu.lost"));
        service.GetText("menu.gone");
        service.GetText("menu.play");

        var warnings = capture.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.Contains("'menu.gone'", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'menu.lost'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unsupported_language_falls_back_to_english_with_an_info_line()
    {
        // The system asks for Russian, which has a table, yet a setting that cannot be met leads
        // to English and not on to LANG.
        var service = Service("ja", lang: "ru_RU.UTF-8");

        Assert.Equal("en", service.CurrentLanguage);
        Assert.Equal("Play", service.GetText("menu.play"));
        var info = Assert.Single(capture.Messages(LogLevel.Info));
        Assert.Contains("--lang ja", info, StringComparison.Ordinal);
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Switching_language_changes_texts_and_tells_listeners_and_an_unknown_one_changes_nothing()
    {
        var service = Service("en");
        var heard = new List<string>();
        service.LanguageChanged += heard.Add;

        Assert.True(service.SetLanguage("ru"));
        Assert.Equal("Играть", service.GetText("menu.play"));
        Assert.False(service.SetLanguage("fr"));
        // Matches "ru" in any case and reports success, but the language is already current, so
        // listeners hear of only one change.
        Assert.True(service.SetLanguage("RU"));

        Assert.Equal("ru", service.CurrentLanguage);
        Assert.Equal(["ru"], heard);
    }

    [Fact]
    public void The_shipped_texts_cover_every_shipped_language_and_their_characters()
    {
        var service = DesktopLocalizationService.FromContent(ContentPaths.Locate(), log, "ru");

        // Both sides are sorted, so only the set of languages counts and not its order.
        Assert.Equal(LanguageChoice.Shipped.Order(StringComparer.Ordinal), service.Languages.Order(StringComparer.Ordinal));
        Assert.Equal("Русский", service.GetText("language.name"));
        // This letter lies outside the unbroken Unicode run from а to я, so a plain range for
        // Russian would miss it.
        Assert.Contains('ё', service.UsedCodepoints);
        Assert.Empty(capture.Messages(LogLevel.Warning));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }
}
