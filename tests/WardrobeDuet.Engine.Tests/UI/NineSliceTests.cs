using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>
/// A 40 x 30 pixel sprite at (8, 4) of its texture, 2 pixels per canvas unit, its border 6 left, 4 bottom,
/// 10 right and 8 top: corners of 3, 2, 5 and 4 canvas units at scale 1. Images sit at canvas (20, 100);
/// the view draws 1.5 pixels a canvas unit.
/// </summary>
public sealed class NineSliceTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly Sprite sprite = new(UiHarness.TestTexture(), new RectF(8, 4, 40, 30), new Vector2(0.5f), pixelsPerUnit: 2f)
    {
        Border = new SpriteBorder(6, 4, 10, 8),
    };

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(100f, 40f, 1f, 3f, 2f, 5f, 4f, 9, 1200f)]
    [InlineData(100f, 40f, 2f, 6f, 4f, 10f, 8f, 9, 1200f)]
    [InlineData(6f, 4f, 1f, 2.25f, 4f / 3f, 3.75f, 8f / 3f, 4, 16f * 12f)] // both ways too small: only the corners, shrunk
    [InlineData(12f, 30f, 2f, 4.5f, 4f, 7.5f, 8f, 6, 16f * 30f)] // too narrow only: the middle column goes
    public void Corners_keep_their_size_and_shrink_in_proportion_when_the_rectangle_is_too_small(float width, float height, float scale, float left, float bottom, float right, float top, int quads, float sourceArea)
    {
        var image = ui.Image("panel", 20, 100, width, height);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.BorderScale = scale;

        var drawn = ui.Draw();
        Assert.Equal(quads, drawn.Count);
        Assert.All(drawn, q => Assert.Same(sprite.Texture, q.Texture));

        // The bottom left corner comes first, the top right last, each with its whole corner of the sprite.
        var s = ui.Scale;
        var first = drawn[0];
        AssertBox(new RectF(20 * s, (640 - 100 - bottom) * s, left * s, bottom * s), first);
        Assert.Equal(new RectF(8, 30, 6, 4), first.Source);
        var last = drawn[^1];
        AssertBox(new RectF((20 + width - right) * s, (640 - 100 - height) * s, right * s, top * s), last);
        Assert.Equal(new RectF(38, 4, 10, 8), last.Source);

        // The parts tile the rectangle without gaps or overlaps; they show the sprite but for the parts that went.
        Assert.Equal(width * height * s * s, drawn.Sum(q => Width(q) * Height(q)), 0.01);
        Assert.Equal(sourceArea, drawn.Sum(q => q.Source.Width * q.Source.Height), 0.01);
    }

    [Fact]
    public void Edges_stretch_one_way_and_the_centre_both_ways()
    {
        var image = ui.Image("panel", 20, 100, 100, 40);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var drawn = ui.Draw();
        var s = ui.Scale;
        var bottomEdge = drawn[1];
        var leftEdge = drawn[3];
        var centre = drawn[4];
        Assert.Equal((92 * s, 2 * s), (Width(bottomEdge), Height(bottomEdge)));
        Assert.Equal(new RectF(14, 30, 24, 4), bottomEdge.Source);
        Assert.Equal((3 * s, 34 * s), (Width(leftEdge), Height(leftEdge)));
        Assert.Equal(new RectF(8, 12, 6, 18), leftEdge.Source);
        Assert.Equal((92 * s, 34 * s), (Width(centre), Height(centre)));
        Assert.Equal(new RectF(14, 12, 24, 18), centre.Source);
    }

    [Fact]
    public void Without_a_border_a_sliced_image_draws_whole_and_a_border_past_the_sprite_is_cut_to_it()
    {
        var plain = new Sprite(sprite.Texture, sprite.Rect, new Vector2(0.5f), 2f);
        var image = ui.Image("panel", 20, 100, 100, 40);
        image.Sprite = plain;
        image.Type = ImageType.Sliced;
        Assert.Equal(plain.Rect, Assert.Single(ui.Draw()).Source);

        // 30 + 30 pixels of a 40 pixel wide sprite: 20 each, nothing between to stretch, so the two halves share
        // the width; the other sides (negative, NaN) count as none.
        image.Sprite = plain.WithBorder(new SpriteBorder(30, -5, 30, float.NaN));
        var drawn = ui.Draw();
        Assert.Equal([new RectF(8, 4, 20, 30), new RectF(28, 4, 20, 30)], drawn.Select(q => q.Source));
        Assert.Equal([50 * ui.Scale, 50 * ui.Scale], drawn.Select(Width));
        Assert.Equal(plain.Rect, image.Sprite.Rect);
    }

    private static float Width(DrawCommand q) => q.BottomRight.X - q.TopLeft.X;

    private static float Height(DrawCommand q) => q.BottomRight.Y - q.TopLeft.Y;

    private static void AssertBox(RectF expected, DrawCommand quad)
    {
        Assert.Equal(expected.X, quad.TopLeft.X, 3);
        Assert.Equal(expected.Y, quad.TopLeft.Y, 3);
        Assert.Equal(expected.Width, Width(quad), 3);
        Assert.Equal(expected.Height, Height(quad), 3);
    }
}
