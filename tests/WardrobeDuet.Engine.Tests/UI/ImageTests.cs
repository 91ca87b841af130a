/*
 * Checks which quads an image produces for its fill mode, sprite, colour and place in the
 * hierarchy. Each test sets image properties and then asks the harness to draw, reading back quads
 * with a view rectangle, a source rectangle in the texture, and a tint. View pixels are canvas
 * units times 1.5 with y turned to run down, while source rectangles are in texture pixels. Fill
 * tests check both rectangles, because cutting the drawn part without cutting the sprite would
 * squeeze the picture.
 */
using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiHarness ui = new();
    /// <summary>
    /// The 32 x 16 region starts at (8, 4), not at the texture's origin, so a source rectangle that
    /// forgot the offset would show up.
    /// </summary>
    private readonly Sprite sprite = new(UiHarness.TestTexture(), new RectF(8, 4, 32, 16), new Vector2(0.5f, 0.5f));

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// NaN needs its own case because an ordinary clamp such as Math.Clamp passes it through; here
    /// it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_0_through_1(float set, float expected)
    {
        var image = ui.Image("bar", 0, 0, 100, 40);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The full image is 150 x 60 pixels with its top at (640 - 140) x 1.5 = 750. Filling from the
    /// right skips three quarters on both sides: (20 + 75) x 1.5 = 142.5 on screen and 8 + 24 = 32
    /// in the sprite. Filling from the bottom does the same downwards: 750 + 45 = 795 and 4 + 12 =
    /// 16.
    /// </summary>
    public static TheoryData<FillMethod, int, RectF, RectF> EdgeFills => new()
    {
        // A quarter of a 100x40 image at canvas (20, 100): the drawn part in view pixels and the sprite part it shows.
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, new RectF(30, 750, 37.5f, 60), new RectF(8, 4, 8, 16) },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, new RectF(142.5f, 750, 37.5f, 60), new RectF(32, 4, 8, 16) },
        { FillMethod.Vertical, (int)OriginVertical.Bottom, new RectF(30, 795, 150, 15), new RectF(8, 16, 32, 4) },
        { FillMethod.Vertical, (int)OriginVertical.Top, new RectF(30, 750, 150, 15), new RectF(8, 4, 32, 4) },
    };

    [Theory]
    [MemberData(nameof(EdgeFills))]
    public void An_edge_fill_draws_the_filled_part_with_the_matching_part_of_the_sprite(FillMethod method, int origin, RectF drawn, RectF source)
    {
        var image = ui.Image("bar", 20, 100, 100, 40);
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var quad = Assert.Single(ui.Draw());
        Assert.Same(sprite.Texture, quad.Texture);
        Assert.Equal(drawn, new RectF(quad.TopLeft.X, quad.TopLeft.Y, quad.BottomRight.X - quad.TopLeft.X, quad.BottomRight.Y - quad.TopLeft.Y));
        Assert.Equal(source, quad.Source);

        image.FillAmount = 0f;
        Assert.Empty(ui.Draw());
        // The fill amount is still 0 here, so the full sprite shows that a simple image takes no
        // notice of it.
        image.Type = ImageType.Simple;
        Assert.Equal(sprite.Rect, Assert.Single(ui.Draw()).Source);
    }

    [Theory]
    [InlineData(Origin360.Top, true, 0.25f, 0.75f, 0.75f, true)] // clockwise from 12 o'clock: the top right quarter
    [InlineData(Origin360.Top, true, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(Origin360.Top, false, 0.25f, 0.25f, 0.75f, true)] // anticlockwise: the top left quarter
    [InlineData(Origin360.Bottom, true, 0.5f, 0.25f, 0.5f, true)] // clockwise from 6 o'clock: the left half
    [InlineData(Origin360.Bottom, true, 0.5f, 0.75f, 0.5f, false)]
    [InlineData(Origin360.Right, true, 0.75f, 0.75f, 0.75f, false)] // three quarters from 3 o'clock leave the top right
    [InlineData(Origin360.Right, true, 0.75f, 0.25f, 0.75f, true)]
    [InlineData(Origin360.Left, true, 0.125f, 0.1f, 0.85f, true)] // an eighth of a turn on a square reaches the corner
    [InlineData(Origin360.Left, true, 0.125f, 0.2f, 0.9f, false)]
    public void A_radial_fill_covers_the_swept_part_of_the_image(Origin360 origin, bool clockwise, float amount, float u, float v, bool covered)
    {
        var image = ui.Image("clock", 0, 0, 80, 80);
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var quads = ui.Draw();
        // u and v are fractions of the image from its lower left corner, so v 0.75 lies in the
        // upper half.
        var point = ui.View(80 * u, 80 * v);
        Assert.Equal(covered, quads.Exists(q => q.TopLeft.X <= point.X && point.X <= q.BottomRight.X && q.TopLeft.Y <= point.Y && point.Y <= q.BottomRight.Y));

        // Strips never overlap, so their area is the filled share of the image, and each shows its own part of the sprite.
        var area = quads.Sum(q => (q.BottomRight.X - q.TopLeft.X) * (q.BottomRight.Y - q.TopLeft.Y));
        // The image is 80 x 1.5 = 120 pixels square. Strips only approximate a slanted edge, so
        // the area may differ by 2% of the whole image, 288 square pixels; a quarter fill should
        // be near 3600.
        Assert.Equal(amount * 120 * 120, area, 120 * 120 * 0.02);
        // A strip's share of the image's area must equal its share of the sprite's area, or the
        // picture would be stretched.
        Assert.All(quads, q => Assert.Equal(
            ((q.BottomRight.X - q.TopLeft.X) / 120) * ((q.BottomRight.Y - q.TopLeft.Y) / 120),
            (q.Source.Width / sprite.Rect.Width) * (q.Source.Height / sprite.Rect.Height),
            1e-5));
    }

    [Fact]
    public void Images_draw_in_hierarchy_order_tinted_by_their_colour_and_the_alpha_of_their_groups()
    {
        var back = ui.Image("back", 0, 0, 200, 200);
        var group = back.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = ui.Image("child", 10, 10, 20, 20, back);
        child.Color = new Color(1, 0, 0, 0.5f);
        var front = ui.Image("front", 50, 50, 20, 20);
        var hidden = ui.Image("hidden", 60, 60, 20, 20);
        hidden.Color = Color.White.WithAlpha(0);

        var quads = ui.Draw();
        // The group on the back image halves its own alpha as well as its child's, 0.5 x 0.5 =
        // 0.25, while the front image is outside the group. Four images give three quads, as the
        // one with zero alpha is not drawn.
        Assert.Equal([Color.White.WithAlpha(0.5f), new Color(1, 0, 0, 0.25f), Color.White], quads.Select(q => q.Tint));
        Assert.All(quads, q => Assert.Null(q.Texture)); // no sprite: plain rectangles

        // Sibling order is drawing order, so the front image's white now comes before the back
        // image's half alpha.
        front.Transform.SetAsFirstSibling();
        child.Enabled = false;
        Assert.Equal([Color.White, Color.White.WithAlpha(0.5f)], ui.Draw().Select(q => q.Tint));

        back.SceneObject.SetActive(false);
        Assert.Equal([Color.White], ui.Draw().Select(q => q.Tint));
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot()
    {
        var image = ui.Image("icon", 0, 0, 100, 100); // pivot at the bottom left
        image.Sprite = sprite; // 32 x 16
        image.PreserveAspect = true;

        var quad = Assert.Single(ui.Draw());
        // The sprite is twice as wide as high, so it fills the width of 100 and takes a height of
        // 50. With the pivot at the bottom, the spare 50 is left above it.
        Assert.Equal(ui.View(0, 50), quad.TopLeft);
        Assert.Equal(ui.View(100, 0), quad.BottomRight);
    }
}
