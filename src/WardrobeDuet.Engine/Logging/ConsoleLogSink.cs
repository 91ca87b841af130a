namespace WardrobeDuet.Engine.Logging;

/// <summary>Writes log lines to standard error, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => this.minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }
}
