using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>
/// An open modal layer holds every pointer and the back key: what lies outside it, drawn under it or in
/// front of it, hears nothing until it closes.
/// </summary>
public sealed class ModalLayerTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly List<string> clicked = [];

    public void Dispose() => ui.Dispose();

    private Button Button(string name, float x, float y, Component? parent = null, bool back = false)
    {
        var button = ui.Image(name, x, y, 40, 20, parent).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicked.Add(name));
        if (back)
        {
            button.SceneObject.AddComponent<BackKeyButton>();
        }

        return button;
    }

    private void Tap(float x, float y)
    {
        ui.MouseDown(ui.View(x, y));
        ui.MouseUp(ui.View(x, y));
    }

    [Fact]
    public void Only_the_frontmost_open_layer_hears_the_pointer_and_the_back_key_even_past_widgets_drawn_over_it()
    {
        var beneath = Button("Beneath", 10, 10, back: true);
        var panel = ui.Box("Panel", 100, 100, 200, 200);
        panel.SceneObject.AddComponent<ModalLayer>();
        var inside = Button("Inside", 20, 20, panel, back: true);

        // Drawn after the panel, over it: a tool column that is not part of the panel.
        var over = Button("Over", 110, 250);
        var question = ui.Box("Question", 150, 150, 100, 100);
        question.SceneObject.AddComponent<ModalLayer>();
        var yes = Button("Yes", 10, 10, question);
        question.SceneObject.SetActive(false);

        Tap(130, 270); // the button drawn over the panel
        Tap(20, 20); // the one beneath
        Tap(60, 60); // nothing at all there
        Assert.Empty(clicked);
        Assert.True(ui.Ui.IsPointOverUI(ui.View(60, 60)), "the open layer takes the whole screen");
        Assert.True(ui.Ui.AcceptsInput(inside.SceneObject));
        Assert.False(ui.Ui.AcceptsInput(over.SceneObject));

        Tap(130, 130);
        Assert.Equal(["Inside"], clicked);

        // A second layer opened over the first holds the screen; the first waits beneath it. Without a back
        // button of its own it takes the back key and presses nothing.
        question.SceneObject.SetActive(true);
        Assert.Same(question.SceneObject, ui.Ui.FrontmostModal()?.SceneObject);
        Tap(130, 130);
        Assert.True(ui.Ui.PressBackButton());
        Tap(170, 170);
        Assert.Equal(["Inside", "Yes"], clicked);

        // Hidden by its canvas group, or closed, a layer holds nothing; the back key reaches the panel, then the screen.
        var hidden = question.SceneObject.AddComponent<CanvasGroup>();
        hidden.Alpha = 0f;
        Assert.Same(inside, ui.Ui.FrontmostBackButton());
        panel.SceneObject.SetActive(false);
        Assert.Same(beneath, ui.Ui.FrontmostBackButton());
        Tap(130, 270);
        Tap(20, 20);
        Assert.Equal(["Inside", "Yes", "Over", "Beneath"], clicked);
        Assert.Null(ui.Ui.FrontmostModal());
        Assert.True(ui.Ui.AcceptsInput(over.SceneObject));
    }

    [Fact]
    public void A_layer_on_a_later_canvas_is_in_front_of_one_drawn_later_on_an_earlier_canvas_and_the_wheel_stays_with_it()
    {
        var list = ui.Image("List", 20, 300, 100, 100);
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Of(ui.Scene.CreateObject("Content", list.Transform));
        content.AnchorMin = content.AnchorMax = content.Pivot = new System.Numerics.Vector2(0, 1);
        content.SizeDelta = new System.Numerics.Vector2(100, 400);
        scroll.Content = content;
        ui.Host.Step();
        var start = content.AnchoredPosition;

        var overlay = ui.Scene.CreateObject("Advert").AddComponent<Canvas>();
        overlay.SortingOrder = 1000;
        var advert = ui.Box("Card", 0, 0, 360, 640, overlay);
        advert.SceneObject.AddComponent<ModalLayer>();
        var late = ui.Box("LateQuestion", 0, 0, 50, 50);
        late.SceneObject.AddComponent<ModalLayer>();
        Assert.Same(advert.SceneObject, ui.Ui.FrontmostModal()?.SceneObject);

        ui.Host.PointerMove(ui.View(60, 350));
        ui.Host.Scroll(-3f);
        ui.Host.Step(10);
        Assert.Equal(start, content.AnchoredPosition);

        // Both closed, the same wheel scrolls the list.
        advert.SceneObject.SetActive(false);
        late.SceneObject.SetActive(false);
        ui.Host.Scroll(-3f);
        ui.Host.Step(10);
        Assert.NotEqual(start, content.AnchoredPosition);
    }
}
