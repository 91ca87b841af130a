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
    // Room for a few screens' glyphs at a few sizes, so growing the table is rare.
    private readonly Dictionary<(int Quarters, int Codepoint), Entry> glyphs = new(2048);
    private readonly Dictionary<int, string> letters = [];
    private readonly List<Page> pages = [];
    private readonly ushort[] glyphId = new ushort[1];
    private readonly float[] advance = new float[1];
    private readonly SKRect[] bounds = new SKRect[1];
    private readonly SKFont font;
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
    private SKBitmap? scratch;
    private SKCanvas? canvas;
    private int made;
    private bool disposed;

    /// <summary>Takes ownership of <paramref name="typeface"/>.</summary>
    public SkiaGlyphSizes(SKTypeface typeface, string name)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        this.typeface = typeface;
        this.name = name;

        // One font whose size is set per glyph: a glyph at a new size allocates nothing of its own.
        font = new SKFont(typeface)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Subpixel = false,
        };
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
            glyphs.Clear();
            pages.Clear();
            canvas?.Dispose();
            scratch?.Dispose();
            paint.Dispose();
            font.Dispose();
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

        font.Size = quarters / (float)QuartersPerPixel;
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
        Draw(codepoint, glyphId[0], left, top, width, height, page, x, y);
        made++;
        return new Entry(new Glyph(codepoint, new RectF(x, y, width, height), new Vector2(left, top), advance[0]), page.Texture);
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

    private void Draw(int codepoint, ushort glyph, int left, int top, int width, int height, Page page, int x, int y)
    {
        if (scratch is null || canvas is null || scratch.Width < width || scratch.Height < height)
        {
            canvas?.Dispose();
            scratch?.Dispose();
            var side = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, height)));
            scratch = new SKBitmap(new SKImageInfo(side, side, SKColorType.Alpha8, SKAlphaType.Premul));
            canvas = new SKCanvas(scratch);
        }

        canvas.Clear(SKColors.Transparent);
        if (!SkiaNative.DrawGlyph(canvas, glyph, -left, -top, font, paint))
        {
            if (!letters.TryGetValue(codepoint, out var letter))
            {
                letter = char.ConvertFromUtf32(codepoint);
                letters[codepoint] = letter;
            }

            canvas.DrawText(letter, -left, -top, SKTextAlign.Left, font, paint);
        }

        canvas.Flush();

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

    /// <summary>
    /// Skia's own call for drawing glyphs by id. SkiaSharp's text drawing wraps every call in a text blob,
    /// a managed object per glyph made; this draws the same without one, so a label popping in at a new
    /// size allocates nothing. A Skia build without the call falls back to SkiaSharp's.
    /// </summary>
    private static class SkiaNative
    {
        private const int GlyphIdEncoding = 3;
        private static bool missing;

        public static bool DrawGlyph(SKCanvas canvas, ushort glyph, float x, float y, SKFont font, SKPaint paint)
        {
            if (missing)
            {
                return false;
            }

            try
            {
                sk_canvas_draw_simple_text(canvas.Handle, ref glyph, sizeof(ushort), GlyphIdEncoding, x, y, font.Handle, paint.Handle);
                return true;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                missing = true;
                return false;
            }
        }

        [System.Runtime.InteropServices.DllImport("libSkiaSharp")]
        private static extern void sk_canvas_draw_simple_text(nint canvas, ref ushort text, nuint byteLength, int encoding, float x, float y, nint font, nint paint);
    }

    private sealed class Page(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public int X { get; set; } = Padding;

        public int Y { get; set; } = Padding;

        public int Shelf { get; set; }
    }
}
