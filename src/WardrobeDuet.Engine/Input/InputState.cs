using System.Numerics;

namespace WardrobeDuet.Engine.Input;

/// <summary>
/// What the player did, as this frame sees it. Events that arrived since the last frame are applied in
/// order when the frame begins, so a press and release between two frames still count as a press.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] up = new bool[(int)Key.Count];
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly List<InputEvent> queued = [];
    private readonly Lock gate = new();
    private readonly List<InputEvent> applying = [];
    private readonly List<Touch> touches = [];
    private readonly System.Text.StringBuilder typed = new();
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] padUp = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];

    // The keys the gamepad stands in for, kept apart from the keyboard's so neither lets go of the other's.
    private readonly bool[] padKeyHeld = new bool[(int)Key.Count];
    private readonly bool[] padKeyWasHeld = new bool[(int)Key.Count];
    private readonly bool[] padKeyDown = new bool[(int)Key.Count];
    private readonly bool[] padKeyUp = new bool[(int)Key.Count];
    private Key padDirection;
    private float padRepeatSeconds;

    /// <summary>How far a stick must lean before it moves the focus.</summary>
    public const float StickDeadZone = 0.5f;

    /// <summary>Game seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float PadRepeatDelaySeconds = 0.4f;

    public const float PadRepeatIntervalSeconds = 0.12f;

    /// <summary>
    /// The gamepad's buttons as the keys they stand for, so every screen's key handling serves the pad too:
    /// A is Enter, the shoulders are Shift+Tab and Tab, the triggers Page Up and Page Down, X is D (the
    /// dice), Y is R (rate), Back is F1 (the help). The D-pad and the left stick are the arrows. B (the back
    /// key) and Start (the settings) are read as buttons by those who answer them.
    /// </summary>
    public static readonly IReadOnlyList<(GamepadButton Button, Key Key, bool Shift)> PadKeys =
    [
        (GamepadButton.A, Key.Enter, false),
        (GamepadButton.LeftShoulder, Key.Tab, true),
        (GamepadButton.RightShoulder, Key.Tab, false),
        (GamepadButton.LeftTrigger, Key.PageUp, false),
        (GamepadButton.RightTrigger, Key.PageDown, false),
        (GamepadButton.X, Key.D, false),
        (GamepadButton.Y, Key.R, false),
        (GamepadButton.Back, Key.F1, false),
    ];

    /// <summary>Whether a gamepad is plugged in now.</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetGamepadButtonDown(GamepadButton button) => InRange(button) && padDown[(int)button];

    public bool GetGamepadButton(GamepadButton button) => InRange(button) && padHeld[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => InRange(button) && padUp[(int)button];

    /// <summary>A stick axis, -1 to 1 (right and down positive); 0 without a gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => axis is >= 0 and < GamepadAxis.Count ? padAxes[(int)axis] : 0f;

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the mouse has told where it is yet; until then nothing is under it.</summary>
    public bool PointerSeen { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The characters typed this frame, in order (empty when none).</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Fingers on the screen this frame, in the order they touched down; ended ones show for one frame.</summary>
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>The key went down during this frame.</summary>
    public bool GetKeyDown(Key key) => InRange(key) && (down[(int)key] || padKeyDown[(int)key]);

    public bool GetKey(Key key) => InRange(key) && (held[(int)key] || padKeyHeld[(int)key]);

    /// <summary>The key was let go during this frame, by the keyboard and the gamepad alike (neither holds it now).</summary>
    public bool GetKeyUp(Key key) => InRange(key) && (up[(int)key] || padKeyUp[(int)key]) && !held[(int)key] && !padKeyHeld[(int)key];

    public bool GetPointerDown(PointerButton button = PointerButton.Left) => buttonDown[(int)button];

    public bool GetPointer(PointerButton button = PointerButton.Left) => buttonHeld[(int)button];

    public bool GetPointerUp(PointerButton button = PointerButton.Left) => buttonUp[(int)button];

    /// <summary>Queues an event for the next frame; backends and scripted tests call this, from any thread.</summary>
    public void Enqueue(in InputEvent inputEvent)
    {
        lock (gate)
        {
            queued.Add(inputEvent);
        }
    }

    /// <summary>Applies the queued events; <paramref name="deltaSeconds"/> (game time) paces a held direction's repeats.</summary>
    internal void BeginFrame(float deltaSeconds = 0f)
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(padDown);
        Array.Clear(padUp);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        WheelDelta = 0f;
        typed.Clear();

        // Fingers lifted last frame are gone; the rest stand still until an event says otherwise.
        touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < touches.Count; i++)
        {
            touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
        }

        lock (gate)
        {
            applying.AddRange(queued);
            queued.Clear();
        }

        foreach (var e in applying)
        {
            Apply(e);
        }

        applying.Clear();
        TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
        FollowPad(deltaSeconds);
    }

    /// <summary>Turns the gamepad's state into the keys it stands for this frame.</summary>
    private void FollowPad(float deltaSeconds)
    {
        Array.Copy(padKeyHeld, padKeyWasHeld, padKeyHeld.Length);
        Array.Clear(padKeyHeld);
        Array.Clear(padKeyDown);
        Array.Clear(padKeyUp);
        foreach (var (button, key, shift) in PadKeys)
        {
            if (padHeld[(int)button] || padDown[(int)button])
            {
                padKeyHeld[(int)key] = true;
                padKeyHeld[(int)Key.LeftShift] |= shift;
            }

            if (padDown[(int)button])
            {
                padKeyDown[(int)key] = true;
            }
        }

        // The D-pad, else the stick leaning past its dead zone: one arrow, repeating while it is held.
        var direction = PadDirection();
        if (direction != padDirection)
        {
            padDirection = direction;
            padRepeatSeconds = PadRepeatDelaySeconds;
            if (direction != Key.None)
            {
                padKeyDown[(int)direction] = true;
            }
        }
        else if (direction != Key.None)
        {
            padRepeatSeconds -= MathF.Max(0f, deltaSeconds);
            if (padRepeatSeconds <= 0f)
            {
                padKeyDown[(int)direction] = true;
                padRepeatSeconds += PadRepeatIntervalSeconds;
            }
        }

        if (direction != Key.None)
        {
            padKeyHeld[(int)direction] = true;
        }

        for (var i = 0; i < padKeyHeld.Length; i++)
        {
            padKeyUp[i] = padKeyWasHeld[i] && !padKeyHeld[i];
        }
    }

    private Key PadDirection()
    {
        if (padHeld[(int)GamepadButton.DPadUp] || padDown[(int)GamepadButton.DPadUp])
        {
            return Key.Up;
        }

        if (padHeld[(int)GamepadButton.DPadDown] || padDown[(int)GamepadButton.DPadDown])
        {
            return Key.Down;
        }

        if (padHeld[(int)GamepadButton.DPadLeft] || padDown[(int)GamepadButton.DPadLeft])
        {
            return Key.Left;
        }

        if (padHeld[(int)GamepadButton.DPadRight] || padDown[(int)GamepadButton.DPadRight])
        {
            return Key.Right;
        }

        var x = padAxes[(int)GamepadAxis.LeftX];
        var y = padAxes[(int)GamepadAxis.LeftY];
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickDeadZone)
        {
            return Key.None;
        }

        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0f ? Key.Right : Key.Left) : (y > 0f ? Key.Down : Key.Up);
    }

    private void ReleasePad()
    {
        for (var i = 0; i < padHeld.Length; i++)
        {
            padUp[i] |= padHeld[i];
            padHeld[i] = false;
        }

        Array.Clear(padAxes);
    }

    private void UpdateTouch(in InputEvent e, TouchPhase phase)
    {
        var fingerId = e.FingerId;
        var index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            return;
        }

        // A finger that began this frame keeps "began" when it also moves, so the press is never missed.
        var current = touches[index].Phase;
        var next = current == TouchPhase.Began && phase == TouchPhase.Moved ? TouchPhase.Began : phase;
        touches[index] = new Touch(fingerId, e.Position, next);
    }

    // A plain loop: a lambda here would allocate a closure on every frame with input.
    private int IndexOfFinger(int fingerId)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool InRange(Key key) => key > Key.None && key < Key.Count;

    private static bool InRange(GamepadButton button) => button > GamepadButton.None && button < GamepadButton.Count;

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown when InRange(e.Key):
                if (!held[(int)e.Key])
                {
                    down[(int)e.Key] = true;
                }

                held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp when InRange(e.Key):
                if (held[(int)e.Key])
                {
                    up[(int)e.Key] = true;
                }

                held[(int)e.Key] = false;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                PointerSeen = true;
                break;
            case InputEventKind.PointerDown:
                PointerPosition = e.Position;
                PointerSeen = true;
                if (!buttonHeld[(int)e.Button])
                {
                    buttonDown[(int)e.Button] = true;
                }

                buttonHeld[(int)e.Button] = true;
                break;
            case InputEventKind.PointerUp:
                PointerPosition = e.Position;
                PointerSeen = true;
                if (buttonHeld[(int)e.Button])
                {
                    buttonUp[(int)e.Button] = true;
                }

                buttonHeld[(int)e.Button] = false;
                break;
            case InputEventKind.Wheel:
                WheelDelta += e.Wheel;
                break;
            case InputEventKind.Text when e.Character is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF):
                typed.Append(char.ConvertFromUtf32(e.Character));
                break;
            case InputEventKind.TouchDown:
                var existing = IndexOfFinger(e.FingerId);
                if (existing >= 0)
                {
                    touches[existing] = new Touch(e.FingerId, e.Position, TouchPhase.Began);
                }
                else
                {
                    touches.Add(new Touch(e.FingerId, e.Position, TouchPhase.Began));
                }

                break;
            case InputEventKind.TouchMove:
                UpdateTouch(e, TouchPhase.Moved);
                break;
            case InputEventKind.TouchUp:
                UpdateTouch(e, TouchPhase.Ended);
                break;
            case InputEventKind.TouchCancel:
                UpdateTouch(e, TouchPhase.Canceled);
                break;
            case InputEventKind.GamepadConnected:
                GamepadConnected = true;
                break;
            case InputEventKind.GamepadDisconnected:
                GamepadConnected = false;
                ReleasePad();
                break;
            case InputEventKind.GamepadButtonDown when InRange(e.PadButton):
                if (!padHeld[(int)e.PadButton])
                {
                    padDown[(int)e.PadButton] = true;
                }

                padHeld[(int)e.PadButton] = true;
                break;
            case InputEventKind.GamepadButtonUp when InRange(e.PadButton):
                if (padHeld[(int)e.PadButton])
                {
                    padUp[(int)e.PadButton] = true;
                }

                padHeld[(int)e.PadButton] = false;
                break;
            case InputEventKind.GamepadAxisMoved when e.PadAxis is >= 0 and < GamepadAxis.Count:
                padAxes[(int)e.PadAxis] = float.IsFinite(e.Value) ? Math.Clamp(e.Value, -1f, 1f) : 0f;
                break;
        }
    }
}
