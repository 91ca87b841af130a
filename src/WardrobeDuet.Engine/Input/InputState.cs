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
    public bool GetKeyDown(Key key) => InRange(key) && down[(int)key];

    public bool GetKey(Key key) => InRange(key) && held[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && up[(int)key];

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

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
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
        }
    }
}
