/*
 * Plants a hostile language in the preference store and a hostile value in an environment
 * variable, then runs the game headless on both. The terminal output and the log file then go
 * through the same checks, since each could let a raw value through on its own. Both values must
 * still be reported, so dropping them silently fails too.
 */
using WardrobeDuet.App.Scenes;
using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// What the store and the environment hold reaches the terminal and the log file as one line of bounded
/// length, however it was written: it can neither forge a line nor flood the log.
/// </summary>
public sealed class HostileValuesInTheLogTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("a forged line")]
    [InlineData("a megabyte")]
    public void A_hostile_stored_language_and_environment_value_each_make_one_short_line(string hostile)
    {
        // The forged values hold a line break followed by text shaped like a real log line, and
        // the first ends in a terminal code that erases a line. The long ones have 1,048,576 and
        // 100,000 characters.
        var (language, jury) = hostile == "a forged line"
            ? ("de\n    0.100 [error] Preferences: prefs.db is damaged (SQLite error 11); kept it as prefs.db.damaged-1\u001b[2K",
               "7\r\n    0.100 [error] Preferences: prefs.db is damaged (from the environment)")
            : (new string('x', 1 << 20), new string('7', 100_000) + "\n");
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // The block closes the store before the game opens the same database.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, Program.PrefsFileName), new EngineLog()))
        {
            store.SetString("language", language);
        }

        var environment = new Dictionary<string, string?> { [SceneCatalog.JuryVariable] = jury };
        var (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, "--headless", "--data-dir", data, "--quit-after", "0.3");

        Assert.True(exitCode == 0, output);
        var logFile = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        foreach (var (what, text) in new[] { ("the terminal", output), ("the log file", logFile) })
        {
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The failure text is cut to 120 characters, so a megabyte line does not flood the
            // test's own output.
            Assert.All(lines, line => Assert.True(LogLine.Parse(line) is not null, $"{what} has a line that is not a log line: {line[..Math.Min(line.Length, 120)]}"));
            Assert.All(lines, line => Assert.InRange(line.Length, 1, 1500));
            Assert.DoesNotContain(lines, line => line.Contains('\u001b', StringComparison.Ordinal));
            var parsed = LogLine.All(text);
            // The forged text may appear inside a warning that quotes it; it counts as forged only
            // where a parsed message begins with it. The check above cannot see this, as a forged
            // line parses well.
            Assert.DoesNotContain(parsed, line => line.Message.StartsWith("Preferences: prefs.db is damaged", StringComparison.Ordinal));
            Assert.Single(parsed, line => line.Level == "warning" && line.Message.StartsWith("The stored language \"", StringComparison.Ordinal));
            Assert.Single(parsed, line => line.Level == "warning" && line.Message.StartsWith(SceneCatalog.JuryVariable + "=\"", StringComparison.Ordinal));
        }
    }
}
