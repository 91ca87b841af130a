namespace WardrobeDuet.Engine.Timing;

/// <summary>A clock that moves only when told to: tests and tools step the game with it.</summary>
public sealed class ManualClock : IClockSource
{
    public double NowSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot go back");
        }

        NowSeconds += seconds;
    }
}
