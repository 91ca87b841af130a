/*
 * Checks SkiaGlyphSizes, which makes glyphs on demand at many sizes and packs them into a bounded
 * set of texture pages. The tests compare its glyphs with those of a FontLoader atlas, probe the
 * size rounding and limits, and overfill the pages. Coverage, the summed alpha of a glyph's
 * rectangle, lets glyphs be compared wherever they lie on a page.
 */
using SkiaSharp;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class SkiaGlyphSizesTests
{
    private static readonly string FontFile = Path.Combine(ContentPaths.Locate().Fonts, "DejaVuSans.ttf");

    private static SkiaGlyphSizes Make() => new(SKTypeface.FromFile(FontFile), "test");

    [Theory]
    [InlineData(90f)]
    [InlineData(22.5f)]
    [InlineData(13.75f)]
    public void A_glyph_made_at_a_size_is_the_glyph_of_the_font_rasterised_at_that_size(float size)
    {
        using var sizes = Make();
        const string Letters = "Wgé|Дж?";
        var atlas = FontLoader.Load(FontFile, size, Letters.EnumerateRunes().Select(r => r.Value));
        Assert.Equal(size, sizes.SizeFor(size));
        foreach (var rune in Letters.EnumerateRunes())
        {
            Assert.True(sizes.TryGetGlyph(size, rune.Value, out var made, out var page));
            Assert.True(atlas.TryGetGlyph(rune.Value, out var expected));
            // Only the rectangle's size is compared, since the two atlases may put a glyph at
            // different spots.
            Assert.Equal((expected.AtlasRect.Size, expected.Offset, expected.Advance), (made.AtlasRect.Size, made.Offset, made.Advance));
            Assert.Equal(Coverage(atlas.Atlas, expected.AtlasRect), Coverage(page, made.AtlasRect));
        }
    }

    [Fact]
    public void Sizes_are_made_to_a_quarter_pixel_within_bounds_and_a_glyph_the_font_lacks_is_none()
    {
        using var sizes = Make();
        // 45.1 is 180.4 quarters and rounds to 45, while 45.2 is 180.8 and rounds to 45.25. 3 and
        // 300 are out of bounds and give 0.
        Assert.Equal([45f, 45.25f, 90f, 0f, 0f], new[] { 45.1f, 45.2f, 90f, 3f, 300f }.Select(sizes.SizeFor));
        Assert.False(sizes.TryGetGlyph(30f, '中', out _, out _));
        // A space has no ink, so it yields no glyph either.
        Assert.False(sizes.TryGetGlyph(30f, ' ', out _, out _));
        Assert.Equal(0, sizes.GlyphsMade);
    }

    [Fact]
    public void The_pages_stay_within_their_bound_and_a_glyph_handed_out_before_they_start_over_is_still_drawable()
    {
        using var sizes = Make();
        Assert.True(sizes.TryGetGlyph(40f, 'W', out var first, out var firstPage));
        var firstInk = Coverage(firstPage, first.AtlasRect);
        Assert.True(firstInk > 0);

        // Every letter at every quarter pixel from 20 to 120 px: far more than the pages hold.
        long most = 0;
        // 401 sizes of 26 letters, 10426 glyphs in all. The step of 0.25 is exact in binary, so
        // the loop does reach 120.
        for (var size = 20f; size <= 120f; size += 0.25f)
        {
            foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ")
            {
                Assert.True(sizes.TryGetGlyph(size, c, out _, out _));
            }

            // The peak is kept because PageBytes can drop when the pages start over.
            most = Math.Max(most, sizes.PageBytes);
        }

        Assert.Equal((long)SkiaGlyphSizes.MaxPages * SkiaGlyphSizes.PageSize * SkiaGlyphSizes.PageSize * 4, most);
        // A page already handed out must keep its pixels, since a caller may still draw from it.
        Assert.Equal(firstInk, Coverage(firstPage, first.AtlasRect));

        // The first glyph is made again, on a page of its own time.
        Assert.True(sizes.TryGetGlyph(40f, 'W', out var again, out var againPage));
        Assert.NotSame(firstPage, againPage);
        Assert.Equal(firstInk, Coverage(againPage, again.AtlasRect));
    }

    private static long Coverage(Texture texture, RectF rect)
    {
        var pixels = texture.Pixels!;
        long total = 0;
        for (var y = (int)rect.Y; y < (int)rect.Bottom; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.Right; x++)
            {
                total += pixels[(((y * texture.Width) + x) * 4) + 3];
            }
        }

        return total;
    }
}
