/*
 * Clicks buttons through simulated pointer events and through Press, then checks which calls run,
 * in what order, what is logged and which tint is drawn. Each test builds its widgets on its own
 * harness, since xUnit makes a new instance of the class per test and disposes it afterwards.
 * MakeButton and Click share one coordinate space, so a click at 10, 10 lands on a 60 by 30 button
 * placed at 0, 0. Receiver is the scene-side target that a bound operation reaches by method name,
 * while ordinary listeners are plain delegates.
 */
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    private Button MakeButton(string name, float x, float y, Component? parent = null)
    {
        var image = ui.Image(name, x, y, 60, 30, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Presses and releases at one point; a test that needs the two apart, or wants to look while
    /// the button is held, calls MouseDown and MouseUp itself.
    /// </summary>
    private void Click(float x, float y)
    {
        ui.MouseDown(ui.View(x, y));
        ui.MouseUp(ui.View(x, y));
    }

    [Fact]
    public void A_click_calls_the_bound_operation_then_the_listeners_and_a_copy_calls_into_itself()
    {
        var screen = ui.Scene.CreateObject("Screen").AddComponent<Receiver>();
        var button = MakeButton("BtnItem0", 0, 0);
        // The method is found by its name on the Screen object, and the last argument is what it
        // receives, which is how the receiver comes to read "BtnItem0".
        button.OnClick.AddBoundOperation(screen.SceneObject, nameof(Receiver.OnItemBtnPressed), button.SceneObject);
        var label = ui.Image("label", 5, 5, 20, 10, button); // a child over the button passes the click up
        var calls = new List<string>();
        screen.Calls = calls;
        button.OnClick.AddListener(() => calls.Add("listener"));

        // The label covers 5 to 25 across and 5 to 15 up, so this point hits the label and not the
        // bare button.
        Click(15, 10);
        Assert.Equal(["BtnItem0 pressed", "listener"], calls);
        // Keeps the click above meaningful: a label that caught no pointers would let the button
        // be hit directly, and nothing would have been passed up.
        Assert.True(label.RaycastTarget);
        Assert.Contains("Pressed Canvas/BtnItem0", ui.Host.Log.Messages(LogLevel.Info)); // its path, for a report and for window tests

        // The copy's binding passes the copy; the code's listener stays with the original.
        var copy = ui.Runtime.Instantiate(button, button.Transform.Parent);
        // The original ends at 60, so with the copy moved to 100 a click at 110 can only be
        // answered by the copy.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(100, 0);
        calls.Clear();
        Click(110, 10);
        Assert.Equal(["BtnItem0(Clone) pressed"], calls);
        Assert.Single(copy.OnClick.BoundOperations);
    }

    public enum Blocker
    {
        ButtonNotInteractable,
        GroupNotInteractable,
        ButtonDisabled,
        ReleasedElsewhere,
    }

    /// <summary>
    /// Each case breaks one condition, then the end of the test restores it and expects one click,
    /// so a case cannot pass merely because the pointer missed the button.
    /// </summary>
    [Theory]
    [InlineData(Blocker.ButtonNotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ButtonDisabled)]
    [InlineData(Blocker.ReleasedElsewhere)]
    public void No_click_without_an_interactable_button_under_both_press_and_release(Blocker blocker)
    {
        var panel = ui.Box("panel", 0, 0, 200, 100);
        var button = MakeButton("button", 0, 0, panel);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var releaseAt = 10f;
        switch (blocker)
        {
            case Blocker.ButtonNotInteractable:
                button.Interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.ButtonDisabled:
                button.Enabled = false;
                break;
            case Blocker.ReleasedElsewhere:
                // 150 is still inside the 200 wide panel but well past the button's right edge at
                // 60.
                releaseAt = 150f;
                break;
        }

        ui.MouseDown(ui.View(10, 10));
        ui.MouseUp(ui.View(releaseAt, 10));
        // For ReleasedElsewhere the pointer gives no click but the button itself is usable, so
        // this call makes the count 1; in the other cases it is refused too.
        button.Press();
        Assert.Equal(blocker == Blocker.ReleasedElsewhere ? 1 : 0, clicks); // Press from code obeys the same rules
        // A refused press must leave no "Pressed" line, so the log count follows the click count.
        Assert.Equal(clicks, ui.Host.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("Pressed ", StringComparison.Ordinal)));

        // Every blocker lifted, the same click goes through.
        button.Interactable = true;
        button.Enabled = true;
        // Only the group case added a CanvasGroup, hence the null check; a frame then runs before
        // the button is tried again.
        panel.GetComponent<CanvasGroup>()?.Destroy();
        ui.Host.Step();
        clicks = 0;
        Click(10, 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_button_tints_its_graphic_for_pressed_and_disabled()
    {
        var button = MakeButton("button", 0, 0);
        // The colours stand in the order normal, pressed, disabled, as the three checks below
        // show.
        button.Colors = new ColorBlock(Color.White, new Color(0.5f, 0.5f, 0.5f), new Color(1, 1, 1, 0.25f));

        ui.MouseDown(ui.View(10, 10));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Assert.Single(ui.Draw()).Tint);
        ui.MouseUp(ui.View(10, 10));
        Assert.Equal(Color.White, Assert.Single(ui.Draw()).Tint);
        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(new Color(1, 1, 1, 0.25f), Assert.Single(ui.Draw()).Tint);
    }

    [Fact]
    public void A_bound_operation_nobody_has_is_logged_and_the_listeners_still_run()
    {
        var button = MakeButton("button", 0, 0);
        var target = ui.Scene.CreateObject("Screen");
        button.OnClick.AddBoundOperation(target, "NoSuchOperation");
        // This one is added before the listener that sets reached, so the test also proves that an
        // exception does not stop those after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var reached = false;
        button.OnClick.AddListener(() => reached = true);

        Click(10, 10);
        Assert.True(reached);
        Assert.Contains(ui.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
        Assert.Contains(ui.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Null until a test hands over its list; until then a press is dropped without failing.
        /// </summary>
        public List<string>? Calls;

        public void OnItemBtnPressed(SceneObject button) => Calls?.Add(button.Name + " pressed");
    }
}
