/*
 * Checks how LanguageChoice.Choose picks a language: from the setting, else from the environment
 * variables, else English, and only among the languages it is given. FellBack tells a wish that
 * could not be met from no wish at all. Env turns a short string into the lookup that Choose
 * reads, so the real environment has no influence.
 */
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Services.Tests.Localization;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// Japanese and Serbian are absent, so the rows that ask for them have to fall back.
    /// </summary>
    private static readonly string[] Available = ["en", "de", "es", "fr", "ru"];

    // Environment written as "NAME=value;NAME=value".
    private static Func<string, string?> Env(string variables)
    {
        // Cut at the first equals sign only, so a value may contain another. An empty string gives
        // an empty map, and a repeated name throws.
        var map = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        // An unset variable gives null, as Environment.GetEnvironmentVariable does.
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// The last column is true only when a named language is unavailable: LANG=ja_JP.UTF-8 gives
    /// English with true, while LANG=POSIX or no variable gives English with false.
    /// LANGUAGE=ja:fr:de passes over ja and takes fr, which does not count as falling back.
    /// </summary>
    [Theory]
    // The setting wins over the system, in any case and with a region.
    [InlineData("ru", "LANG=de_DE.UTF-8", "ru", false)]
    [InlineData("DE", "", "de", false)]
    [InlineData("fr_FR", "LANG=ru_RU.UTF-8", "fr", false)]
    [InlineData("es-MX", "", "es", false)]
    [InlineData("ja", "LANG=ru_RU.UTF-8", "en", true)]
    [InlineData("english", "LANG=ru_RU.UTF-8", "en", true)]
    // Without a setting, the system: LC_ALL over LC_MESSAGES over LANG.
    [InlineData(null, "LANG=ru_RU.UTF-8", "ru", false)]
    [InlineData("", "LANG=fr_CA", "fr", false)]
    [InlineData(null, "LC_ALL=de_DE.UTF-8;LC_MESSAGES=es_ES;LANG=ru_RU", "de", false)]
    [InlineData(null, "LC_MESSAGES=es_ES.UTF-8;LANG=ru_RU", "es", false)]
    [InlineData(null, "LANG=sr_RS@latin", "en", true)]
    [InlineData(null, "LANG=ja_JP.UTF-8", "en", true)]
    // LANGUAGE lists preferences: the first we have wins, unless the locale is plain C.
    [InlineData(null, "LANGUAGE=ja:fr:de;LANG=de_DE.UTF-8", "fr", false)]
    [InlineData(null, "LANGUAGE=ja;LANG=de_DE.UTF-8", "de", false)]
    [InlineData(null, "LANGUAGE=ru", "ru", false)]
    [InlineData(null, "LANGUAGE=fr;LC_ALL=C", "en", false)]
    [InlineData(null, "LANG=C.UTF-8", "en", false)]
    [InlineData(null, "LANG=POSIX", "en", false)]
    [InlineData(null, "", "en", false)]
    public void The_language_comes_from_the_setting_else_the_system_else_english(string? setting, string environment, string expected, bool fellBack)
    {
        var choice = LanguageChoice.Choose(setting, Env(environment), Available);

        Assert.Equal(expected, choice.Language);
        Assert.Equal(fellBack, choice.FellBack);
        // A reason is required for every outcome, also when nothing fell back.
        Assert.False(string.IsNullOrWhiteSpace(choice.Reason));
    }

    [Fact]
    public void Only_languages_with_texts_are_chosen()
    {
        // The same variable gives Russian in the rows above; here the list lacks it. The reason
        // must quote the variable with its value, so the log can show where the wish came from.
        var choice = LanguageChoice.Choose(null, Env("LANG=ru_RU.UTF-8"), ["en", "de"]);

        Assert.Equal("en", choice.Language);
        Assert.True(choice.FellBack);
        Assert.Contains("LANG=ru_RU.UTF-8", choice.Reason, StringComparison.Ordinal);
    }
}
