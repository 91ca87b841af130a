using System.Diagnostics;

namespace WardrobeDuet.Engine.Timing;

/// <summary>The wall clock, for the real game loop. The only place that reads it.</summary>
public sealed class RealClock : IClockSource
{
#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
    private readonly long start = Stopwatch.GetTimestamp();

    /// <summary>When this clock started (UTC), for the log's first line; the lines after it count from here.</summary>
    public DateTimeOffset StartedAtUtc { get; } = DateTimeOffset.UtcNow;

    public double NowSeconds => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
