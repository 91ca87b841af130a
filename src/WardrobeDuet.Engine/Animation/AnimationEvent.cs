namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// A call at a time in a clip: the named operation runs on every component of the animator's own object
/// that has it, with the argument when the operation takes one.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string operation, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        Time = time;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string Operation { get; }

    public object? Argument { get; }

    public override string ToString() => $"{Operation} at {Time:0.###} s";
}
