namespace WardrobeDuet.Engine.Timing;

/// <summary>Where the frame loop reads real time from: the wall clock in the game, a manual clock in tests.</summary>
public interface IClockSource
{
    /// <summary>Seconds since an arbitrary start, never decreasing.</summary>
    double NowSeconds { get; }
}
