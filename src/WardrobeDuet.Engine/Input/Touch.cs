using System.Numerics;

namespace WardrobeDuet.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame, in view pixels.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
