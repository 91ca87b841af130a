/*
 * Checks what reaches the log file by sending entries through an engine log into a file sink and
 * reading the lines back from disk. The sink holds its lines until the header is written or the
 * sink is disposed, so each test leaves its using block before it reads. The temp folder is
 * deleted after the test.
 */
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Tests.Logging;

/// <summary>The log file: every line timed, the header first even when it comes late, and no line lost.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder temp = new("wardrobe-duet-log");

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Lines_carry_the_seconds_since_start_and_a_late_header_still_comes_first()
    {
        var clock = new ManualClock();
        var log = new EngineLog(clock);
        var path = Path.Combine(folder, "game.log");
        using (var file = new FileLogSink(path, holdUntilHeader: true))
        {
            log.AddSink(file);
            // Times are shown to three decimals: 0.0125 becomes 0.013, 1.5 seconds more gives
            // 1.513, and another 62 gives 63.513.
            clock.Advance(0.0125);
            log.Info("before the window");
            clock.Advance(1.5);
            log.Warning("also before");
            // The header brings its own time of 0, so it shows 0.000 although the clock already
            // stands at 1.5125.
            file.WriteHeader(new LogEntry(LogLevel.Info, "Game 1.0 on a test machine", -1, 0));
            clock.Advance(62);
            log.Error("after");
        }

        Assert.Equal(
            [
                "    0.000 [info] Game 1.0 on a test machine",
                "    0.013 [info] before the window",
                "    1.513 [warning] also before",
                "   63.513 [error] after",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_run_that_ends_before_its_header_keeps_every_line_and_the_previous_log_is_kept_beside()
    {
        var path = Path.Combine(folder, "game.log");
        File.WriteAllText(path, "last run\n");
        // No clock is given here, and the expected line has no time in front of its level.
        var log = new EngineLog();
        using (var file = new FileLogSink(path, holdUntilHeader: true))
        {
            log.AddSink(file);
            log.Error("crashed early");
        }

        Assert.Equal(["[error] crashed early"], File.ReadAllLines(path));
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(folder, "game.previous.log")));
    }
}
