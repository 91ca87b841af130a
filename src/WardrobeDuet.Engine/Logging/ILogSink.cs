namespace WardrobeDuet.Engine.Logging;

/// <summary>Receives every log line. Sinks may be called from any thread; the log serialises the calls.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
