/*
 * Checks where column and grid layout groups put their children and what sizes they give them.
 * Each test class builds one group with fixed padding and spacing in its constructor; a test then
 * sets the options, adds children and steps a frame before measuring, since the step is when these
 * tests expect the layout to be applied. A shared probe measures from the group's top left corner
 * with y down, so expected values can be added up from padding, sizes and spacing. Hidden children
 * and those that ignore layout are mixed in to show that they take no room.
 */
using System.Numerics;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>Top left corners of laid-out children, measured from their group's top left corner (x right, y down).</summary>
internal static class LayoutProbe
{
    /// <summary>
    /// Corner 1 is the top left. The y difference is taken the other way round from x because world
    /// y runs up while the result runs down.
    /// </summary>
    public static (float X, float Y) FromTopLeft(RectTransform child, RectTransform group)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        group.GetWorldCorners(corners);
        // Copied out first, as the next call fills the same buffer with the child's corners.
        var origin = corners[1];
        child.GetWorldCorners(corners);
        return (corners[1].X - origin.X, origin.Y - corners[1].Y);
    }
}

/// <summary>A 50 x 200 column with padding 4 left, 6 right, 10 top and 20 bottom, and 5 between children.</summary>
public sealed class VerticalLayoutGroupTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly RectTransform box;
    private readonly VerticalLayoutGroup column;

    public VerticalLayoutGroupTests()
    {
        box = ui.Box("Column", 0, 0, 50, 200);
        column = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(4, 6, 10, 20);
        column.Spacing = 5;
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Down the column, 200 - 10 - 20 leaves 170, and the children use 20 + 30 + 40 + 2 x 5 = 100.
    /// The spare 70 goes below, half above (10 + 35 = 45) or wholly above (10 + 70 = 80). Across,
    /// 40 is left for a width of 10, so the left edge is 4, 4 + 15 = 19 or 4 + 30 = 34.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 4f, new float[] { 10, 35, 70 })]
    [InlineData(TextAnchor.MiddleCenter, 19f, new float[] { 45, 70, 105 })] // 170 inner, 100 used
    [InlineData(TextAnchor.LowerRight, 34f, new float[] { 80, 105, 140 })]
    public void Children_stand_in_a_column_placed_by_padding_spacing_and_alignment(TextAnchor alignment, float left, float[] tops)
    {
        column.ChildAlignment = alignment;
        RectTransform[] children = [Child(20), Child(30), Child(40)];

        // Hidden children and those ignoring layout take no room; a disabled element does not make a child ignored.
        Child(99).SceneObject.SetActive(false);
        var ignored = Child(99);
        var element = ignored.SceneObject.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        // Placed second among the siblings, so it would push the later children down if it
        // counted, as it does once its element is disabled.
        ignored.Transform.SetSiblingIndex(1);
        ui.Host.Step();

        Assert.Equal(tops, children.Select(c => LayoutProbe.FromTopLeft(c, box).Y));
        Assert.All(children, c => Assert.Equal(left, LayoutProbe.FromTopLeft(c, box).X, 3));
        Assert.All(children, c => Assert.Equal(10f, c.Rect.Width));

        column.ChildAlignment = TextAnchor.UpperLeft;
        element.Enabled = false;
        ui.Host.Step();
        // Each top is the one before plus that child's height and 5: 10, 10 + 20 + 5 = 35, 35 + 99
        // + 5 = 139, 139 + 30 + 5 = 174. The children now need more than the 170 available, yet
        // the first still starts at the top padding.
        Assert.Equal([10f, 35, 139, 174], new[] { children[0], ignored, children[1], children[2] }.Select(c => LayoutProbe.FromTopLeft(c, box).Y));
    }

    [Fact]
    public void A_column_that_controls_sizes_gives_preferred_heights_fills_the_width_and_shares_out_the_rest()
    {
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        var fixedHeight = Child(99);
        fixedHeight.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 20;
        var label = Child(99).SceneObject.AddComponent<Text>();
        label.Font = UiHarness.TestFont();
        label.FontSize = 10;
        label.Value = "AAA";
        ui.Host.Step();

        var textHeight = label.PreferredHeight;
        Assert.True(textHeight > 0);
        // The width is 50 - 4 - 6 = 40, and the preferred height of 20 replaces the 99 that the
        // child was made with.
        Assert.Equal(new Vector2(40, 20), fixedHeight.Rect.Size);
        Assert.Equal(new Vector2(40, textHeight), label.RectTransform.Rect.Size);
        // Top padding 10, the first child's 20 and the spacing 5.
        Assert.Equal(35f, LayoutProbe.FromTopLeft(label.RectTransform, box).Y, 3);

        // Without force-expand across, a controlled width is the preferred one: the text's own width.
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = true;
        ui.Host.Step();
        // What is left of the inner 170 after both preferred heights and one spacing is split
        // equally between the two children.
        var share = (170 - 20 - textHeight - 5) / 2f;
        Assert.Equal(20 + share, fixedHeight.Rect.Height, 3);
        Assert.Equal(textHeight + share, label.RectTransform.Rect.Height, 3);
        Assert.Equal(18f, label.RectTransform.Rect.Width, 3);
        // This child's element states a preferred height but no width, so without force-expand its
        // controlled width falls to zero.
        Assert.Equal(0f, fixedHeight.Rect.Width);
    }

    private RectTransform Child(float height) => ui.Box("Entry", 0, 0, 10, height, column);
}

/// <summary>A 200 x 100 grid with padding 10 left and right, 5 top and bottom, 30 x 20 cells and spacing 5 across, 4 down.</summary>
public sealed class GridLayoutGroupTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly RectTransform box;
    private readonly GridLayoutGroup grid;

    public GridLayoutGroupTests()
    {
        box = ui.Box("Grid", 0, 0, 200, 100);
        grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new Padding(10, 10, 5, 5);
        grid.CellSize = new Vector2(30, 20);
        grid.Spacing = new Vector2(5, 4);
    }

    public void Dispose() => ui.Dispose();

    // Seven children; each expected cell is "column,row" counted from the top left.
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, GridAxis.Horizontal, GridCorner.UpperLeft, "0,0 1,0 2,0 3,0 4,0 0,1 1,1")] // 5 of 35 fit in 180
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Horizontal, GridCorner.UpperLeft, "0,0 1,0 2,0 0,1 1,1 2,1 0,2")]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Vertical, GridCorner.UpperLeft, "0,0 0,1 0,2 1,0 1,1 1,2 2,0")]
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Horizontal, GridCorner.UpperLeft, "0,0 1,0 2,0 3,0 0,1 1,1 2,1")]
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Vertical, GridCorner.UpperLeft, "0,0 0,1 1,0 1,1 2,0 2,1 3,0")]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Horizontal, GridCorner.LowerRight, "2,2 1,2 0,2 2,1 1,1 0,1 2,0")]
    [InlineData(GridConstraint.Flexible, 0, GridAxis.Vertical, GridCorner.UpperRight, "2,0 2,1 2,2 1,0 1,1 1,2 0,0")] // 3 of 24 fit in 90
    public void Children_fill_cells_from_the_start_corner_along_the_start_axis(GridConstraint constraint, int count, GridAxis axis, GridCorner corner, string cells)
    {
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = axis;
        grid.StartCorner = corner;
        // Seven children in two fixed rows need four columns, so a horizontal fill puts four in
        // the first row and three in the second. With three fixed columns they need three rows,
        // and starting at the lower right leaves the seventh alone in the top row.
        var children = Enumerable.Range(0, 7).Select(_ => Child()).ToArray();
        ui.Host.Step();

        Assert.Equal(cells, string.Join(' ', children.Select(Cell)));
        Assert.All(children, c => Assert.Equal(new Vector2(30, 20), c.Rect.Size));
    }

    /// <summary>
    /// With two children the block is 2 x 30 + 5 = 65 by 20, so its left is 10 + (180 - 65) / 2 =
    /// 67.5 and its top 5 + (90 - 20) / 2 = 40. At the lower right, four children leave 80 by 46
    /// spare, which gives 90 and 51.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 4, 10f, 5f)]
    [InlineData(TextAnchor.MiddleCenter, 4, 50f, 28f)] // a block of 3 x 2 cells, 100 x 44, centred in 180 x 90
    [InlineData(TextAnchor.LowerRight, 4, 90f, 51f)]
    [InlineData(TextAnchor.MiddleCenter, 2, 67.5f, 40f)] // fewer children than columns: only the used ones are centred
    public void The_used_cells_as_a_block_are_placed_by_alignment_inside_the_padding(TextAnchor alignment, int count, float left, float top)
    {
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = alignment;
        var children = Enumerable.Range(0, count).Select(_ => Child()).ToArray();

        // Neither a hidden child nor one that ignores layout takes a cell.
        Child().SceneObject.SetActive(false);
        var ignored = Child();
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // As first sibling it would take the first cell and shift the measured child if it were
        // counted.
        ignored.Transform.SetAsFirstSibling();
        ui.Host.Step();

        Assert.Equal((left, top), LayoutProbe.FromTopLeft(children[0], box));
        // It keeps the position it was created with, so the group has not moved it.
        Assert.Equal(new Vector2(0, 0), ignored.AnchoredPosition);
    }

    [Fact]
    public void A_fixed_count_below_one_counts_as_one_and_a_grid_without_room_keeps_one_column()
    {
        grid.ConstraintCount = 0;
        // Read back with no frame step between, so the limit applies on assignment and not during
        // layout.
        Assert.Equal(1, grid.ConstraintCount);

        // The padding alone takes 20 of the 10 units, so the inner width is negative, and the
        // children still go down a single column.
        box.SizeDelta = new Vector2(10, 100); // narrower than a cell and the padding
        var children = Enumerable.Range(0, 3).Select(_ => Child()).ToArray();
        ui.Host.Step();
        Assert.Equal("0,0 0,1 0,2", string.Join(' ', children.Select(Cell)));
    }

    /// <summary>
    /// Made 8 x 8, unlike the 30 x 20 cell, so a matching size afterwards must come from the grid.
    /// </summary>
    private RectTransform Child() => ui.Box("Cell", 0, 0, 8, 8, grid);

    /// <summary>
    /// Undoes the placement: a column step is 30 + 5 = 35 and a row step 20 + 4 = 24, after padding
    /// 10 and 5, so (80, 29) gives "2,1". It holds for a block at the upper left. A child off the
    /// cell positions gives a fraction and fails the comparison.
    /// </summary>
    private string Cell(RectTransform child)
    {
        var (x, y) = LayoutProbe.FromTopLeft(child, box);
        return $"{(x - 10) / 35},{(y - 5) / 24}";
    }
}
