/*
 * Checks how a horizontal layout group places and sizes its children, judged by the rectangles
 * they end up with. The constructor builds one padded row in a fresh harness for each test, Child
 * adds 10 high boxes under it, and Corners reads back where they stand. Layout runs in a frame
 * step or an explicit LayoutNow, so a test changes the row first, runs one of these, and only then
 * asserts.
 */
using System.Numerics;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>A 200 x 50 row with padding 10 left and right, 4 top and bottom, and 5 between children.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly HorizontalLayoutGroup row;

    public LayoutGroupTests()
    {
        row = ui.Box("PanelItems", 0, 0, 200, 50).SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(10, 10, 4, 4);
        row.Spacing = 5;
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(TextAnchor.UpperLeft, new float[] { 10, 35, 70 }, 46f)]
    [InlineData(TextAnchor.MiddleCenter, new float[] { 50, 75, 110 }, 30f)]
    [InlineData(TextAnchor.LowerRight, new float[] { 90, 115, 150 }, 14f)]
    public void Children_stand_in_a_row_placed_by_padding_spacing_and_alignment(TextAnchor alignment, float[] lefts, float top)
    {
        // The children and two gaps take 20 + 30 + 40 + 2 x 5 = 100 of the 180 units inside the
        // padding. The 80 left over go after, around or before them, so the row starts at 10, 50
        // or 90.
        row.ChildAlignment = alignment;
        RectTransform[] children = [Child(20), Child(30), Child(40)];
        ui.Host.Step();

        Assert.Equal(lefts, children.Select(c => Corners(c).Left));
        Assert.All(children, c => Assert.Equal(top, Corners(c).Top, 3));
        Assert.All(children, c => Assert.Equal(10f, c.Rect.Height));
    }

    [Fact]
    public void The_row_is_laid_out_again_when_children_come_go_or_change_size()
    {
        var first = Child(20);
        var second = Child(30);
        var third = Child(40);
        ui.Host.Step();

        var fourth = Child(10);
        second.SceneObject.SetActive(false);
        first.SizeDelta = new Vector2(25, 10);
        ui.Host.Step();
        // An inactive child takes neither width nor gap: 10, then 10 + 25 + 5 = 40, then 40 + 40 +
        // 5 = 85.
        Assert.Equal([10f, 40, 85], new[] { first, third, fourth }.Select(c => Corners(c).Left));

        // Copies made by code (as panels fill their buttons) join the row at once.
        var copy = ui.Runtime.Instantiate(fourth, row.Transform);
        row.LayoutNow();
        Assert.Equal(100f, Corners(copy).Left, 3);
    }

    [Fact]
    public void A_group_that_controls_sizes_gives_children_their_preferred_width_and_shares_out_the_rest()
    {
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        var fixedWidth = Child(99);
        fixedWidth.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 20;
        var label = Child(99).SceneObject.AddComponent<Text>();
        label.Font = UiHarness.TestFont();
        label.FontSize = 10;
        label.Value = "AAA";
        ui.Host.Step();

        Assert.Equal(new Vector2(20, 42), fixedWidth.Rect.Size);
        Assert.Equal(new Vector2(18, 42), label.RectTransform.Rect.Size); // the text's own width
        Assert.Equal(35f, Corners(label.RectTransform).Left, 3);

        row.ChildForceExpandWidth = true;
        ui.Host.Step();
        // The 137 units left over are halved, 68.5 on top of each preferred width.
        Assert.Equal(20 + ((180 - 38 - 5) / 2f), fixedWidth.Rect.Width, 3);
        Assert.Equal(18 + ((180 - 38 - 5) / 2f), label.RectTransform.Rect.Width, 3);
    }

    private RectTransform Child(float width) => ui.Box("Btn", 0, 0, width, 10, row);

    private static (float Left, float Top) Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Index 1 is the top left corner, and y grows upwards: a top of 46 is 50 less the padding
        // of 4.
        return (corners[1].X, corners[1].Y);
    }
}
