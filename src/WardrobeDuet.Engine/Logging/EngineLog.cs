using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Engine.Logging;

/// <summary>
/// The engine log: information, warnings and errors, fanned out to sinks (console, file, test capture).
/// Safe to call from background loads and service threads. With a clock, every entry carries the
/// seconds since that clock's start (the game gives the real clock made as it starts).
/// </summary>
public sealed class EngineLog
{
    private readonly Lock gate = new();
    private readonly IClockSource? clock;
    private ILogSink[] sinks = [];

    public EngineLog(IClockSource? clock = null) => this.clock = clock;

    /// <summary>Frame number stamped on entries; the runtime sets it each frame.</summary>
    public long CurrentFrame { get; set; } = -1;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with what was being done when it happened.</summary>
    public void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, CurrentFrame, clock?.NowSeconds ?? double.NaN);
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (IOException)
                {
                    // A full disk or a vanished log file must never stop the game.
                }
            }
        }
    }
}
