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
