/*
 * Feeds awkward strings to the log's text filter and compares the result with the exact text
 * expected. The cases cover escapes for control characters, values passed through unchanged, the
 * cut at a limit, surrogate halves and a missing value. One test then sends a long forged value
 * through a real engine log into a capture. A shared check walks the finished text and fails on a
 * character that could break the line or on half a surrogate pair.
 */
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Logging;

/// <summary>
/// Values from outside reach the log only through <see cref="LogText"/>: whatever a stored preference, a
/// file or the environment holds, it stays on one line of the log, drives no terminal and has a bounded length.
/// </summary>
public sealed class LogTextTests
{
    /// <summary>
    /// Starts with a line break and then imitates a time and a level, so written raw it would read
    /// as a log entry of its own.
    /// </summary>
    private const string Forged = "\n   12.345 [error] Preferences: prefs.db is damaged (SQLite error 11); kept it as prefs.db.damaged-1";

    /// <summary>Hostile values and how the log shows them.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "de" + Forged, @"de\n   12.345 [error] Preferences: prefs.db is damaged (SQLite error 11); kept it as prefs.db.damaged-1" },
        { "de\r\n[error] x", @"de\r\n[error] x" },
        { "a\rb", @"a\rb" },
        { "\u001b[2J\u001b[31mred", @"\u001b[2J\u001b[31mred" },
        { "nul\0bell\u0007del\u007f", @"nul\u0000bell\u0007del\u007f" },
        { "next\u0085line", @"next\u0085line" },
        { "line\u2028sep\u2029para", @"line\u2028sep\u2029para" },
        { "gpj.\u202eexe", @"gpj.\u202eexe" },
        { "iso\u2066late\u2069", @"iso\u2066late\u2069" },
        { "tab\tbed", @"tab\tbed" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Control_characters_and_line_breaks_become_escapes(string value, string logged)
    {
        var shown = LogText.Of(value);

        Assert.Equal(logged, shown);
        AssertOneHarmlessLine(shown);
    }

    /// <summary>
    /// Compares references, not just text: a value that needs no change must come back as the very
    /// same string object.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("/home/mira/.local/share/wardrobe-duet/prefs.db")]
    [InlineData(@"C:\Users\Mira\AppData\Local\WardrobeDuet")]
    [InlineData("Образ «вечер» 👗🏽 für Léa")]
    [InlineData("")]
    public void Ordinary_values_are_left_as_they_are(string value) => Assert.Same(value, LogText.Of(value));

    [Fact]
    public void A_long_value_is_cut_at_its_limit_and_says_how_long_it_was()
    {
        var megabyte = new string('x', 1 << 20);

        var shown = LogText.Of(megabyte);

        Assert.Equal(new string('x', LogText.DefaultLimit) + "… (1048576 characters)", shown);
        // The suffix comes on top of the limit, so the whole text is the limit plus the 22
        // characters of the suffix.
        Assert.Equal(LogText.PathLimit + "… (1048576 characters)".Length, LogText.Path(megabyte).Length);

        // What lies past the limit is not shown at all, escapes included.
        Assert.Equal("ab… (5 characters)", LogText.Of("ab\n\u001b!", limit: 2));
        // The limit counts characters of the value, not of the escapes: two line breaks fit a
        // limit of 2 although they are written as four characters.
        Assert.Equal(@"\n\n… (3 characters)", LogText.Of("\n\n\n", limit: 2));
    }

    [Fact]
    public void A_cut_never_splits_a_character_in_two()
    {
        // The dress takes two chars, so the string has 6. A limit of 3 would fall between its
        // halves, and the cut moves back to 2; a limit of 4 keeps it whole.
        var shown = LogText.Of("ab👗cd", limit: 3);

        Assert.Equal("ab… (6 characters)", shown);
        Assert.Equal("ab👗… (6 characters)", LogText.Of("ab👗cd", limit: 4));
    }

    [Fact]
    public void Half_a_character_is_written_as_its_code()
    {
        // Kept out of the table above: the test runner turns lone halves into U+FFFD on the way in.
        Assert.Equal(@"lone \ud800 and \udc00 halves", LogText.Of("lone \ud800 and \udc00 halves"));
        Assert.Equal(@"\ud83d", LogText.Of("\ud83d"));
        // These are the two halves of the dress in the wrong order, so they form no pair and each
        // is escaped.
        Assert.Equal(@"\udc57\ud83d", LogText.Of("\udc57\ud83d"));
    }

    [Fact]
    public void A_missing_value_says_so() => Assert.Equal("(none)", LogText.Of(null));

    [Fact]
    public void A_hostile_value_makes_one_line_in_the_log_file_and_on_the_terminal()
    {
        var log = new EngineLog(new Timing.ManualClock());
        var capture = new LogCapture();
        log.AddSink(capture);
        var hostile = "de" + Forged + new string('y', 1 << 20);

        log.Warning($"The stored language \"{LogText.Of(hostile)}\" is not a language code");

        var line = Assert.Single(capture.Entries).ToString();
        AssertOneHarmlessLine(line);
        Assert.InRange(line.Length, 1, 400);
        Assert.EndsWith($"… ({hostile.Length} characters)\" is not a language code", line, StringComparison.Ordinal);
    }

    private static void AssertOneHarmlessLine(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // IsControl covers the control ranges, U+0085 included, but not the line and paragraph
            // separators or the direction marks, so those are named one by one.
            Assert.False(char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202e' or '\u2066', $"U+{(int)c:X4} at {i}");
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Steps over the low half of a valid pair, which would otherwise be reported as a
                // lone half on the next turn.
                i++;
            }
            else
            {
                Assert.False(char.IsSurrogate(c), $"half a character at {i}");
            }
        }
    }
}
