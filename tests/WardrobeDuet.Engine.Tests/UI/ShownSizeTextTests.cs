/*
 * Compares two loadings of the same font file: one that draws upright text from glyphs made at the
 * size shown, and one that only scales its 48 pixel atlas. Each test puts a title label on the
 * harness canvas, then reads its measured size or the quads drawn for it. The texture a quad uses
 * tells which way its glyph was made.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>Text drawn from the shipped font's glyphs made at the size shown, against its 48 px atlas scaled.</summary>
public sealed class ShownSizeTextTests : IDisposable
{
    private const string Title = "Wardrobe Duet";

    /// <summary>
    /// Loaded once, on first use, and shared by the tests, which compare textures by reference
    /// against this very instance.
    /// </summary>
    private static readonly Lazy<(Font Sized, Font Scaled)> Fonts = new(() =>
    {
        var file = Path.Combine(ContentPaths.Locate().Fonts, "DejaVuSans.ttf");
        return (FontLoader.Load(file, 48, FontLoader.Codepoints()), FontLoader.Load(file, 48, FontLoader.Codepoints(), shownSizes: false));
    });

    private readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(540, 960, 30f)]
    [InlineData(1080, 1920, 30f)]
    [InlineData(1080, 1920, 11.5f)]
    public void Upright_text_lands_texel_for_pixel_on_whole_pixels_and_takes_the_room_it_takes_in_any_window(int width, int height, float fontSize)
    {
        ui.Host.Resize(width, height);
        var sized = Label(Fonts.Value.Sized, fontSize);
        var quads = ui.Draw();
        // A space draws no quad, so the 13 characters of the title give 12.
        Assert.Equal(Title.Count(c => c != ' '), quads.Count);
        Assert.All(quads, q =>
        {
            Assert.NotSame(Fonts.Value.Sized.Atlas, q.Texture);
            // Source and quad of equal size mean one texel for each pixel, with no scaling.
            Assert.Equal(q.Source.Width, q.TopRight.X - q.TopLeft.X, 3);
            Assert.Equal(q.Source.Height, q.BottomLeft.Y - q.TopLeft.Y, 3);
            Assert.Equal(MathF.Round(q.TopLeft.X), q.TopLeft.X);
            Assert.Equal(MathF.Round(q.TopLeft.Y), q.TopLeft.Y);
        });

        // The layout is the atlas's, so a text fits its box the same in every window, and each glyph lands
        // where the atlas's glyph, scaled, would (within the rounding to a whole pixel and the atlas's padding).
        var laidOut = sized.PreferredWidth;
        var lines = sized.PreferredHeight;
        // The same label changes font, so its box and size stay equal; the first measurements must
        // be read before this.
        sized.Font = Fonts.Value.Scaled;
        Assert.Equal((sized.PreferredWidth, sized.PreferredHeight), (laidOut, lines));
        var scaled = ui.Draw();
        // At size 30 and scale 1.5 the tolerance is 2.25 pixels; small text falls back to the
        // floor of 2.
        var near = MathF.Max(2f, 0.05f * fontSize * ui.Scale);
        Assert.All(quads.Zip(scaled), pair =>
        {
            Assert.InRange(Vector2.Distance(pair.First.TopLeft, pair.Second.TopLeft), 0f, near);
            Assert.InRange(Vector2.Distance(pair.First.BottomRight, pair.Second.BottomRight), 0f, near);
        });
    }

    [Theory]
    [InlineData("AVATAR Wave", true)]
    [InlineData("Tout y est", true)]
    [InlineData("HHHH", false)]
    public void The_fonts_kerning_pulls_the_pairs_it_kerns_together_and_leaves_the_rest(string text, bool kerned)
    {
        var file = Path.Combine(ContentPaths.Locate().Fonts, "DejaVuSans.ttf");
        var label = Label(Fonts.Value.Sized, 30);
        label.Value = text;
        var width = label.PreferredWidth;
        // Turning off shown sizes does not alter the layout, so a difference in width comes from
        // kerning alone.
        label.Font = FontLoader.Load(file, 48, FontLoader.Codepoints(), shownSizes: false, kerning: false);
        var unkerned = label.PreferredWidth;
        if (kerned)
        {
            // Kerning must take off at least 2 percent of the width, but no more than 20.
            Assert.InRange(width, unkerned * 0.8f, unkerned * 0.98f);
        }
        else
        {
            Assert.Equal(unkerned, width);
        }
    }

    [Fact]
    public void A_turned_label_is_drawn_from_the_atlas_transformed()
    {
        var label = Label(Fonts.Value.Sized, 30);
        // The same font leaves its atlas for upright text, so the rotation alone brings the atlas
        // back.
        label.SceneObject.Transform.LocalRotation = 10;
        var quads = ui.Draw();
        Assert.Equal(Title.Count(c => c != ' '), quads.Count);
        Assert.All(quads, q => Assert.Same(Fonts.Value.Sized.Atlas, q.Texture));
    }

    private Text Label(Font font, float fontSize)
    {
        var label = ui.Box("Title", 20, 300, 320, 60).SceneObject.AddComponent<Text>();
        label.Font = font;
        label.FontSize = fontSize;
        // Keeps the title on one line however wide it gets, so the preferred width measures the
        // whole text.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Color = Color.White;
        label.Value = Title;
        return label;
    }
}
