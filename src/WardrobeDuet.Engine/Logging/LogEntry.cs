namespace WardrobeDuet.Engine.Logging;

/// <summary>One line of the engine log. <see cref="Frame"/> is the frame count when it was written (-1 off the frame loop).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame)
{
    public override string ToString() => $"[{LevelTag(Level)}] {Message}";

    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
