/*
 * Moves a simulated mouse, wheel and keyboard over small screens and reads back focus, cursor,
 * scale, scroll position and draw commands. Widgets come mostly from the Button helper, whose
 * listener writes the button's name to the shared pressed list, so that list tells what was
 * pressed and in which order. Positions are given in layout units with y growing upwards, and
 * ui.View turns them into pointer positions. When a test changes the scene directly, such as
 * opening a popup, it steps the host before reading the focus, because the UI reacts as frames
 * run.
 */
using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>
/// The mouse's hover, the hand pointer, tooltips, a click inside one frame and the keyboard's focus, as
/// the UI system gives them to every screen.
/// </summary>
public sealed class HoverAndFocusTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly List<string> pressed = [];

    public void Dispose() => ui.Dispose();

    private Button Button(string name, float x, float y, Component? parent = null, float width = 60, float height = 30)
    {
        var button = ui.Image(name, x, y, width, height, parent).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    /// <summary>
    /// Sends one whole key press, with Shift held around it if asked. This method hides the Key
    /// enum in expressions, which is why callers write Input.Key.
    /// </summary>
    private void Key(Key key, bool shift = false)
    {
        if (shift)
        {
            ui.Host.KeyDown(Input.Key.LeftShift);
        }

        ui.Host.PressKey(key);
        if (shift)
        {
            ui.Host.KeyUp(Input.Key.LeftShift);
            // Without a frame after the release, the next key could still be taken as shifted.
            ui.Host.Step();
        }
    }

    /// <summary>
    /// What lies beneath the pointer in each case of the hover test.
    /// </summary>
    public enum Under
    {
        Button,
        DisabledButton,
        Veil,
        Nothing,
    }

    [Theory]
    [InlineData(Under.Button, true)]
    [InlineData(Under.DisabledButton, false)]
    [InlineData(Under.Veil, false)]
    [InlineData(Under.Nothing, false)]
    public void The_mouse_lifts_only_what_a_click_would_press_and_the_pointer_is_a_hand_there(Under under, bool hand)
    {
        // The veil fills the whole 360 by 640 view and is created first, so the target is drawn
        // over it. It is interactable only in its own case, where it must still bring neither a
        // hand nor a lift.
        var veil = Button("Veil", 0, 0, width: 360, height: 640);
        veil.Interactable = under == Under.Veil;
        var button = Button("Target", 100, 300);
        button.Interactable = under != Under.DisabledButton;
        if (under == Under.Veil)
        {
            button.SceneObject.SetActive(false);
        }

        // 130, 315 is the centre of the target (100 + 30, 300 + 15); 10, 600 is far from it.
        ui.MouseMove(ui.View(under == Under.Nothing ? 10 : 130, under == Under.Nothing ? 600 : 315));
        if (under == Under.Nothing)
        {
            veil.SceneObject.SetActive(false);
        }

        // The scale moves over several frames, so it is given thirty to settle before being
        // compared to three decimals.
        ui.Host.Step(30);

        Assert.Equal(hand ? PointerCursor.Hand : PointerCursor.Default, ui.Runtime.Cursor);
        Assert.Equal(hand, button.IsHovered);
        Assert.Equal(hand ? Selectable.HoverScale : 1f, button.VisualScale, 3);
        Assert.Equal(1f, veil.VisualScale);

        // Away again, it settles back and the arrow returns.
        ui.MouseMove(ui.View(350, 5));
        // Removes the veil in every case, so that nothing at all is left under the pointer.
        veil.SceneObject.SetActive(false);
        ui.Host.Step(30);
        Assert.Equal(PointerCursor.Default, ui.Runtime.Cursor);
        Assert.False(button.IsHovered);
        Assert.Equal(1f, button.VisualScale, 3);
    }

    [Fact]
    public void A_hovered_button_and_its_label_are_drawn_larger_about_their_centre()
    {
        var button = Button("Target", 100, 300);
        ui.Image("Label", 10, 5, 40, 20, button);
        // The corners at rest, taken before the mouse moves. The button comes first and its label
        // second, since a child is drawn after its parent.
        var rest = ui.Draw().Select(c => Corners(c)).ToList();
        ui.MouseMove(ui.View(130, 315));
        ui.Host.Step(30);
        var lifted = ui.Draw().Select(c => Corners(c)).ToList();

        Assert.Equal(2, lifted.Count);
        for (var i = 0; i < 2; i++)
        {
            // Both indexes grow by the same factor, which shows that the lift carries the children
            // along and is not applied to the button's picture alone.
            Assert.Equal(Width(rest[i]) * Selectable.HoverScale, Width(lifted[i]), 1);
        }

        // The button's own centre stays put.
        Assert.Equal(Centre(rest[0]).X, Centre(lifted[0]).X, 1);
        Assert.Equal(Centre(rest[0]).Y, Centre(lifted[0]).Y, 1);

        static float Width(Vector2[] c) => c.Max(p => p.X) - c.Min(p => p.X);
        static Vector2 Centre(Vector2[] c) => new((c.Max(p => p.X) + c.Min(p => p.X)) / 2f, (c.Max(p => p.Y) + c.Min(p => p.Y)) / 2f);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var button = Button("Stay", 100, 300);
        // The host's own pointer calls are used because no frame runs between them. By the time
        // the single step comes the pointer is up again, so code that only looked at the current
        // state would miss the press.
        ui.Host.PointerDown(ui.View(130, 315));
        ui.Host.PointerUp(ui.View(130, 315));
        ui.Host.Step();

        Assert.Equal(["Stay"], pressed);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_tooltip_shows_its_name_after_a_rest_inside_the_view_and_goes_with_a_press()
    {
        // A widget in the top right corner: the name cannot go above it or past the edge.
        var corner = Button("Corner", 300, 600, width: 60, height: 40);
        // The widget reaches 360 across and 640 up, which is exactly the view's corner. The
        // tooltip holds only a term; the text comes from the lookup set below.
        corner.SceneObject.AddComponent<Tooltip>().Term = "tip.corner";
        var view = MakeTooltipView();
        ui.Ui.TextLookup = term => term == "tip.corner" ? "A long name for the corner" : null;

        ui.MouseMove(ui.View(340, 620));
        // 0.8 of the delay is too early; the further 0.4 brings the rest to 1.2 delays, safely
        // past it.
        ui.Host.StepSeconds(UiSystem.TooltipDelaySeconds * 0.8);
        Assert.False(view.IsShown);

        ui.Host.StepSeconds(UiSystem.TooltipDelaySeconds * 0.4);
        ui.Host.Step();
        Assert.True(view.IsShown);
        Assert.Equal("A long name for the corner", view.Label!.Value);
        Assert.Same(corner.GetComponent<Tooltip>(), ui.Ui.ShownTooltip);
        var box = view.ShownRect;
        var screen = ui.Runtime.View;
        Assert.InRange(box.Left, 0f, screen.Width);
        Assert.InRange(box.Right, 0f, screen.Width);
        Assert.InRange(box.Top, 0f, screen.Height);
        Assert.InRange(box.Bottom, 0f, screen.Height);
        // The preferred width is in layout units and the shown box in screen units, hence the
        // scale; the 0.9 leaves a tenth of slack.
        Assert.True(box.Width > view.Label.PreferredWidth * ui.Scale * 0.9f, "the panel is narrower than its name");
        var widget = RectTransform.Of(corner.SceneObject).GetScreenRect();
        // Screen rectangles count downwards, so the first half means the name is wholly above the
        // widget and the second wholly below.
        Assert.True(box.Bottom <= widget.Top || box.Top >= widget.Bottom, $"the name {box} covers its widget {widget}");

        ui.MouseDown(ui.View(340, 620));
        // The press alone hides it, before any release.
        Assert.False(view.IsShown);
        ui.MouseUp(ui.View(340, 620));
        ui.Host.StepSeconds(1);
        Assert.False(view.IsShown); // not again until the mouse has been elsewhere
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_back_and_Enter_presses_the_focused_one()
    {
        // Laid out in a jumble: two rows, created out of order.
        Button("BottomRight", 200, 100);
        Button("TopRight", 200, 500);
        Button("TopLeft", 20, 505);
        Button("BottomLeft", 20, 95);
        // An inactive button must be missing from the order, and the arrows must pass over it
        // although it lies between the two rows.
        Button("Hidden", 20, 300).SceneObject.SetActive(false);
        var order = new List<Selectable>();
        ui.Ui.FocusOrder(order);
        // Buttons five units apart in height count as one row. Sorting by height alone would put
        // BottomRight at 100 before BottomLeft at 95, so the bottom row is what proves the
        // grouping.
        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight"], order.Select(s => s.SceneObject.Name));

        Assert.Null(ui.Ui.Focused);
        // With nothing focused, the first Tab goes to the first button in the order. Four more
        // pass TopRight, BottomLeft and BottomRight and come back to TopLeft.
        Key(Input.Key.Tab);
        Assert.Equal("TopLeft", ui.Ui.Focused?.SceneObject.Name);
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Assert.Equal("TopLeft", ui.Ui.Focused?.SceneObject.Name); // round again
        // Going backwards from the first button wraps to the last.
        Key(Input.Key.Tab, shift: true);
        Assert.Equal("BottomRight", ui.Ui.Focused?.SceneObject.Name);

        Key(Input.Key.Up);
        Assert.Equal("TopRight", ui.Ui.Focused?.SceneObject.Name);
        Key(Input.Key.Left);
        Assert.Equal("TopLeft", ui.Ui.Focused?.SceneObject.Name);
        Key(Input.Key.Left); // nothing further that way: it stays
        Assert.Equal("TopLeft", ui.Ui.Focused?.SceneObject.Name);
        Key(Input.Key.Down);
        Assert.Equal("BottomLeft", ui.Ui.Focused?.SceneObject.Name);

        // Enter and Space both press, so the same name is expected twice.
        Key(Input.Key.Enter);
        Key(Input.Key.Space);
        Assert.Equal(["BottomLeft", "BottomLeft"], pressed);
    }

    [Fact]
    public void Arrows_along_a_focused_slider_move_its_value_and_arrows_across_it_move_the_focus()
    {
        Button("Left", 20, 300);
        var slider = ui.Image("Hue", 200, 200, 30, 300).SceneObject.AddComponent<Slider>();
        // Makes Up and Down the keys along the slider, leaving Left and Right to move the focus.
        slider.Direction = SliderDirection.BottomToTop;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        ui.Ui.Focus(slider);

        // Two steps up and one down from 0 leave one KeyStep, and each of the three changes is
        // heard.
        Key(Input.Key.Up);
        Key(Input.Key.Up);
        Key(Input.Key.Down);
        Assert.Equal(Slider.KeyStep, slider.Value, 0.0001f);
        Assert.Equal(3, heard.Count);
        // This one returns the value to 0 and is the fourth change; the next is held at the
        // bottom, so the count stays at 4.
        Key(Input.Key.Down);
        Key(Input.Key.Down); // already at the bottom: it stays, and says nothing
        Assert.Equal((0f, 4), (slider.Value, heard.Count));

        Key(Input.Key.Left);
        Assert.Equal("Left", ui.Ui.Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_ring_is_drawn_over_the_focused_button_only_while_the_keyboard_leads()
    {
        // A texture used by nothing else, so the ring can be picked out of the draw commands by
        // reference.
        var ring = UiHarness.TestTexture(96, 96);
        ui.Ui.FocusRingSprite = new Sprite(ring, new RectF(0, 0, 96, 96), new Vector2(0.5f, 0.5f));
        var button = Button("Only", 100, 300);
        Assert.DoesNotContain(ui.Draw(), c => ReferenceEquals(c.Texture, ring));

        Key(Input.Key.Tab);
        var drawn = ui.Draw();
        Assert.Contains(drawn, c => ReferenceEquals(c.Texture, ring));
        Assert.True(button.HasFocus);

        // Around the button, not somewhere else.
        var box = RectTransform.Of(button.SceneObject).GetScreenRect();
        // Gathers the corners of every command that uses the ring's texture, so the check holds
        // whether the ring is drawn as one piece or several.
        var ringBox = drawn.Where(c => ReferenceEquals(c.Texture, ring)).SelectMany(c => Corners(c)).ToList();
        Assert.True(ringBox.Min(p => p.X) < box.Left && ringBox.Max(p => p.X) > box.Right);
        Assert.True(ringBox.Min(p => p.Y) < box.Top && ringBox.Max(p => p.Y) > box.Bottom);

        // A press of the mouse puts the ring away; the next Tab brings it back where it was.
        ui.MouseDown(ui.View(10, 10));
        ui.MouseUp(ui.View(10, 10));
        Assert.DoesNotContain(ui.Draw(), c => ReferenceEquals(c.Texture, ring));
        Key(Input.Key.Tab);
        Assert.Same(button, ui.Ui.Focused);
        Assert.Contains(ui.Draw(), c => ReferenceEquals(c.Texture, ring));
    }

    [Fact]
    public void An_open_modal_layer_takes_the_focus_keeps_it_inside_and_gives_it_back_when_it_closes()
    {
        var beneath = Button("Beneath", 20, 500);
        var panel = ui.Box("Popup", 50, 100, 260, 200);
        panel.SceneObject.AddComponent<ModalLayer>();
        // Closed at first, so the Tab below lands on the screen's button and there is a focus to
        // give back later.
        panel.SceneObject.SetActive(false);
        Button("Yes", 20, 20, panel);
        Button("No", 150, 20, panel);

        Key(Input.Key.Tab);
        Assert.Same(beneath, ui.Ui.Focused);

        panel.SceneObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal("Yes", ui.Ui.Focused?.SceneObject.Name);
        // Five Tabs go round the two buttons more than twice, so a leak at the wrap would show.
        for (var i = 0; i < 5; i++)
        {
            Key(Input.Key.Tab);
            Assert.NotSame(beneath, ui.Ui.Focused);
        }

        Key(Input.Key.Up); // nothing inside lies that way, and the screen beneath is out of reach
        Assert.NotSame(beneath, ui.Ui.Focused);
        Key(Input.Key.Enter);
        Assert.Single(pressed);
        Assert.NotEqual("Beneath", pressed[0]);

        // The buttons here only record their names, so the test closes the popup itself.
        panel.SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.Same(beneath, ui.Ui.Focused); // back where it was before the popup
        // The keyboard was leading when the popup closed, so the ring must return along with the
        // focus.
        Assert.True(ui.Ui.FocusRingShown);
    }

    [Fact]
    public void A_screen_with_keys_of_its_own_keeps_them_until_a_modal_layer_opens()
    {
        Button("Screen", 20, 500);
        var panel = ui.Box("Popup", 50, 100, 260, 200);
        panel.SceneObject.AddComponent<ModalLayer>();
        panel.SceneObject.SetActive(false);
        Button("Close", 20, 20, panel);
        // Answers true throughout, even while the popup is open, so the second half shows that an
        // open modal layer overrules it.
        ui.Ui.ScreenKeys = () => true;

        Key(Input.Key.Tab);
        Key(Input.Key.Enter);
        // Neither key reached the UI: Tab gave no focus and Enter pressed nothing.
        Assert.Null(ui.Ui.Focused);
        Assert.Empty(pressed);

        panel.SceneObject.SetActive(true);
        ui.Host.Step();
        Key(Input.Key.Tab);
        Key(Input.Key.Enter);
        Assert.Equal(["Close"], pressed);
    }

    [Fact]
    public void Focus_moving_along_a_list_scrolls_the_hidden_card_into_view()
    {
        var viewport = ui.Image("List", 40, 300, 200, 60);
        viewport.SceneObject.AddComponent<RectMask>();
        // The content is 600 wide in a 200 wide viewport. Cards start at 20, 120 and so on up to
        // 520, so Card5 lies fully outside until the list scrolls.
        var content = ui.Box("Content", 0, 0, 600, 60, viewport);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        for (var i = 0; i < 6; i++)
        {
            Button("Card" + i, (i * 100) + 20, 15, content, width: 60, height: 30);
        }

        Key(Input.Key.Tab);
        Assert.Equal("Card0", ui.Ui.Focused?.SceneObject.Name);
        // One Right per card, from Card0 to Card5.
        for (var i = 0; i < 5; i++)
        {
            Key(Input.Key.Right);
        }

        Assert.Equal("Card5", ui.Ui.Focused?.SceneObject.Name);
        // Both rectangles are read after the moves, so they show where scrolling left the card;
        // half a unit is allowed for rounding.
        var card = RectTransform.Of(ui.Ui.Focused!.SceneObject).GetScreenRect();
        var list = RectTransform.Of(viewport.SceneObject).GetScreenRect();
        Assert.True(card.Left >= list.Left - 0.5f && card.Right <= list.Right + 0.5f, $"card {card} is outside the list {list}");
        Key(Input.Key.Enter);
        Assert.Equal(["Card5"], pressed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_wheel_scrolls_a_list_whose_cards_catch_no_pointer_unless_something_covers_it(bool covered, bool scrolls)
    {
        // A panel's picture under a list that has no picture of its own, and cards that let pointers through.
        var panel = ui.Image("Panel", 20, 200, 320, 200);
        // Placed inside the panel, the list covers 40 to 320 across and 250 to 350 up in the view.
        var list = ui.Box("List", 20, 50, 280, 100, panel);
        list.SceneObject.AddComponent<RectMask>();
        var content = ui.Box("Content", 0, 0, 900, 100, list);
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        ui.Image("Card", 10, 10, 80, 80, content).RaycastTarget = false;
        if (covered)
        {
            ui.Image("Popup", 0, 150, 360, 300); // drawn over the list, not a modal layer
        }

        // The point is inside the list's area, where the panel behind, the list's own parent,
        // catches the pointer. In the covered case the popup, spanning 150 to 450 in height,
        // catches it first.
        ui.MouseMove(ui.View(150, 300));
        ui.Host.Scroll(-1f);
        ui.Host.Step();

        // The list scrolls only sideways, so one notch of the wheel has to show as the content
        // moving left, to a negative X.
        Assert.Equal(scrolls, content.AnchoredPosition.X < 0f);
    }

    /// <summary>
    /// Lists the corners in order around the quad, for tests that measure what was drawn.
    /// </summary>
    private static Vector2[] Corners(DrawCommand c) => [c.TopLeft, c.TopRight, c.BottomRight, c.BottomLeft];

    /// <summary>
    /// Builds a view whose component sits on a holder that stays active while the panel it shows
    /// and hides starts inactive. Panel and label catch no pointers, so the name cannot take the
    /// hover from the widget it describes.
    /// </summary>
    private TooltipView MakeTooltipView()
    {
        var holder = ui.Box("Tooltip", 0, 0, 360, 640);
        var panel = ui.Image("Panel", 0, 0, 100, 30, holder);
        var label = ui.Box("Label", 0, 0, 100, 30, panel).SceneObject.AddComponent<Text>();
        label.Font = UiHarness.TestFont();
        label.FontSize = 13;
        panel.RaycastTarget = false;
        label.RaycastTarget = false;
        panel.SceneObject.SetActive(false);
        var view = holder.SceneObject.AddComponent<TooltipView>();
        view.Panel = RectTransform.Of(panel.SceneObject);
        view.Label = label;
        return view;
    }
}
