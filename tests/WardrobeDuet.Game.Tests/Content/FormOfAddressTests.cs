using System.Text.RegularExpressions;
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Game.Tests.Content;

/// <summary>
/// The game speaks to the player as a friend, one person, in every language: a formal or plural "you"
/// slipped in beside the familiar one reads like two writers. Each rule is a form that is never right
/// in our texts; a typewriter apostrophe beside typographic ones is caught the same way.
/// </summary>
public sealed partial class FormOfAddressTests
{
    // Language ("*" for all), what the form is, and its pattern. Whole words; case matters only in German,
    // where the formal pronouns are the capitalised ones away from the start of a sentence.
    private static readonly (string Language, string Form, Regex Pattern)[] Forbidden =
    [
        ("ru", "a formal «вы»", RussianFormalPronoun()),
        ("ru", "a formal imperative (-ите, -йте)", RussianFormalImperative()),
        ("fr", "a formal «vous»", FrenchFormalPronoun()),
        ("fr", "a formal imperative (-ez)", FrenchFormalImperative()),
        ("de", "a formal «Sie»", GermanFormalPronoun()),
        ("de", "a plural «ihr»", GermanPluralPronoun()),
        ("es", "a formal «usted»", SpanishFormalPronoun()),
        ("es", "a plural «vosotros»", SpanishPluralPronoun()),
        ("*", "a typewriter apostrophe (write ’)", TypewriterApostrophe()),
    ];

    [Theory]
    [InlineData("ru", "Выберите открытый город и летите!", "Выберите")]
    [InlineData("ru", "Корона ваша!", "ваша")]
    [InlineData("ru", "Вас ждёт подарок", "Вас")]
    [InlineData("ru", "Нажмите на образ", "Нажмите")]
    [InlineData("ru", "Выбери город и лети!", null)]
    [InlineData("ru", "Сначала открой предыдущие города", null)]
    [InlineData("fr", "Vos couples", "Vos")]
    [InlineData("fr", "Touchez un look pour le porter", "Touchez")]
    [InlineData("fr", "Un cadeau chez toi, assez vite", null)]
    [InlineData("fr", "Choisis une ville et envole-toi !", null)]
    [InlineData("de", "Wählen Sie eine Stadt", "Sie")]
    [InlineData("de", "Gerade kein Video: Ihr Teil kommt gleich", null)]
    [InlineData("de", "Mutig und herzlich, sie liebt gute Rätsel", null)]
    [InlineData("de", "Sie liebt gute Rätsel. Sie plaudert gern", null)]
    [InlineData("de", "Eure Paare", "Eure")]
    [InlineData("de", "Ein Geschenk wartet auf Sie.", "Sie")]
    [InlineData("es", "¿Quiere usted jugar?", "usted")]
    [InlineData("es", "Os espera un regalo", "Os")]
    [InlineData("es", "Elige una ciudad y vuela", null)]
    [InlineData("en", "Let's go!", "'")]
    [InlineData("fr", "C’est parti !", null)]
    public void A_rule_flags_the_formal_or_plural_form_and_leaves_the_familiar_one(string language, string text, string? flagged)
    {
        var found = Breaches(language, text).Select(b => b.Word).FirstOrDefault();

        Assert.Equal(flagged, found);
    }

    [Fact]
    public void Every_shipped_text_speaks_to_the_player_in_one_familiar_voice()
    {
        var paths = ContentPaths.Locate();
        var errors = new ContentErrors();
        var tables = TextTables.Load(paths.Texts, errors, paths);
        Assert.Empty(errors.Messages);
        Assert.Equal(["en", "de", "es", "fr", "ru"], tables.Languages);

        var problems = new List<string>();
        foreach (var language in tables.Languages)
        {
            var table = tables.Get(language)!;
            foreach (var term in table.Terms.Order(StringComparer.Ordinal))
            {
                table.TryGet(term, out var text);
                foreach (var (form, word) in Breaches(language, text))
                {
                    problems.Add($"{language}.json \"{term}\": {form} «{word}» in \"{text}\"");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static IEnumerable<(string Form, string Word)> Breaches(string language, string text) =>
        from rule in Forbidden
        where rule.Language == "*" || rule.Language == language
        from Match match in rule.Pattern.Matches(text)
        select (rule.Form, match.Value);

    [GeneratedRegex(@"\b(вы|вас|вам|вами|ваш|ваша|ваше|ваши|вашего|вашей|вашему|вашим|вашими|вашем|вашу|ваших)\b", RegexOptions.IgnoreCase)]
    private static partial Regex RussianFormalPronoun();

    [GeneratedRegex(@"\b\w+(ите|йте)\b", RegexOptions.IgnoreCase)]
    private static partial Regex RussianFormalImperative();

    [GeneratedRegex(@"\b(vous|votre|vos|vôtre|vôtres)\b", RegexOptions.IgnoreCase)]
    private static partial Regex FrenchFormalPronoun();

    // "chez", "assez" and "nez" end in -ez without being verbs.
    [GeneratedRegex(@"\b(?!(chez|assez|nez)\b)\w+ez\b", RegexOptions.IgnoreCase)]
    private static partial Regex FrenchFormalImperative();

    // At the start of a text or a sentence (a colon counts: German capitalises the sentence after it),
    // "Sie" may be "she" and "Ihr" "her" or a plural "you", so only the middle of a sentence is checked.
    [GeneratedRegex(@"(?<!(^|[.!?:…])\s*)\b(Sie|Ihnen|Ihr|Ihre|Ihrem|Ihren|Ihrer|Ihres)\b")]
    private static partial Regex GermanFormalPronoun();

    [GeneratedRegex(@"\b(euch|euer|eure|eurem|euren|eurer|eures)\b", RegexOptions.IgnoreCase)]
    private static partial Regex GermanPluralPronoun();

    [GeneratedRegex(@"\b(usted|ustedes)\b", RegexOptions.IgnoreCase)]
    private static partial Regex SpanishFormalPronoun();

    [GeneratedRegex(@"\b(vosotros|vosotras|vuestro|vuestra|vuestros|vuestras|os)\b", RegexOptions.IgnoreCase)]
    private static partial Regex SpanishPluralPronoun();

    [GeneratedRegex("'")]
    private static partial Regex TypewriterApostrophe();
}
