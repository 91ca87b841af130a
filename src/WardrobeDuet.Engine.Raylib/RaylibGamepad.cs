using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// The first gamepad the window sees, read once a frame into the game's input as events: a pad plugged in
/// or pulled out while playing is picked up or let go (one log line each), and a pad that goes away lets
/// go of everything it held.
/// </summary>
internal sealed class RaylibGamepad(EngineLog log)
{
    /// <summary>raylib looks at four pads; the first one there is played with.</summary>
    private const int Slots = 4;

    /// <summary>Axis changes smaller than this are noise and are not passed on.</summary>
    private const float AxisNoise = 0.02f;

    private static readonly (RlButton From, GamepadButton To)[] Buttons =
    [
        (RlButton.RightFaceDown, GamepadButton.A),
        (RlButton.RightFaceRight, GamepadButton.B),
        (RlButton.RightFaceLeft, GamepadButton.X),
        (RlButton.RightFaceUp, GamepadButton.Y),
        (RlButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RlButton.RightTrigger1, GamepadButton.RightShoulder),
        (RlButton.LeftTrigger2, GamepadButton.LeftTrigger),
        (RlButton.RightTrigger2, GamepadButton.RightTrigger),
        (RlButton.MiddleLeft, GamepadButton.Back),
        (RlButton.MiddleRight, GamepadButton.Start),
        (RlButton.LeftFaceUp, GamepadButton.DPadUp),
        (RlButton.LeftFaceDown, GamepadButton.DPadDown),
        (RlButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RlButton.LeftFaceRight, GamepadButton.DPadRight),
        (RlButton.LeftThumb, GamepadButton.LeftStick),
        (RlButton.RightThumb, GamepadButton.RightStick),
    ];

    private static readonly (RlAxis From, GamepadAxis To)[] Axes =
    [
        (RlAxis.LeftX, GamepadAxis.LeftX),
        (RlAxis.LeftY, GamepadAxis.LeftY),
        (RlAxis.RightX, GamepadAxis.RightX),
        (RlAxis.RightY, GamepadAxis.RightY),
    ];

    private readonly bool[] held = new bool[Buttons.Length];
    private readonly float[] axes = new float[Axes.Length];
    private int slot = -1;

    public void Collect(InputState input)
    {
        var found = FirstAvailable();
        if (found != slot)
        {
            if (slot >= 0)
            {
                log.Info($"Gamepad {slot} was removed");
                Array.Clear(held);
                Array.Clear(axes);
                input.Enqueue(InputEvent.PadDisconnected());
            }

            slot = found;
            if (slot >= 0)
            {
                log.Info($"Gamepad {slot} connected: {NameOf(slot)}");
                input.Enqueue(InputEvent.PadConnected());
            }
        }

        if (slot < 0)
        {
            return;
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            // Pressed catches a tap shorter than a frame; Down says whether it is still held.
            var from = Buttons[i].From;
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(slot, from) && !held[i])
            {
                held[i] = true;
                input.Enqueue(InputEvent.PadDown(Buttons[i].To));
            }

            if (held[i] && !Raylib_cs.Raylib.IsGamepadButtonDown(slot, from))
            {
                held[i] = false;
                input.Enqueue(InputEvent.PadUp(Buttons[i].To));
            }
        }

        for (var i = 0; i < Axes.Length; i++)
        {
            var value = Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Axes[i].From);
            if (MathF.Abs(value - axes[i]) >= AxisNoise || (value == 0f && axes[i] != 0f))
            {
                axes[i] = value;
                input.Enqueue(InputEvent.PadMoved(Axes[i].To, value));
            }
        }
    }

    private static int FirstAvailable()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (Raylib_cs.Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }

    private static unsafe string NameOf(int slot)
    {
        var name = Raylib_cs.Raylib.GetGamepadName(slot);
        return name is null ? "unnamed" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)name) ?? "unnamed";
    }
}
