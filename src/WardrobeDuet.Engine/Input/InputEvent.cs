using System.Numerics;

namespace WardrobeDuet.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,

    /// <summary>A character typed, after the keyboard layout and Shift are applied.</summary>
    Text,

    /// <summary>A gamepad was plugged in (or woke up); the first one the window sees is the one played with.</summary>
    GamepadConnected,

    /// <summary>The gamepad went away: everything it held is let go.</summary>
    GamepadDisconnected,
    GamepadButtonDown,
    GamepadButtonUp,

    /// <summary>A stick axis moved to <see cref="InputEvent.Value"/>.</summary>
    GamepadAxisMoved,
}

/// <summary>One input event, in screen pixels (origin top left) for pointer events.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, PointerButton Button = PointerButton.Left, Vector2 Position = default, float Wheel = 0f, int FingerId = 0, int Character = 0, GamepadButton PadButton = GamepadButton.None, GamepadAxis PadAxis = GamepadAxis.LeftX, float Value = 0f)
{
    public static InputEvent TouchDown(int fingerId, Vector2 position) => new(InputEventKind.TouchDown, Position: position, FingerId: fingerId);

    public static InputEvent TouchMove(int fingerId, Vector2 position) => new(InputEventKind.TouchMove, Position: position, FingerId: fingerId);

    public static InputEvent TouchUp(int fingerId, Vector2 position) => new(InputEventKind.TouchUp, Position: position, FingerId: fingerId);

    public static InputEvent TouchCancel(int fingerId, Vector2 position) => new(InputEventKind.TouchCancel, Position: position, FingerId: fingerId);

    public static InputEvent Down(Key key) => new(InputEventKind.KeyDown, key);

    public static InputEvent Up(Key key) => new(InputEventKind.KeyUp, key);

    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, Position: position);

    public static InputEvent Press(Vector2 position, PointerButton button = PointerButton.Left) => new(InputEventKind.PointerDown, Button: button, Position: position);

    public static InputEvent Release(Vector2 position, PointerButton button = PointerButton.Left) => new(InputEventKind.PointerUp, Button: button, Position: position);

    public static InputEvent Scroll(float amount) => new(InputEventKind.Wheel, Wheel: amount);

    /// <summary>A typed character (a Unicode code point).</summary>
    public static InputEvent Typed(int codePoint) => new(InputEventKind.Text, Character: codePoint);

    public static InputEvent PadConnected() => new(InputEventKind.GamepadConnected);

    public static InputEvent PadDisconnected() => new(InputEventKind.GamepadDisconnected);

    public static InputEvent PadDown(GamepadButton button) => new(InputEventKind.GamepadButtonDown, PadButton: button);

    public static InputEvent PadUp(GamepadButton button) => new(InputEventKind.GamepadButtonUp, PadButton: button);

    /// <summary>A stick axis at <paramref name="value"/> (-1 to 1, right and down positive).</summary>
    public static InputEvent PadMoved(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxisMoved, PadAxis: axis, Value: value);
}
