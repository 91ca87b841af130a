namespace WardrobeDuet.Engine.Input;

/// <summary>A gamepad's buttons, named by where they sit on an Xbox-style pad (A at the bottom of the four).</summary>
public enum GamepadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,

    /// <summary>The small button left of the middle (Back, View, Select).</summary>
    Back,

    /// <summary>The small button right of the middle (Start, Menu).</summary>
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftStick,
    RightStick,

    /// <summary>One past the last button: the size of per-button tables.</summary>
    Count,
}

/// <summary>A gamepad's sticks, each axis from -1 to 1; right and down are positive.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,

    /// <summary>The number of axes.</summary>
    Count,
}
