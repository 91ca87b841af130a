using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>The gamepad in the input layer: its buttons as the keys they stand for, the stick's dead zone and repeat, and a pad that comes and goes.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.02 };

    public void Dispose() => host.Dispose();

    private InputState Input => host.Input;

    /// <summary>How many frames over the next <paramref name="seconds"/> the key went down.</summary>
    private int DownsOver(Key key, double seconds)
    {
        var downs = 0;
        var end = host.Clock.NowSeconds + seconds - 1e-9;
        while (host.Clock.NowSeconds < end)
        {
            host.Step();
            downs += Input.GetKeyDown(key) ? 1 : 0;
        }

        return downs;
    }

    [Fact]
    public void The_stick_past_its_dead_zone_is_an_arrow_that_repeats_on_the_game_clock()
    {
        host.ConnectPad();
        host.LeanStick(0.3f, -0.2f);
        Assert.Equal(0, DownsOver(Key.Right, 1.0) + DownsOver(Key.Up, 0.1));

        // Leaning right: one step at once, none until the delay, then one each interval.
        host.LeanStick(0.9f, 0.3f);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Right) && Input.GetKey(Key.Right));
        Assert.Equal(0, DownsOver(Key.Right, InputState.PadRepeatDelaySeconds - 0.05));
        Assert.Equal(1, DownsOver(Key.Right, 0.1));
        var repeats = DownsOver(Key.Right, InputState.PadRepeatIntervalSeconds * 5);
        Assert.InRange(repeats, 4, 6);

        // Mostly down wins over a little right; letting go lets go of the arrow.
        host.LeanStick(0.4f, 0.8f);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Down));
        Assert.True(Input.GetKeyUp(Key.Right));
        host.LeanStick(0f, 0f);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.Down));
        Assert.Equal(0, DownsOver(Key.Down, 1.0));
    }

    [Fact]
    public void Buttons_stand_for_their_keys_even_tapped_inside_one_frame_and_leave_the_keyboards_alone()
    {
        host.ConnectPad();
        foreach (var (button, key, shift) in InputState.PadKeys)
        {
            host.PadDown(button);
            host.PadUp(button);
            host.Step();
            Assert.True(Input.GetKeyDown(key), $"{button} is not {key}");
            Assert.Equal(shift, Input.GetKey(Key.LeftShift));
            host.Step();
            Assert.False(Input.GetKey(key) || Input.GetKey(Key.LeftShift), $"{button} still holds {key}");
        }

        host.PadDown(GamepadButton.DPadLeft);
        host.PadUp(GamepadButton.DPadLeft);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Left));

        // A key held on the keyboard stays held when the pad lets go of the same key.
        host.KeyDown(Key.Enter);
        host.PressPad(GamepadButton.A);
        Assert.True(Input.GetKey(Key.Enter));
        Assert.False(Input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_and_one_plugged_in_again_plays_on()
    {
        host.ConnectPad();
        host.PadDown(GamepadButton.A);
        host.LeanStick(1f, 0f);
        host.Step();
        Assert.True(Input.GamepadConnected && Input.GetKey(Key.Enter) && Input.GetKey(Key.Right));

        host.ConnectPad(false);
        host.Step();
        Assert.False(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.A) && Input.GetKeyUp(Key.Enter) && Input.GetKeyUp(Key.Right));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0, DownsOver(Key.Right, 1.0) + DownsOver(Key.Enter, 0.1));

        // Its late release after it went is nothing; a new pad's A is a press again.
        host.PadUp(GamepadButton.A);
        host.Step();
        Assert.False(Input.GetGamepadButtonUp(GamepadButton.A));
        host.ConnectPad();
        host.PadDown(GamepadButton.A);
        host.Step();
        Assert.True(Input.GamepadConnected && Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void The_d_pad_moves_the_focus_A_presses_and_B_is_the_back_key()
    {
        using var ui = new UiHarness();
        var pressed = new List<string>();
        Button Make(string name, float x)
        {
            var button = ui.Image(name, x, 400, 60, 30).SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => pressed.Add(name));
            return button;
        }

        var left = Make("Left", 100);
        var right = Make("Right", 300);
        right.SceneObject.AddComponent<BackKeyButton>();
        ui.Host.ConnectPad();
        ui.Host.PressPad(GamepadButton.DPadRight); // the first move shows the ring
        Assert.Same(left, ui.Ui.Focused);
        ui.Host.PressPad(GamepadButton.DPadRight);
        Assert.Same(right, ui.Ui.Focused);
        ui.Host.PressPad(GamepadButton.DPadLeft);
        ui.Host.PressPad(GamepadButton.A);
        Assert.Equal(["Left"], pressed);
        ui.Host.PressPad(GamepadButton.B);
        Assert.Equal(["Left", "Right"], pressed);
    }
}
