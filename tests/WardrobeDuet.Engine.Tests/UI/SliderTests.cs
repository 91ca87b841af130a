/*
 * Checks how a slider turns pointer positions into values, reports them, and moves its fill and
 * handle. The constructor wires both parts and a listener that collects each reported value, so
 * tests can compare the exact sequence of notifications as well as the final value. The track is
 * 200 units wide from x = 0, so a value is x / 200, or one minus that from right to left.
 */
using System.Numerics;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>A 200 x 20 slider at canvas (0, 100) with a stretching fill and a 10 wide handle.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly Slider slider;
    private readonly List<float> reported = [];

    public SliderTests()
    {
        var track = ui.Image("HueSlider", 0, 100, 200, 20);
        slider = track.SceneObject.AddComponent<Slider>();
        // Has no size of its own: its extent comes from the anchors the slider moves.
        var fill = ui.Box("Fill", 0, 0, 0, 0, track);
        fill.SceneObject.AddComponent<Image>();
        var handle = ui.Box("Handle", 0, 0, 10, 0, track);
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(reported.Add);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 50f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 50f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f)]
    public void A_press_on_the_track_takes_the_value_under_it_and_moves_fill_and_handle(SliderDirection direction, float x, float expected)
    {
        slider.Direction = direction;
        // Starts away from all expected values and without a report, so each press is a change,
        // even the one to 0, and the list holds that press alone.
        slider.SetValueWithoutNotify(0.5f);
        ui.MouseDown(ui.View(x, 110));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal([expected], reported.Select(v => MathF.Round(v, 3)));
        var fill = slider.FillRect!;
        // The fill grows from the end where the value is 0: from right to left, 0.75 fills 0.25 to
        // 1 and the handle stands at 0.25.
        var (fillFrom, fillTo) = direction == SliderDirection.LeftToRight ? (0f, expected) : (1f - expected, 1f);
        Assert.Equal(fillFrom, fill.AnchorMin.X, 3);
        Assert.Equal(fillTo, fill.AnchorMax.X, 3);
        Assert.Equal(direction == SliderDirection.LeftToRight ? expected : 1 - expected, slider.HandleRect!.AnchorMin.X, 3);
        ui.MouseUp(ui.View(x, 110));
    }

    [Fact]
    public void A_drag_follows_the_pointer_at_once_and_stops_at_the_ends()
    {
        ui.Scene.CreateObject("EventSystem").AddComponent<EventSystem>().DragThreshold = 50;
        ui.MouseDown(ui.View(100, 110));
        ui.MouseMove(ui.View(104, 110)); // far below the drag threshold: a slider does not wait
        // 104 / 200 = 0.52.
        Assert.Equal(0.52f, slider.Value, 3);
        ui.MouseMove(ui.View(400, 110));
        Assert.Equal(1f, slider.Value);
        ui.MouseUp(ui.View(400, 110));
        // Press, move and the clamped end report once each; the release adds nothing.
        Assert.Equal([0.5f, 0.52f, 1f], reported.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Values_from_code_are_clamped_and_a_slider_that_is_not_interactable_ignores_the_pointer()
    {
        slider.Value = 3f;
        slider.Value = -1f;
        slider.SetValueWithoutNotify(0.3f);
        // 3 and -1 are reported as the clamped 1 and 0, while the silent 0.3 is missing from the
        // list.
        Assert.Equal([1f, 0f], reported);
        Assert.Equal(0.3f, slider.Value);

        slider.Interactable = false;
        // On a slider that reacts, this press would set 150 / 200 = 0.75.
        ui.MouseDown(ui.View(150, 110));
        ui.MouseMove(ui.View(170, 110));
        ui.MouseUp(ui.View(170, 110));
        Assert.Equal(0.3f, slider.Value);
    }
}
