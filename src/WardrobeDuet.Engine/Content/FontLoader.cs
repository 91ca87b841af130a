using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Loads a TrueType font and rasterises the glyphs the game needs into one atlas texture (whose metrics
/// lay text out; the font's <see cref="Font.Sizes"/> draw it at the size shown): white glyphs
/// with coverage in alpha, so text takes any colour by tinting. Only the codepoints asked for are drawn
/// (the common Latin and Cyrillic blocks plus whatever the texts use), each padded so neighbours never
/// bleed into each other when scaled. Safe off the main thread.
/// </summary>
public static class FontLoader
{
    /// <summary>Transparent pixels around every glyph in the atlas.</summary>
    public const int Padding = 2;

    /// <summary>Basic Latin, Latin-1 Supplement, Latin Extended-A, Cyrillic and the typographic punctuation texts tend to use.</summary>
    public static IReadOnlyList<(int First, int Last)> StandardRanges { get; } =
    [
        (0x0020, 0x007E),
        (0x00A0, 0x00FF),
        (0x0100, 0x017F),
        (0x0400, 0x04FF),
        (0x2010, 0x2027),
        (0x2030, 0x203A),
        (0x20AC, 0x20AC),
    ];

    /// <summary>The standard ranges plus <paramref name="extra"/> (say, every character of the loaded texts), sorted, '?' always in.</summary>
    public static int[] Codepoints(IEnumerable<int>? extra = null)
    {
        var set = new SortedSet<int> { '?' };
        foreach (var (first, last) in StandardRanges)
        {
            for (var c = first; c <= last; c++)
            {
                set.Add(c);
            }
        }

        if (extra is not null)
        {
            foreach (var c in extra)
            {
                // Control characters and line breaks are layout, not glyphs.
                if (System.Text.Rune.IsValid(c) && !System.Text.Rune.IsControl(new System.Text.Rune(c)))
                {
                    set.Add(c);
                }
            }
        }

        return [.. set];
    }

    /// <summary>Loads a font file; a file that is missing or not a font throws a <see cref="ContentException"/>.</summary>
    public static Font Load(string path, float pixelSize, IEnumerable<int> codepoints, string? displayName = null, ICollection<int>? missing = null, bool shownSizes = true, bool kerning = true)
    {
        var file = displayName ?? path;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {e.Message}", e);
        }

        return Load(bytes, pixelSize, codepoints, file, Path.GetFileNameWithoutExtension(path), missing, shownSizes, kerning);
    }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the font in <paramref name="ttf"/> at <paramref name="pixelSize"/>
    /// pixels per em. Codepoints the font lacks are left out (and added to <paramref name="missing"/>); text
    /// shows '?' for them. Without <paramref name="shownSizes"/> all text is drawn from that atlas, scaled;
    /// without <paramref name="kerning"/> glyphs are laid out by their advances alone.
    /// </summary>
    public static Font Load(byte[] ttf, float pixelSize, IEnumerable<int> codepoints, string file, string name, ICollection<int>? missing = null, bool shownSizes = true, bool kerning = true)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!(pixelSize is >= 4 and <= 512))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "a font is rasterised at 4 to 512 pixels");
        }

        using var data = SKData.CreateCopy(ttf);
        using var typeface = SKTypeface.FromData(data)
            ?? throw new ContentException(file, "is not a font (TrueType or OpenType)");
        using var font = new SKFont(typeface, pixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Subpixel = false,
        };

        var cells = Measure(font, codepoints, missing);
        if (cells.Count == 0)
        {
            throw new ContentException(file, "has none of the characters the game needs");
        }

        var (atlasWidth, atlasHeight) = Pack(cells);
        var coverage = Draw(font, cells, atlasWidth, atlasHeight, file);

        var rgba = new byte[atlasWidth * atlasHeight * 4];
        for (int i = 0, j = 0; i < coverage.Length; i++, j += 4)
        {
            rgba[j] = 255;
            rgba[j + 1] = 255;
            rgba[j + 2] = 255;
            rgba[j + 3] = coverage[i];
        }

        var metrics = font.Metrics;
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        var glyphs = cells.Select(c => new Glyph(
            c.Codepoint,
            c.Width == 0 ? default : new RectF(c.X, c.Y, c.Width, c.Height),
            new Vector2(c.Left, c.Top),
            c.Advance));
        var atlas = new Texture($"font:{name}@{pixelSize}", atlasWidth, atlasHeight, rgba);

        // The sizes and the kerning read a typeface of their own, kept with the font: this one goes with the load.
        var kept = shownSizes || kerning ? SKTypeface.FromData(SKData.CreateCopy(ttf)) : null;
        return new Font(name, atlas, pixelSize, ascent, descent, ascent + descent + metrics.Leading, glyphs)
        {
            Sizes = kept is not null && shownSizes ? new SkiaGlyphSizes(kept, name) : null,
            Kerning = kept is not null && kerning ? new SkiaKerning(kept, pixelSize) : null,
        };
    }

    private static List<Cell> Measure(SKFont font, IEnumerable<int> codepoints, ICollection<int>? missing)
    {
        var cells = new List<Cell>();
        var seen = new HashSet<int>();
        Span<ushort> glyph = stackalloc ushort[1];
        Span<float> advance = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        foreach (var codepoint in codepoints)
        {
            if (!System.Text.Rune.IsValid(codepoint) || !seen.Add(codepoint))
            {
                continue;
            }

            glyph[0] = font.GetGlyph(codepoint);
            if (glyph[0] == 0)
            {
                missing?.Add(codepoint);
                continue;
            }

            font.GetGlyphWidths(glyph, advance, bounds);
            var box = bounds[0];
            var cell = new Cell { Codepoint = codepoint, Advance = advance[0] };
            if (!box.IsEmpty)
            {
                // One pixel more on every side for the antialiased edge.
                cell.Left = (int)MathF.Floor(box.Left) - 1;
                cell.Top = (int)MathF.Floor(box.Top) - 1;
                cell.Width = (int)MathF.Ceiling(box.Right) + 1 - cell.Left;
                cell.Height = (int)MathF.Ceiling(box.Bottom) + 1 - cell.Top;
            }

            cells.Add(cell);
        }

        return cells;
    }

    // Shelves, tallest glyphs first, in an atlas about as wide as it is tall.
    private static (int Width, int Height) Pack(List<Cell> cells)
    {
        long area = 0;
        var widest = 0;
        foreach (var cell in cells)
        {
            area += (long)(cell.Width + Padding) * (cell.Height + Padding);
            widest = Math.Max(widest, cell.Width + (2 * Padding));
        }

        var width = Math.Max(64, Math.Max(widest, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area)))));
        var order = Enumerable.Range(0, cells.Count).Where(i => cells[i].Width > 0).OrderByDescending(i => cells[i].Height).ThenBy(i => cells[i].Codepoint);
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var cell = cells[i];
            if (x + cell.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            cell.X = x;
            cell.Y = y;
            cells[i] = cell;
            x += cell.Width + Padding;
            shelf = Math.Max(shelf, cell.Height);
        }

        var height = (y + shelf + Padding + 3) & ~3;
        return (width, height);
    }

    private static byte[] Draw(SKFont font, List<Cell> cells, int width, int height, string file)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new ContentException(file, $"could not make a {width}x{height} glyph atlas");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var cell in cells)
        {
            if (cell.Width > 0)
            {
                canvas.DrawText(char.ConvertFromUtf32(cell.Codepoint), cell.X - cell.Left, cell.Y - cell.Top, SKTextAlign.Left, font, paint);
            }
        }

        canvas.Flush();
        var coverage = new byte[width * height];
        var handle = GCHandle.Alloc(coverage, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), width, 0, 0))
            {
                throw new ContentException(file, "could not read back the glyph atlas");
            }
        }
        finally
        {
            handle.Free();
        }

        return coverage;
    }

    private struct Cell
    {
        public int Codepoint;
        public float Advance;
        public int Left;
        public int Top;
        public int Width;
        public int Height;
        public int X;
        public int Y;
    }
}
