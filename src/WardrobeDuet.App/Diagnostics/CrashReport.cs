using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// What happens to an exception nothing caught, on any thread: it goes to the log with its whole stack,
/// followed by a line telling the player where the log is, and the process ends with <see cref="ExitCode"/>.
/// </summary>
internal sealed class CrashReport
{
    /// <summary>The game stopped because of a fault of its own (2 is kept for "cannot start here").</summary>
    public const int ExitCode = 3;

    private readonly EngineLog log;
    private readonly FileLogSink? file;
    private int reported;

    private CrashReport(EngineLog log, FileLogSink? file)
    {
        this.log = log;
        this.file = file;
    }

    /// <summary>Watches every thread of the process; call once, early in Main.</summary>
    public static CrashReport Install(EngineLog log, FileLogSink? file)
    {
        var report = new CrashReport(log, file);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            report.Report(e.ExceptionObject as Exception, Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");

            // Ending here, with our code, rather than letting the runtime abort (a core dump and exit 134).
            Environment.Exit(ExitCode);
        };

        // A failed task nobody awaited would otherwise vanish without a word; it does not stop the game.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Error($"A background task failed and nobody was waiting for it: {e.Exception}");
            e.SetObserved();
        };
        return report;
    }

    /// <summary>Logs <paramref name="exception"/> (once per run) and where the log is.</summary>
    public void Report(Exception? exception, string where)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0)
        {
            return;
        }

        log.Error($"Unhandled exception on {where}: {exception?.ToString() ?? "(no exception object)"}");
        var place = file is { OpenError: null } ? $"the log is {file.Path}" : "the log file could not be written; the lines above are all there is";
        log.Error($"Wardrobe Duet stopped because of an unexpected error; {place}.");

        // The header may still be waiting for the window; the file gets every line now.
        file?.Flush();
    }
}
