/*
 * Checks a scroll view's position arithmetic and its motion under drag, fling, wheel and velocity
 * set by code. Each test starts with the content at its top left end, where the anchored position
 * is zero; scrolling right makes x negative and scrolling down makes y positive. With 300 x 400
 * content in a 100 x 100 view, x runs from 0 to -200 and y from 0 to 300, and most expected
 * numbers follow from these limits. Pointer input is in view pixels, 1.5 to a canvas unit with y
 * growing downwards, while positions and velocities are in canvas units.
 */
using System.Numerics;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>A 100 x 100 scroll view at canvas (20, 100) over content 300 wide and 400 high, hung from its top left corner.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        var view = ui.Image("ScrollView", 20, 100, 100, 100);
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Anchors and pivot share the top left corner, so the anchored position is zero when the
        // content's top left meets the view's.
        content = RectTransform.Of(ui.Scene.CreateObject("Content", view.Transform));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(300, 400);
        scroll.Content = content;
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    private Vector2 Centre => ui.View(70, 150);

    /// <summary>
    /// x is -200 times the normalised x, and y is 300 times (1 - the normalised y), as 1 means the
    /// top: (0.25, 0.9) gives (-50, 30).
    /// </summary>
    public static TheoryData<Vector2, Vector2> Positions => new()
    {
        // normalised position -> content's anchored position
        { new(0, 1), new(0, 0) },
        { new(1, 0), new(-200, 300) },
        { new(0.5f, 0.5f), new(-100, 150) },
        { new(0.25f, 0.9f), new(-50, 30) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_normalised_position_and_the_content_position_convert_both_ways(Vector2 normalized, Vector2 anchored)
    {
        scroll.NormalizedPosition = normalized;
        AssertClose(anchored, content.AnchoredPosition);

        // Clears what the setter did, so that the getter is checked against a position written
        // straight to the content.
        content.AnchoredPosition = Vector2.Zero;
        content.AnchoredPosition = anchored;
        AssertClose(normalized, scroll.NormalizedPosition);

        // Wider content hides more of itself: the same place is a smaller fraction of the way.
        content.SizeDelta = new Vector2(600, 400);
        // At 600 wide, 500 units are hidden instead of 200: a content x of -100 was 0.5 and is now
        // 0.2.
        Assert.Equal(-anchored.X / 500f, scroll.HorizontalNormalizedPosition, 4);
        AssertClose(anchored, content.AnchoredPosition);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_put_at_its_pivot_corner()
    {
        content.SizeDelta = new Vector2(50, 60);
        // With nothing hidden there is no range to scroll through, so even the far end leaves the
        // content at zero.
        scroll.NormalizedPosition = new Vector2(1, 0);
        AssertClose(Vector2.Zero, content.AnchoredPosition);
        ui.Host.Step(10);
        AssertClose(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_fling_keeps_the_content_moving_ever_slower_until_it_stops_inside_its_edges()
    {
        scroll.Horizontal = false;
        ui.MouseDrag(Centre, Centre - new Vector2(0, 90), steps: 6); // an upward flick of 60 units in 6 frames
        var speeds = new List<float>();
        var positions = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // Sampled before the step, so the first entry is the speed at release.
            speeds.Add(scroll.Velocity.Y);
            positions.Add(content.AnchoredPosition.Y);
            ui.Host.Step();
        }

        Assert.True(speeds[0] > 300, $"release speed {speeds[0]}");
        // Zip pairs each sample with the next one; the comparison is strict, so the speed must
        // drop in every frame while the content still advances.
        Assert.All(speeds.Zip(speeds.Skip(1)), p => Assert.True(p.Second < p.First));
        Assert.All(positions.Zip(positions.Skip(1)), p => Assert.True(p.Second > p.First));

        ui.Host.StepSeconds(10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // 300 is the bottom edge: the fling may reach it but not rest beyond it.
        Assert.InRange(content.AnchoredPosition.Y, positions[^1], 300);
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_lags_the_finger_and_springs_back_without_overshooting()
    {
        scroll.Vertical = false;
        var start = content.AnchoredPosition.X;
        ui.MouseDrag(Centre, Centre + new Vector2(90, 0), steps: 3, release: false); // pull right at the left end: 60 units
        var pulled = content.AnchoredPosition.X - start;
        // An undamped drag would move the 40 units left after the start, so the upper bound of 39
        // proves the lag.
        Assert.InRange(pulled, 5, 39); // the drag began after the first 20 units; the rest is damped

        ui.MouseUp(Centre + new Vector2(90, 0));
        var track = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            ui.Host.Step();
            track.Add(content.AnchoredPosition.X);
        }

        Assert.All(track, x => Assert.True(x >= -0.001f, $"overshot to {x}"));
        // Equal neighbours are allowed here, since the content rests once it is back at the edge.
        Assert.All(track.Zip(track.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.Equal(0, track[^1], 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_stops_at_the_edges()
    {
        ui.MouseMove(Centre);
        ui.Host.Scroll(-1); // towards the player: further down the list
        ui.Host.Step();
        AssertClose(new Vector2(0, 30), content.AnchoredPosition);

        ui.Host.Scroll(-20);
        ui.Host.Step();
        // One notch moves 30 units, so 20 notches would reach 30 + 600 = 630; the edge holds it at
        // 300. The 25 notches back are cut off at zero in the same way.
        AssertClose(new Vector2(0, 300), content.AnchoredPosition);
        ui.Host.Scroll(25);
        ui.Host.Step();
        AssertClose(Vector2.Zero, content.AnchoredPosition);

        // A sideways-only view turns the wheel into left and right: away from the player goes back to the left end.
        scroll.Vertical = false;
        scroll.HorizontalNormalizedPosition = 1;
        ui.Host.Scroll(1);
        ui.Host.Step();
        // The right end is -200, and one notch brings it back by 30.
        AssertClose(new Vector2(-170, 0), content.AnchoredPosition);

        // Away from the view, the wheel does nothing.
        ui.MouseMove(ui.View(300, 300));
        ui.Host.Scroll(1);
        ui.Host.Step();
        AssertClose(new Vector2(-170, 0), content.AnchoredPosition);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, true)] // exactly the threshold is still a click
    [InlineData(11f, false)]
    public void A_press_that_moves_past_the_drag_threshold_scrolls_instead_of_clicking(float movedPixels, bool clicks)
    {
        ui.Scene.CreateObject("EventSystem").AddComponent<EventSystem>().DragThreshold = 10;
        // The content's bottom is at 200 - 400 = -200 on the canvas, so the button covers 130 to
        // 160 in height and 30 to 90 across, with its middle at (60, 145).
        var image = ui.Image("BtnItem0", 10, 330, 60, 30, content);
        var button = image.SceneObject.AddComponent<Button>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var press = ui.View(60, 145); // the button's middle

        ui.MouseDown(press);
        ui.MouseMove(press - new Vector2(0, movedPixels));
        // Crossing the threshold ends the press while the pointer is still down; the release then
        // has nothing to click.
        Assert.True(button.IsPressed == clicks);
        ui.MouseUp(press - new Vector2(0, movedPixels));
        Assert.Equal(clicks ? 1 : 0, clicked);
        AssertClose(Vector2.Zero, content.AnchoredPosition); // a drag follows the pointer from where it began

        // Past the threshold the content follows the pointer, and the release is no click.
        scroll.StopMovement();
        ui.MouseDown(press);
        ui.MouseMove(press - new Vector2(0, 11));
        ui.MouseMove(press - new Vector2(0, 41));
        // The drag starts at 11 pixels, so only the next 30 count: 30 / 1.5 = 20 units.
        Assert.Equal(20f, content.AnchoredPosition.Y, 3);
        ui.MouseUp(press - new Vector2(0, 41));
        // The count is the one from the first half: this second release must add nothing.
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Fact]
    public void Arrow_buttons_push_the_velocity_and_inertia_carries_the_content()
    {
        scroll.Velocity += new Vector2(-270, 0);
        ui.Host.Step();
        var after = content.AnchoredPosition.X;
        // One frame of a sixtieth of a second at 270 units a second covers at most 4.5 units.
        Assert.InRange(after, -270f / 60, -1);
        ui.Host.StepSeconds(5);
        Assert.InRange(content.AnchoredPosition.X, -200, after - 10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        scroll.Velocity = new Vector2(100, 0);
        ui.Host.Step();
        // A frame that moves the content reports once, with the normalised position it ends on.
        // The content is at least 11 units from the left end here, so it has room to move.
        Assert.Equal(scroll.NormalizedPosition, Assert.Single(reported));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
