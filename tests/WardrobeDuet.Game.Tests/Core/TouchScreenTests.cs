/*
 * Drives TouchScreen with queued finger and mouse events and compares the callbacks it raises, in
 * order, as one joined string. Create wires up the component and records each callback in the
 * events list; Finger and Mouse queue one event and step one frame, so a test reads as a sequence
 * of frames. The constructor lays out the canvas and widget first, which lets tests press on
 * interface or on game world by choosing a point. Several tests clear the list halfway to start a
 * second scenario on the same component.
 */
using System.Globalization;
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Core;

/// <summary>
/// A 540 x 960 view (1.5 pixels per canvas unit) with a widget over its bottom left corner, view pixels
/// (0, 810) to (150, 960); everything else is game world.
/// </summary>
public sealed class TouchScreenTests : IDisposable
{
    /// <summary>
    /// Pixel positions have their origin at the top left, so a large Y lies near the bottom: (50,
    /// 900) falls inside the widget and (300, 300) well outside it.
    /// </summary>
    private static readonly Vector2 World = new(300, 300);
    private static readonly Vector2 OnWidget = new(50, 900);

    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];
    private readonly Canvas canvas;

    public TouchScreenTests()
    {
        canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // Anchors and pivot at zero pin the widget to the bottom left corner, where 100 canvas
        // units at 1.5 pixels each cover 150 pixels.
        var widget = RectTransform.Of(Scene.CreateObject("Button", canvas.Transform));
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.Zero;
        widget.Pivot = Vector2.Zero;
        widget.SizeDelta = new Vector2(100, 100);
        widget.AnchoredPosition = Vector2.Zero;
        // The image gives the widget something for the pointer to hit.
        widget.SceneObject.AddComponent<Image>();
    }

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Runtime.ActiveScene;

    /// <summary>
    /// The scale is the view's pixels per canvas unit: 540 wide gives 1.5, so 10 becomes 15, and
    /// 1080 wide gives 3, so 10 becomes 30. Without a root canvas the tolerance stays 10. The
    /// threshold is a whole number, so 7.4 scales to 11.1 and is handed on as 11.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true, 10f, 15f, 15)]
    [InlineData(1080, 1920, true, 10f, 30f, 30)]
    [InlineData(540, 960, false, 10f, 10f, 10)]
    [InlineData(540, 960, true, 7.4f, 11.1f, 11)]
    public void Creation_scales_the_tolerance_by_the_root_canvas_and_hands_it_to_every_event_system(int width, int height, bool withCanvas, float tolerance, float scaled, int threshold)
    {
        // The view size and both event systems must be in place before the touch screen is
        // created, because scaling and handing over happen at creation.
        host.Runtime.View.Resize(width, height);
        var first = canvas.SceneObject.AddComponent<EventSystem>();
        var second = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();

        var touch = Create(tolerance, withCanvas ? canvas : null);

        Assert.Equal(scaled, touch.tapTolerancePixels, 4);
        Assert.Equal(threshold, first.DragThreshold);
        Assert.Equal(threshold, second.DragThreshold);
        Assert.False(touch.isInitialized); // the validated setup does not run
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The straight-line distance counts: (6, 8) is exactly 10 and still taps, while (6, 9) is
    /// about 10.8 and drags. A drag ends with the touch up and one closing drag step of zero, and
    /// raises no tap.
    /// </summary>
    [Theory]
    [InlineData(6f, 8f, "down 300,300|up 306,308|tap 306,308")] // moved exactly the tolerance: still a tap
    [InlineData(6f, 9f, "down 300,300|drag 6,9 306,309|up 306,309|drag 0,0 306,309")]
    public void A_finger_that_moves_no_further_than_the_tolerance_taps_and_one_that_moves_further_drags(float dx, float dy, string expected)
    {
        Create(10f);
        Finger(InputEvent.TouchDown(0, World));
        Finger(InputEvent.TouchMove(0, World + new Vector2(dx, dy)));
        Finger(InputEvent.TouchUp(0, World + new Vector2(dx, dy)));
        Assert.Equal(expected, string.Join('|', events));
    }

    [Fact]
    public void A_press_that_starts_on_a_widget_raises_no_touch_down_but_its_release_away_from_widgets_is_a_touch_up_and_a_tap()
    {
        Create(10f);
        Finger(InputEvent.TouchDown(0, OnWidget));
        // Queued without a step, so the move and the lift below are handled in the same frame.
        host.Input.Enqueue(InputEvent.TouchMove(0, World));
        Finger(InputEvent.TouchUp(0, World)); // moved and lifted within one frame
        // It counts as a tap although the finger travelled 650 pixels from (50, 900), since the
        // press on the widget started no drag.
        Assert.Equal("up 300,300|tap 300,300", string.Join('|', events));

        // The mouse likewise.
        events.Clear();
        host.PointerDown(OnWidget);
        host.Step();
        host.PointerUp(World);
        host.Step();
        Assert.Equal("up 300,300|tap 300,300", string.Join('|', events));
    }

    [Fact]
    public void With_two_fingers_down_only_the_first_is_followed()
    {
        var touch = Create(10f);
        Finger(InputEvent.TouchDown(0, World));
        Finger(InputEvent.TouchDown(1, World + new Vector2(100, 0)));
        // This would far exceed the tolerance if the second finger were followed.
        Finger(InputEvent.TouchMove(1, World + new Vector2(200, 100)));
        Finger(InputEvent.TouchUp(1, World + new Vector2(200, 100)));
        Assert.False(touch.bIsDragging);

        Finger(InputEvent.TouchUp(0, World));
        // The tap lands at the first finger's own position, untouched by the second finger's moves
        // and release.
        Assert.Equal("down 300,300|up 300,300|tap 300,300", string.Join('|', events));
    }

    [Fact]
    public void A_cancelled_touch_ends_the_drag_and_is_reported_away_from_widgets_only()
    {
        var touch = Create(10f);
        Finger(InputEvent.TouchDown(0, World));
        Finger(InputEvent.TouchMove(0, World + new Vector2(0, 30)));
        Finger(InputEvent.TouchCancel(0, World + new Vector2(0, 30)));
        Assert.False(touch.bIsDragging);
        // A cancelled drag raises the cancel callback in place of touch up and the closing drag
        // step.
        Assert.Equal("down 300,300|drag 0,30 300,330|cancel", string.Join('|', events));

        events.Clear();
        Finger(InputEvent.TouchDown(0, World));
        Finger(InputEvent.TouchCancel(0, OnWidget));
        // The cancel happened over the widget, so nothing follows the touch down.
        Assert.Equal("down 300,300", string.Join('|', events));
    }

    [Fact]
    public void Without_fingers_the_mouse_drives_it_and_drags_from_the_last_reported_point()
    {
        var touch = Create(10f);
        Mouse(InputEvent.Press(World));
        // The move is 5 pixels long, under the tolerance of 10. The next drag therefore reports
        // 20,0 measured from the press, not 17,-4 from here.
        Mouse(InputEvent.Move(World + new Vector2(3, 4))); // within the tolerance: not reported, not remembered
        Assert.Equal(World, new Vector2(touch.vTouchLastPos.X, touch.vTouchLastPos.Y));
        Mouse(InputEvent.Move(World + new Vector2(20, 0)));
        Mouse(InputEvent.Move(World + new Vector2(25, 0)));
        host.Step(); // held still: a drag step of nothing
        Mouse(InputEvent.Release(World + new Vector2(25, 0)));
        Assert.Equal(
            "down 300,300|drag 20,0 320,300|drag 5,0 325,300|drag 0,0 325,300|up 325,300|drag 0,0 325,300",
            string.Join('|', events));

        // Released over a widget: no touch up, and the last drag step is not reported either.
        events.Clear();
        Mouse(InputEvent.Press(World));
        Mouse(InputEvent.Move(OnWidget));
        Mouse(InputEvent.Release(OnWidget));
        Assert.False(touch.bIsDragging);
        // Moving onto the widget is still reported as a drag, with a delta of 50 - 300 = -250 and
        // 900 - 300 = 600; only the release there stays silent.
        Assert.Equal("down 300,300|drag -250,600 50,900", string.Join('|', events));
        Assert.True(touch.IsPointOverUIObject(new Vector3(OnWidget, 0)));
        Assert.True(touch.IsPointerOverUIObject());
    }

    /// <summary>
    /// Fills in the tolerance, canvas and handlers while the object is still outside the scene,
    /// because adding it wakes the component, which then reads the settings. Without a canvas the
    /// tolerance is in plain view pixels.
    /// </summary>
    private TouchScreen Create(float tolerance, Canvas? rootCanvas = null)
    {
        var holder = new SceneObject("TouchScreen");
        var touch = holder.AddComponent<TouchScreen>();
        touch.tapTolerancePixels = tolerance;
        touch.rootUICanvas = rootCanvas;
        touch.OnTouchDownEvent += p => events.Add("down " + Xy(p));
        touch.OnDragEvent += (delta, p) => events.Add("drag " + Xy(delta) + " " + Xy(p));
        touch.OnTouchUpEvent += p => events.Add("up " + Xy(p));
        touch.OnTapEvent += p => events.Add("tap " + Xy(p));
        touch.OnCanceledTapEvent += () => events.Add("cancel");
        Scene.Add(holder);
        return touch;
    }

    /// <summary>
    /// One frame per event keeps a press, move and release from being merged; tests that want them
    /// in one frame queue directly on the host.
    /// </summary>
    private void Finger(InputEvent touch)
    {
        host.Input.Enqueue(touch);
        host.Step();
    }

    private void Mouse(InputEvent pointer)
    {
        host.Input.Enqueue(pointer);
        host.Step();
    }

    /// <summary>
    /// Rounds to at most one decimal and uses the invariant culture, so the expected strings match
    /// under any regional setting.
    /// </summary>
    private static string Xy(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.#},{v.Y:0.#}");
}
