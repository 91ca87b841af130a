namespace WardrobeDuet.Engine.Logging;

/// <summary>Keeps every log line in memory, for tests and tools that check what the game said.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>Messages of the given level, in the order written.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }
}
