using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class BackKeyButtonTests : IDisposable
{
    private readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    private Button BackButton(string name, Component parent)
    {
        var button = ui.Image(name, 0, 0, 40, 20, parent).SceneObject.AddComponent<Button>();
        button.SceneObject.AddComponent<BackKeyButton>();
        return button;
    }

    [Fact]
    public void The_frontmost_open_back_button_is_pressed_and_nothing_without_one()
    {
        var pressed = new List<string>();
        var panel = ui.Box("Panel", 0, 0, 200, 200);
        var panelBack = BackButton("PanelBack", panel);
        var popup = ui.Box("Popup", 0, 0, 100, 100, panel); // drawn after the panel's own button
        var popupBack = BackButton("PopupBack", popup);
        var plain = ui.Image("Plain", 50, 50, 40, 20, popup).SceneObject.AddComponent<Button>(); // not the back key's
        var overlay = ui.Scene.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        var overlayBack = BackButton("OverlayBack", overlay);
        foreach (var button in new[] { panelBack, popupBack, overlayBack, plain })
        {
            var name = button.SceneObject.Name;
            button.OnClick.AddListener(() => pressed.Add(name));
        }

        // A later canvas, then a later child, then the parent's own: the reverse of drawing order.
        Assert.Same(overlayBack, ui.Ui.FrontmostBackButton());
        overlay.SceneObject.SetActive(false);
        Assert.Same(popupBack, ui.Ui.FrontmostBackButton());

        // A popup that lets pointers through, or whose button is off, is not open to the back key.
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(panelBack, ui.Ui.FrontmostBackButton());
        group.BlocksRaycasts = true;
        popupBack.Interactable = false;
        Assert.Same(panelBack, ui.Ui.FrontmostBackButton());

        Assert.True(ui.Ui.PressBackButton());
        panel.SceneObject.SetActive(false);
        Assert.False(ui.Ui.PressBackButton());
        Assert.Equal(["PanelBack"], pressed);
    }
}

/// <summary>The back key as the UI takes it: the frontmost back button, else the screen's own step, never both, never past a text field.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly List<string> steps = [];

    public BackKeyTests() => ui.Scene.CreateObject("Screen").AddComponent<Steps>().into = steps;

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Escape_closes_the_popup_and_gives_the_focus_back_then_the_screen_steps_back_once_per_press()
    {
        var play = ui.Image("Play", 0, 100, 60, 30).SceneObject.AddComponent<Button>();
        var popup = ui.Box("Popup", 0, 0, 200, 200);
        popup.SceneObject.AddComponent<ModalLayer>();
        var close = ui.Image("Close", 0, 0, 40, 20, popup).SceneObject.AddComponent<Button>();
        close.SceneObject.AddComponent<BackKeyButton>();
        close.OnClick.AddListener(() => popup.SceneObject.SetActive(false));
        popup.SceneObject.SetActive(false);
        ui.Host.Step();

        // The ring is on the menu's button when the popup opens over it.
        ui.Host.PressKey(Input.Key.Tab);
        Assert.Same(play, ui.Ui.Focused);
        popup.SceneObject.SetActive(true);
        ui.Host.Step();
        Assert.Same(close, ui.Ui.Focused);

        ui.Host.PressKey(Input.Key.Escape);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Empty(steps);
        Assert.Same(play, ui.Ui.Focused);

        // Held down, the key steps back once.
        ui.Host.KeyDown(Input.Key.Escape);
        ui.Host.Step(5);
        ui.Host.KeyUp(Input.Key.Escape);
        ui.Host.Step();
        Assert.Equal(["back"], steps);
    }

    [Fact]
    public void An_open_popup_without_a_back_button_holds_the_key_and_a_text_field_with_the_keyboard_only_lets_go()
    {
        var popup = ui.Box("Popup", 0, 0, 200, 200);
        popup.SceneObject.AddComponent<ModalLayer>();
        ui.Host.PressKey(Input.Key.Escape);
        Assert.Empty(steps);
        popup.SceneObject.SetActive(false);

        var field = ui.Image("Name", 0, 0, 120, 30).SceneObject.AddComponent<InputField>();
        field.Focus();
        ui.Host.PressKey(Input.Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Empty(steps);

        ui.Host.PressKey(Input.Key.Escape);
        Assert.Equal(["back"], steps);
    }

    private sealed class Steps : Behaviour, IBackStep
    {
        public List<string>? into;

        public void StepBack() => into?.Add("back");
    }
}
