/*
 * Drives an input field through simulated mouse, keyboard and gamepad input and checks its value,
 * its focus and the label that shows it. The constructor builds the same field for each test,
 * limited to six characters and refusing the bar, and steps one frame before the test acts. Typing
 * reaches the field only after a click inside it has given it the keyboard.
 */
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly InputField field;
    private readonly Text label;
    private readonly WardrobeDuet.Engine.Core.SceneObject placeholder;

    public InputFieldTests()
    {
        var box = ui.Image("Field", 20, 20, 120, 30);
        label = ui.Box("Label", 0, 0, 120, 30, box).SceneObject.AddComponent<Text>();
        placeholder = ui.Box("Placeholder", 0, 0, 120, 30, box).SceneObject;
        field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = 6;
        field.RejectedCharacters = "|";
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    private void Click(float x, float y)
    {
        // The harness steps a frame after each call, so press and release arrive in separate
        // frames.
        ui.MouseDown(ui.View(x, y));
        ui.MouseUp(ui.View(x, y));
    }

    [Fact]
    public void A_click_takes_the_keyboard_and_typing_keeps_to_the_limit_without_rejected_or_control_characters()
    {
        Assert.True(placeholder.ActiveSelf);
        ui.Host.Type("ab");
        Assert.Equal(string.Empty, field.Value); // not focused: the keys are the screen's

        Click(60, 35);
        Assert.True(field.IsFocused);
        Assert.True(InputField.HasKeyboard(ui.Runtime));
        Assert.False(placeholder.ActiveSelf);
        ui.Host.Type("L|o\to🙂k 12");
        Assert.Equal("Loo🙂k", field.Value); // the emoji is two units: " 12" no longer fits in six
        // Only the start is compared, because a focused field's label also carries the caret.
        Assert.StartsWith("Loo🙂k", label.Value, StringComparison.Ordinal);

        // The first press removes the k, the second both units of the emoji: six units, then five,
        // then three.
        ui.Host.PressKey(Key.Backspace);
        ui.Host.PressKey(Key.Backspace);
        Assert.Equal("Loo", field.Value); // the pair goes out whole
    }

    [Fact]
    public void Enter_submits_and_lets_go_while_escape_and_a_press_elsewhere_only_let_go()
    {
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        Click(60, 35);
        ui.Host.Type("Rose");
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(["Rose"], submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("Rose", label.Value); // no caret once let go

        Click(60, 35);
        ui.Host.PressKey(Key.Escape);
        Assert.False(InputField.HasKeyboard(ui.Runtime));
        Click(60, 35);
        ui.Host.PressPad(GamepadButton.B); // a gamepad's back key does the same
        Assert.False(InputField.HasKeyboard(ui.Runtime));

        Click(60, 35);
        // The field spans 20 to 140 across and 20 to 50 up, so this press lands outside it.
        Click(300, 500);
        Assert.False(field.IsFocused);
        Assert.Equal(["Rose"], submitted);

        // The limit also holds for a value set from code while the field is unfocused.
        field.Value = "Very long|name";
        Assert.Equal("Very l", field.Value);
    }
}
