/*
 * Checks the glyph atlas and metrics that FontLoader makes from the shipped font at 48 pixels. The
 * font is loaded once, on first use, and shared by the tests, which only read it. Glyph rectangles
 * are compared with the atlas pixels, four bytes each with coverage in the alpha byte, so a wrong
 * position shows as well as a missing picture. The error test passes bytes of its own and leaves
 * the shared font alone.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class FontLoaderTests
{
    /// <summary>
    /// The list of missing characters is filled during the load, so both are returned together;
    /// reading either one triggers the load.
    /// </summary>
    private static readonly Lazy<(Font Font, List<int> Missing)> Shipped = new(() =>
    {
        var missing = new List<int>();
        var paths = ContentPaths.Locate();
        // The extra characters include one, 中, that the font does not have, for the fallback test.
        var font = FontLoader.Load(Path.Combine(paths.Fonts, "DejaVuSans.ttf"), 48, FontLoader.Codepoints("Ωß€…中".EnumerateRunes().Select(r => r.Value)), missing: missing);
        return (font, missing);
    });

    private static Font Font => Shipped.Value.Font;

    [Theory]
    [InlineData('A')]
    [InlineData('g')]
    [InlineData('é')]
    [InlineData('Ł')]
    [InlineData('Ж')]
    [InlineData('я')]
    [InlineData('Ω')]
    [InlineData('…')]
    public void Latin_cyrillic_and_text_characters_have_a_drawn_glyph_that_moves_the_pen(char c)
    {
        Assert.True(Font.HasGlyph(c));
        // TryGetGlyph also succeeds with a fallback, so HasGlyph above is what proves that the
        // character itself is there.
        Assert.True(Font.TryGetGlyph(c, out var glyph));
        Assert.True(glyph.Advance > 0);
        Assert.False(glyph.AtlasRect.IsEmpty);
        Assert.True(CoverageIn(glyph.AtlasRect) > 0, "the glyph's picture is blank");

        // The picture hangs from the baseline: its top is above the pen, its bottom no deeper than the descent.
        Assert.True(glyph.Offset.Y < 0);
        Assert.True(glyph.Offset.Y + glyph.AtlasRect.Height <= Font.Descent + 2);
        Assert.True(-glyph.Offset.Y <= Font.Ascent + 2);
    }

    [Fact]
    public void Metrics_fit_the_pixel_size_and_a_space_advances_without_a_picture()
    {
        Assert.Equal(48f, Font.PixelSize);
        Assert.InRange(Font.Ascent, 30, 50);
        Assert.InRange(Font.Descent, 5, 20);
        Assert.True(Font.LineHeight >= Font.Ascent + Font.Descent);
        Assert.True(Font.TryGetGlyph(' ', out var space));
        Assert.True(space.AtlasRect.IsEmpty);
        Assert.InRange(space.Advance, 8, 24);
    }

    [Fact]
    public void A_character_the_font_lacks_is_reported_and_falls_back_to_the_question_mark()
    {
        // Exactly one entry, so the other requested characters were all found.
        Assert.Equal(['中'], Shipped.Value.Missing);
        Assert.False(Font.HasGlyph('中'));
        Assert.True(Font.TryGetGlyph('中', out var fallback));
        // The glyph returned carries its own code, which tells a caller that it got the question
        // mark instead.
        Assert.Equal('?', fallback.Codepoint);
        Assert.False(Font.HasGlyph('\n'));
    }

    [Fact]
    public void Glyph_pictures_stay_apart_inside_the_atlas_and_nothing_is_drawn_between_them()
    {
        var atlas = Font.Atlas;
        var rects = new List<RectF>();
        // The range reaches past the highest requested character that the font has, € at 0x20AC.
        for (var c = 0; c < 0x2100; c++)
        {
            // HasGlyph has to come first: for an absent character TryGetGlyph gives the question
            // mark, whose rectangle would be added again and fail as an overlap.
            if (Font.HasGlyph(c) && Font.TryGetGlyph(c, out var g) && !g.AtlasRect.IsEmpty)
            {
                rects.Add(g.AtlasRect);
            }
        }

        // One flag per atlas pixel, set when a glyph claims it; a second claim is an overlap.
        var owner = new bool[atlas.Width * atlas.Height];
        foreach (var r in rects)
        {
            // Checked before the flags are touched, so a rectangle outside the atlas fails with
            // this message and not with an index error.
            Assert.True(r.Left >= FontLoader.Padding && r.Top >= FontLoader.Padding && r.Right <= atlas.Width - FontLoader.Padding && r.Bottom <= atlas.Height - FontLoader.Padding, $"{r} leaves the padded atlas");
            for (var y = (int)r.Top - FontLoader.Padding; y < r.Bottom + FontLoader.Padding; y++)
            {
                for (var x = (int)r.Left - FontLoader.Padding; x < r.Right + FontLoader.Padding; x++)
                {
                    var inside = x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom;
                    if (inside)
                    {
                        Assert.False(owner[(y * atlas.Width) + x], $"{r} overlaps another glyph");
                        owner[(y * atlas.Width) + x] = true;
                    }
                }
            }
        }

        var pixels = atlas.Pixels!;
        for (var i = 0; i < owner.Length; i++)
        {
            // The flags count pixels and the picture counts bytes, hence i * 4, with alpha at + 3.
            Assert.True(owner[i] || pixels[(i * 4) + 3] == 0, $"coverage outside every glyph at pixel {i % atlas.Width},{i / atlas.Width}");
            // The red byte is full even where nothing is drawn; only alpha carries the shape.
            Assert.Equal(255, pixels[i * 4]);
        }

        // Only what was asked for: the atlas stays small.
        Assert.True((long)atlas.Width * atlas.Height <= 1024 * 1024, $"{atlas.Width}x{atlas.Height}");
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_a_content_error_naming_it()
    {
        var error = Assert.Throws<ContentException>(() => FontLoader.Load("not a font"u8.ToArray(), 48, FontLoader.Codepoints(), "content/fonts/Broken.ttf", "Broken"));

        // The message uses the display name passed in, as the bytes have no path.
        Assert.Equal("content/fonts/Broken.ttf: is not a font (TrueType or OpenType)", error.Message);
    }

    /// <summary>
    /// Adds up the alpha bytes inside a rectangle; 0 means that nothing was drawn there.
    /// </summary>
    private static int CoverageIn(RectF rect)
    {
        var pixels = Font.Atlas.Pixels!;
        var total = 0;
        for (var y = (int)rect.Top; y < rect.Bottom; y++)
        {
            for (var x = (int)rect.Left; x < rect.Right; x++)
            {
                total += pixels[(((y * Font.Atlas.Width) + x) * 4) + 3];
            }
        }

        return total;
    }
}
