namespace WardrobeDuet.Engine.Timing;

/// <summary>
/// The game clock as the frame sees it. Game time is scaled by <see cref="TimeScale"/> and a single
/// frame never counts for more than <see cref="MaximumDeltaTime"/> (so a stall does not teleport
/// animations); real time is the unscaled, unclamped time since the runtime started.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game seconds since start.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealTime => (float)RealTimeAsDouble;

    public double RealTimeAsDouble { get; private set; }

    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames begun; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void BeginFrame(double realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        RealTimeAsDouble += realDelta;
        var gameDelta = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        DeltaTime = (float)gameDelta;
        TimeAsDouble += gameDelta;
    }
}
