using System.Numerics;
using SkiaSharp;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// A font's glyphs rasterised at the sizes text is shown at, one glyph the first time it is drawn at a
/// size, packed into shared page textures (white, coverage in alpha, as the font's atlas). Sizes are
/// made to a quarter pixel, which the interface's sizes at the usual window heights meet exactly, so a
/// glyph lands one texel to one pixel. The pages are bounded: when they are full, all are let go and
/// filling starts over (the textures already handed out stay drawable until nothing holds them).
/// </summary>
public sealed class SkiaGlyphSizes : IGlyphSizes, IDisposable
{
    /// <summary>The side of a page, in pixels.</summary>
    public const int PageSize = 512;

    /// <summary>Pages kept at most: 1 MiB each in memory and as much on the graphics device.</summary>
    public const int MaxPages = 8;

    public const float SmallestSize = 4f;

    /// <summary>Larger text is drawn from the font's atlas, scaled: a glyph must fit a page.</summary>
    public const float LargestSize = 256f;

    private const int Padding = FontLoader.Padding;
    private const int QuartersPerPixel = 4;

    private readonly Lock gate = new();
    private readonly SKTypeface typeface;
    private readonly string name;
    private readonly Dictionary<(int Quarters, int Codepoint), Entry> glyphs = [];
    private readonly Dictionary<int, SKFont> fonts = [];
    private readonly List<Page> pages = [];
    private readonly ushort[] glyphId = new ushort[1];
    private readonly float[] advance = new float[1];
    private readonly SKRect[] bounds = new SKRect[1];
    private SKBitmap? scratch;
    private int made;
    private bool disposed;

    /// <summary>Takes ownership of <paramref name="typeface"/>.</summary>
    public SkiaGlyphSizes(SKTypeface typeface, string name)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        this.typeface = typeface;
        this.name = name;
    }

    /// <summary>Glyphs rasterised so far, over the whole life of the cache (for benchmarks).</summary>
    public int GlyphsMade
    {
        get
        {
            lock (gate)
            {
                return made;
            }
        }
    }

    /// <summary>Bytes of the pages currently kept.</summary>
    public long PageBytes
    {
        get
        {
            lock (gate)
            {
                return (long)pages.Count * PageSize * PageSize * 4;
            }
        }
    }

    public float SizeFor(float pixelSize) =>
        pixelSize is >= SmallestSize and <= LargestSize ? MathF.Round(pixelSize * QuartersPerPixel) / QuartersPerPixel : 0f;

    public bool TryGetGlyph(float size, int codepoint, out Glyph glyph, out Texture page)
    {
        var key = ((int)MathF.Round(size * QuartersPerPixel), codepoint);
        lock (gate)
        {
            if (!glyphs.TryGetValue(key, out var entry))
            {
                entry = Make(key.Item1, codepoint);
                glyphs[key] = entry;
            }

            glyph = entry.Glyph;
            page = entry.Page!;
            return entry.Page is not null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            foreach (var font in fonts.Values)
            {
                font.Dispose();
            }

            fonts.Clear();
            glyphs.Clear();
            pages.Clear();
            scratch?.Dispose();
            typeface.Dispose();
        }
    }

    // Under the gate. A glyph the font lacks, or one too large, is remembered as none.
    private Entry Make(int quarters, int codepoint)
    {
        if (disposed || quarters < SmallestSize * QuartersPerPixel || quarters > LargestSize * QuartersPerPixel)
        {
            return default;
        }

        var font = FontAt(quarters);
        glyphId[0] = font.GetGlyph(codepoint);
        if (glyphId[0] == 0)
        {
            return default;
        }

        font.GetGlyphWidths(glyphId, advance, bounds);
        var box = bounds[0];
        if (box.IsEmpty)
        {
            return new Entry(new Glyph(codepoint, default, Vector2.Zero, advance[0]), null);
        }

        // One pixel more on every side for the antialiased edge, as in the font's atlas.
        var left = (int)MathF.Floor(box.Left) - 1;
        var top = (int)MathF.Floor(box.Top) - 1;
        var width = (int)MathF.Ceiling(box.Right) + 1 - left;
        var height = (int)MathF.Ceiling(box.Bottom) + 1 - top;
        if (width + (2 * Padding) > PageSize || height + (2 * Padding) > PageSize)
        {
            return default;
        }

        var (page, x, y) = Place(width, height);
        Draw(font, codepoint, left, top, width, height, page, x, y);
        made++;
        return new Entry(new Glyph(codepoint, new RectF(x, y, width, height), new Vector2(left, top), advance[0]), page.Texture);
    }

    private SKFont FontAt(int quarters)
    {
        if (!fonts.TryGetValue(quarters, out var font))
        {
            font = new SKFont(typeface, quarters / (float)QuartersPerPixel)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.Slight,
                Subpixel = false,
            };
            fonts[quarters] = font;
        }

        return font;
    }

    // Shelves, left to right, top to bottom; a new page when the last is full, all anew past the bound.
    private (Page Page, int X, int Y) Place(int width, int height)
    {
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page is not null && page.X + width + Padding > PageSize)
        {
            page.X = Padding;
            page.Y += page.Shelf + Padding;
            page.Shelf = 0;
        }

        if (page is null || page.Y + height + Padding > PageSize)
        {
            if (pages.Count == MaxPages)
            {
                pages.Clear();
                glyphs.Clear();
            }

            page = new Page(new Texture($"font:{name}@sizes#{made}", PageSize, PageSize, BlankPage()));
            pages.Add(page);
        }

        var placed = (page, page.X, page.Y);
        page.X += width + Padding;
        page.Shelf = Math.Max(page.Shelf, height);
        return placed;
    }

    private static byte[] BlankPage()
    {
        var rgba = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
            rgba[i + 1] = 255;
            rgba[i + 2] = 255;
        }

        return rgba;
    }

    private void Draw(SKFont font, int codepoint, int left, int top, int width, int height, Page page, int x, int y)
    {
        if (scratch is null || scratch.Width < width || scratch.Height < height)
        {
            scratch?.Dispose();
            var side = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, height)));
            scratch = new SKBitmap(new SKImageInfo(side, side, SKColorType.Alpha8, SKAlphaType.Premul));
        }

        using (var canvas = new SKCanvas(scratch))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(char.ConvertFromUtf32(codepoint), -left, -top, SKTextAlign.Left, font, paint);
            canvas.Flush();
        }

        var coverage = scratch.GetPixelSpan();
        var stride = scratch.RowBytes;
        var rgba = page.Texture.Pixels!;
        for (var row = 0; row < height; row++)
        {
            var from = coverage.Slice(row * stride, width);
            var to = (((y + row) * PageSize) + x) * 4;
            for (var col = 0; col < width; col++)
            {
                rgba[to + (col * 4) + 3] = from[col];
            }
        }

        // The same array, a new version: the device copy is updated on the next draw.
        page.Texture.SetPixels(rgba);
    }

    private readonly record struct Entry(Glyph Glyph, Texture? Page);

    private sealed class Page(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public int X { get; set; } = Padding;

        public int Y { get; set; } = Padding;

        public int Shelf { get; set; }
    }
}
