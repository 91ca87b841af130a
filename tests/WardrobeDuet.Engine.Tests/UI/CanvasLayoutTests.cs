/*
 * Checks how canvas units, anchors and transform scale turn into rectangles on screen. Canvas and
 * world coordinates have y running up from the bottom, while view pixels run down from the top, so
 * many expected values subtract a top edge from the canvas height of 640. The tests set up
 * rectangles through the harness, then compare world corners, screen rectangles, drawn quads and
 * raycast hits, which must agree with one another. Several values are read straight after a change
 * with no frame step between, so layout has to be current on reading.
 */
using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 360 and height / 640. For 800 x 600 these are about 2.22
    /// and 0.9375, so height decides; the other two sizes have equal ratios.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.5f)]
    [InlineData(1080, 1920, 3f)]
    [InlineData(800, 600, 0.9375f)] // letterboxed: the view is 600 high
    public void The_canvas_is_360_by_640_units_at_any_window_size(int windowWidth, int windowHeight, float scale)
    {
        ui.Runtime.View.Resize(windowWidth, windowHeight);
        var image = ui.Image("panel", 10, 20, 100, 50);
        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor);
        // The image's top edge is at 20 + 50 = 70 units from the bottom, hence 640 - 70 = 570
        // units down from the top of the view.
        AssertRect(new RectF(10 * scale, (640 - 70) * scale, 100 * scale, 50 * scale), image.RectTransform.GetScreenRect());
        var quad = Assert.Single(ui.Draw());
        AssertRect(new RectF(10 * scale, 570 * scale, 100 * scale, 50 * scale), new RectF(quad.TopLeft.X, quad.TopLeft.Y, quad.BottomRight.X - quad.TopLeft.X, quad.BottomRight.Y - quad.TopLeft.Y));

        // The same canvas point is hit whatever the scale.
        Assert.Same(image, ui.Ui.RaycastFirst(new Vector2(60 * scale, 595 * scale)).Graphic);
        // The image spans 10..110 across, so x 120 misses it although the height of 595 is within
        // 570..620.
        Assert.Null(ui.Ui.RaycastFirst(new Vector2(120 * scale, 595 * scale)).Graphic);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at its anchor point plus
    /// anchoredPosition. In the second row both anchors are the parent's top right corner (250,
    /// 200); the offset puts the pivot at (245, 195), and as the pivot is the child's own top
    /// right, its lower left is (225, 185). In the third row the anchors span the whole parent, so
    /// the size is 200 - 20 by 100 - 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Anchorings => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in canvas units (x, y up, width, height) of a 200x100 parent at (50, 100)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 10), new RectF(140, 145, 20, 10) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10), new RectF(225, 185, 20, 10) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new RectF(60, 105, 180, 90) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 30), new RectF(50, 160, 200, 30) },
    };

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void Anchors_pivot_and_size_place_a_rectangle_inside_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, RectF expected)
    {
        var parent = ui.Box("parent", 50, 100, 200, 100);
        var child = RectTransform.Of(ui.Scene.CreateObject("child", parent.Transform));
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchoredPosition;

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, so their difference is the
        // size.
        AssertRect(expected, new RectF(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y));
        Assert.Equal(new Vector2(expected.Width, expected.Height), child.Rect.Size);
    }

    [Fact]
    public void The_transform_and_the_anchored_position_follow_each_other()
    {
        var parent = ui.Box("parent", 50, 100, 200, 100);
        var stretched = RectTransform.Of(ui.Scene.CreateObject("stretched", parent.Transform));
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        var pinned = ui.Box("pinned", 10, 10, 30, 20, parent);
        // This child hangs on the top right of the stretched rectangle, so its place depends on
        // two levels of layout: a parent resize must first stretch its parent, then move it.
        var corner = RectTransform.Of(ui.Scene.CreateObject("corner", stretched.Transform));
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;

        // Moving the Transform in the world moves the anchored position by as much.
        pinned.Transform.Position += new Vector3(7, -3, 0);
        Assert.Equal(new Vector2(17, 7), pinned.AnchoredPosition);

        // Resizing the parent keeps children's anchored positions and stretches the stretched one at once.
        parent.SizeDelta = new Vector2(300, 150);
        Assert.Equal(new Vector2(300, 150), stretched.Rect.Size);
        // The stretched rectangle's position is that of its pivot, the centre: half of 300 x 150
        // from the parent's corner at (50, 100).
        Assert.Equal(new Vector3(50 + 150, 100 + 75, 0), stretched.Transform.Position);
        Assert.Equal(new Vector3(50 + 17, 100 + 7, 0), pinned.Transform.Position);
        Assert.Equal(new Vector3(50 + 300, 100 + 150, 0), corner.Transform.Position); // read in the same frame

        // Moving to another parent keeping the world place rewrites the anchored position ...
        var other = ui.Box("other", 0, 0, 100, 100);
        pinned.Transform.SetParent(other.Transform, worldPositionStays: true);
        ui.Host.Step();
        // The world place was (50 + 17, 100 + 7), and the new parent's corner is at (0, 0), so the
        // same numbers become the anchored position.
        Assert.Equal(new Vector2(67, 107), pinned.AnchoredPosition);
        // The top edge is 107 + 20 = 127 units up, and 1.5 is the canvas scale at the harness's
        // view size.
        AssertRect(new RectF(67 * 1.5f, (640 - 127) * 1.5f, 30 * 1.5f, 20 * 1.5f), pinned.GetScreenRect());

        // ... and a copy placed under a parent keeps its anchoring, relative to the new parent.
        var copy = ui.Runtime.Instantiate(pinned, parent.Transform);
        ui.Host.Step();
        Assert.Equal(new Vector2(67, 107), copy.AnchoredPosition);
        Assert.Equal(new Vector3(50 + 67, 100 + 107, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_transform_scale_scales_drawing_and_hit_area_about_the_pivot_and_a_nested_canvas_keeps_its_rectangle()
    {
        var image = ui.Image("badge", 100, 100, 40, 20);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // the pivot stays at (100, 100): the rectangle is 80..120 by 90..110
        image.Transform.LocalScale = new Vector3(2, 2, 1);
        var popupObject = new SceneObject("Popup");
        var popup = RectTransform.Of(popupObject);
        // The size is set before the Canvas is added and before the object gets a parent, so the
        // last check shows that neither step overwrites it.
        popup.SizeDelta = new Vector2(50, 50);
        popupObject.AddComponent<Canvas>();
        popupObject.Transform.SetParent(ui.Canvas.Transform, worldPositionStays: false);

        var quad = Assert.Single(ui.Draw());
        // Scaling by 2 about (100, 100) doubles the half size from 20 x 10 to 40 x 20, which gives
        // 60..140 by 80..120.
        Assert.Equal(ui.View(60, 120), quad.TopLeft);
        Assert.Equal(ui.View(140, 80), quad.BottomRight);
        // The point (65, 85) is outside the unscaled 80..120 by 90..110, so it hits only if the
        // raycast takes the scale into account.
        Assert.Same(image, ui.Ui.RaycastFirst(ui.View(65, 85)).Graphic);
        Assert.Equal(new Vector2(50, 50), popup.Rect.Size); // a canvas inside another keeps its own rectangle
    }

    /// <summary>
    /// Compares to three decimals, because multiplied scales and subtracted corners leave small
    /// float errors.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
