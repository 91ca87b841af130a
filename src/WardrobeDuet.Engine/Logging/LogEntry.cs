using System.Globalization;

namespace WardrobeDuet.Engine.Logging;

/// <summary>
/// One line of the engine log. <see cref="Frame"/> is the frame count when it was written (-1 off the frame
/// loop); <see cref="Seconds"/> the time since the log's clock started (NaN for a log without a clock).
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, double Seconds = double.NaN)
{
    /// <summary>"   12.345 [info] message": seconds since start first, so a reader sees at once what came when.</summary>
    public override string ToString() => double.IsFinite(Seconds)
        ? string.Create(CultureInfo.InvariantCulture, $"{Seconds,9:0.000} [{LevelTag(Level)}] {Message}")
        : $"[{LevelTag(Level)}] {Message}";

    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
