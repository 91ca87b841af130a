using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Content;

public sealed class CloseUpTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    // A 200 x 100 canvas with a block from (120, 20) to (160, 60): its centre lies 0.4 right of and 0.1 above the canvas's.
    private const string Block = "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100'><rect x='120' y='20' width='40' height='40' fill='#c06'/></svg>";

    private static (Vector2 Min, Vector2 Max) LocalRect(Sprite sprite) =>
        (sprite.Offset - (sprite.WorldSize / 2f), sprite.Offset + (sprite.WorldSize / 2f));

    /// <summary>The centre of the painted pixels in the sprite's local units.</summary>
    private static Vector2 PaintCentre(Sprite sprite)
    {
        sprite.Texture.EnsurePixels();
        var pixels = sprite.Texture.Pixels!;
        double sx = 0, sy = 0, sum = 0;
        for (var y = 0; y < sprite.Texture.Height; y++)
        {
            for (var x = 0; x < sprite.Texture.Width; x++)
            {
                var a = pixels[(((y * sprite.Texture.Width) + x) * 4) + 3] / 255.0;
                (sx, sy, sum) = (sx + (a * (x + 0.5)), sy + (a * (y + 0.5)), sum + a);
            }
        }

        var (min, max) = LocalRect(sprite);
        return new Vector2(min.X + (float)(sx / sum / sprite.PixelsPerUnit), max.Y - (float)(sy / sum / sprite.PixelsPerUnit));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3.375f)]
    public void A_close_up_lies_where_the_picture_lies_at_its_finer_scale(float factor)
    {
        File.WriteAllText(Path.Combine(content.Root, "art", "block.svg"), Block);
        var loaded = GameContent.Load(content.Paths, 640f, cache: null, art: ["art/block.svg"]);
        var sprite = loaded.Sprites["art/block.svg"];

        var whole = loaded.CloseUp(sprite, factor, new Vector2(-10), new Vector2(10))!;
        Assert.Equal(sprite.PixelsPerUnit * factor, whole.PixelsPerUnit, 0.01f);
        var (min, max) = LocalRect(whole);
        var (baseMin, baseMax) = LocalRect(sprite);
        var pixel = 1.5f / sprite.PixelsPerUnit;
        Assert.InRange(min.X, baseMin.X - pixel, baseMin.X + pixel);
        Assert.InRange(max.Y, baseMax.Y - pixel, baseMax.Y + pixel);

        // The finer drawing's paint lies on the coarser one's, within half a coarse pixel (both near (0.4, 0.1)).
        var centre = PaintCentre(sprite);
        Assert.Equal(new Vector2(0.4f, 0.1f), centre, new Vector2Near(2 * pixel));
        Assert.Equal(centre, PaintCentre(whole), new Vector2Near(0.5f / sprite.PixelsPerUnit));

        // Only the part asked for: the block's left half, drawn where it belongs.
        var half = loaded.CloseUp(sprite, factor, new Vector2(0.2f, -1f), new Vector2(0.4f, 1f))!;
        (min, max) = LocalRect(half);
        Assert.InRange(min.X, 0.2f - pixel, 0.2f + pixel);
        Assert.InRange(max.X, 0.4f - pixel, 0.4f + pixel);
        Assert.Equal(centre - new Vector2(0.1f, 0f), PaintCentre(half), new Vector2Near(1f / sprite.PixelsPerUnit));

        // Given where the origin falls on the screen, the drawing's pixels fall on the screen's, the paint still in place.
        var origin = new Vector2(100.37f, 200.81f);
        var aligned = loaded.CloseUp(sprite, factor, new Vector2(-10), new Vector2(10), origin)!;
        var (alignedMin, alignedMax) = LocalRect(aligned);
        var corner = new Vector2(origin.X + (alignedMin.X * aligned.PixelsPerUnit), origin.Y - (alignedMax.Y * aligned.PixelsPerUnit));
        Assert.Equal(new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)), corner, new Vector2Near(0.01f));
        Assert.Equal(centre, PaintCentre(aligned), new Vector2Near(0.5f / sprite.PixelsPerUnit));

        // Nothing painted in the part, or a picture that is not the content's world art: no close-up.
        Assert.Null(loaded.CloseUp(sprite, factor, new Vector2(-0.9f, -0.4f), new Vector2(-0.5f, 0.4f)));
        Assert.Null(loaded.CloseUp(Sprite.FromTexture(sprite.Texture), factor, new Vector2(-10), new Vector2(10)));
        Assert.True(loaded.Errors.IsEmpty, string.Join("; ", loaded.Errors.Messages));
    }
}
