namespace WardrobeDuet.Engine.Timing;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? inner = null, TimedSequence? sequence = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Inner = inner;
        Sequence = sequence;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    internal WaitKind Kind { get; }

    internal double Seconds { get; }

    internal Func<bool>? Condition { get; }

    internal IEnumerator<Wait>? Inner { get; }

    internal TimedSequence? Sequence { get; }

    /// <summary>Resume once this many seconds of game time (scaled by the time scale) have passed.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume on the first frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume on the first frame on which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Run a nested routine to its end (it starts at once), then go on.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, inner: routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Go on once another running sequence has ended.</summary>
    public static Wait For(TimedSequence sequence) => new(WaitKind.Sequence, sequence: sequence ?? throw new ArgumentNullException(nameof(sequence)));
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Nested,
    Sequence,
}
