/*
 * Checks the rectangles, widget settings and button binding that the UI kit's static helpers
 * produce, inside a headless runtime. The constructor places one parent object on the harness
 * canvas, each test builds its widgets under it, and disposal ends the runtime. The placement
 * cases are delegates rather than finished rectangles, because the parent they need exists only
 * once a test instance has been constructed.
 */
using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using Kit = WardrobeDuet.Engine.UI.UiKit;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>The engine's UI kit under a 200 x 100 parent at the canvas's bottom left (canvas units are world units there).</summary>
public sealed class UiKitTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly SceneObject parent;

    public UiKitTests()
    {
        parent = ui.Box("Parent", 0, 0, 200, 100).SceneObject;
    }

    /// <summary>
    /// An edge lies at parent size times anchor, plus offset, minus pivot times own size. The first
    /// case gives x = 200 * 1 - 10 - 1 * 40 = 150 and y = 0 + 20 - 0 = 20. Stretch takes its
    /// margins as left, bottom, right, top, so the width is 200 - 5 - 15 = 180 and the height 100 -
    /// 10 - 20 = 70.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, RectTransform>, RectF> Placements => new()
    {
        { "anchored at the bottom right by its own bottom right", p => Kit.Rect("a", p, new Vector2(1, 0), new Vector2(-10, 20), new Vector2(40, 30), new Vector2(1, 0)), new RectF(150, 20, 40, 30) },
        { "anchored at the middle by its centre", p => Kit.Rect("b", p, new Vector2(0.5f), new Vector2(5, -5), new Vector2(40, 30)), new RectF(85, 30, 40, 30) },
        { "its centre from the bottom left", p => Kit.Rect("c", p, new Vector2(30, 40), new Vector2(20, 10)), new RectF(20, 35, 20, 10) },
        { "stretched with margins", p => Kit.Stretch("d", p, 5, 10, 15, 20), new RectF(5, 10, 180, 70) },
        { "stretched over all of it", p => Kit.Stretch("e", p), new RectF(0, 0, 200, 100) },
        { "a band across the middle", p => Kit.StretchAcross("f", p, 10, left: 14, right: 4), new RectF(14, 45, 182, 10) },
    };

    public void Dispose() => ui.Dispose();

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangles_land_where_their_anchors_margins_and_pivots_put_them(string what, Func<SceneObject, RectTransform> make, RectF expected)
    {
        var rect = make(parent);
        ui.Host.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones, bottom left and top right, so their difference is the
        // size and Y is the lower edge.
        var found = new RectF(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
        Assert.True(expected == found, $"{what}: expected {expected}, found {found}");
        Assert.Same(parent.Transform, rect.Transform.Parent);

        // The parent's size changes carry over: the same rectangle placed in a parent twice as large.
        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 200);
        ui.Host.Step();
        rect.GetWorldCorners(corners);
        // Equal anchors mean a fixed size, so the width stays. The stretched cases follow the
        // parent and gain the 200 units it grew by, as from 180 to 380.
        Assert.Equal(rect.AnchorMin == rect.AnchorMax ? expected.Width : expected.Width + 200, corners[2].X - corners[0].X, 3);
    }

    [Fact]
    public void Widgets_get_their_settings_and_labels_never_catch_the_pointer()
    {
        var sprite = Sprite.FromTexture(UiHarness.TestTexture());
        var image = Kit.Image(Kit.Rect("Image", parent, new Vector2(50, 50), new Vector2(40, 40)), sprite, Color.FromBytes(10, 20, 30), raycastTarget: false);
        Assert.Equal((sprite, Color.FromBytes(10, 20, 30), false, ImageType.Simple), (image.Sprite, image.Color, image.RaycastTarget, image.Type));

        var frame = Kit.SlicedImage(Kit.Stretch("Frame", parent), sprite, Color.White, borderScale: 2f);
        Assert.Equal((ImageType.Sliced, 2f, false), (frame.Type, frame.BorderScale, frame.RaycastTarget));

        var font = UiHarness.TestFont();
        var label = Kit.Label(Kit.Rect("Label", image.SceneObject, new Vector2(20, 20), new Vector2(40, 20)), font, "AB", 12f, Color.White, TextAnchor.UpperRight);
        Assert.Equal((font, "AB", 12f, TextAnchor.UpperRight, false), (label.Font, label.Value, label.FontSize, label.Alignment, label.RaycastTarget));

        var receiver = parent.AddComponent<Receiver>();
        // The click is bound by target object, method name and one string argument, not by a
        // delegate.
        var button = Kit.Button(Kit.Rect("Button", parent, new Vector2(100, 50), new Vector2(60, 30)), parent, nameof(Receiver.Pick), "the hat");
        button.OnClick.Invoke();
        Assert.Equal(["the hat"], receiver.Picks);
    }

    private sealed class Receiver : Behaviour
    {
        public List<string> Picks { get; } = [];

        /// <summary>
        /// Reached by its name through the button, so it has to keep taking a single string.
        /// </summary>
        public void Pick(string what) => Picks.Add(what);
    }
}
