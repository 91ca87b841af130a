using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace WardrobeDuet.Engine.Content;

/// <summary>A rectangle of a picture's canvas in pixels (origin top left), and the canvas's size.</summary>
public readonly record struct ArtBounds(int X, int Y, int Width, int Height, int CanvasWidth, int CanvasHeight);

/// <summary>
/// Turns SVG bytes into <see cref="RasterArt"/>: drawn at a scale (SVG units to pixels), read back as
/// straight alpha, cropped to the painted part. Stateless and safe to call from many threads at once.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Largest canvas side we draw; bigger means a wrong scale or a broken file, not art.</summary>
    public const int MaximumSide = 8192;

    // No DTDs and no resolver: an SVG never makes the loader read other files or the network.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Rasterises one SVG; a file that is not drawable SVG throws a <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static RasterArt Rasterize(byte[] svg, float scale, string file)
    {
        using var document = Open(svg, scale, file, out var canvasWidth, out var canvasHeight);
        using var surface = Draw(document, scale, file, new ArtBounds(0, 0, canvasWidth, canvasHeight, canvasWidth, canvasHeight));

        // Find the painted part on the drawn (premultiplied) pixels in place, then read back only that part
        // as straight alpha: no full-canvas copy in managed memory.
        var bounds = PaintedBounds(surface, file);
        if (bounds.IsEmpty)
        {
            return new RasterArt(1, 1, new byte[4], 0, 0, canvasWidth, canvasHeight);
        }

        return new RasterArt(bounds.Width, bounds.Height, ReadBack(surface, bounds, file), bounds.Left, bounds.Top, canvasWidth, canvasHeight);
    }

    /// <summary>How much smaller than the real thing <see cref="Measure"/> draws.</summary>
    public const int MeasureReduction = 4;

    /// <summary>
    /// Where the painted part of an SVG lies on its canvas at a scale, without drawing it at that scale: the
    /// picture is drawn at a quarter of the size, and the part found there, grown by one of its pixels on
    /// every side so that faint edges are kept, is taken back to the full size. It is a few pixels larger than
    /// the exact crop, and costs about a tenth as much. Parses the whole file, so a broken picture is found here.
    /// </summary>
    public static ArtBounds Measure(byte[] svg, float scale, string file)
    {
        using var document = Open(svg, scale, file, out var canvasWidth, out var canvasHeight);
        var small = scale / MeasureReduction;
        var smallWidth = Math.Max(1, (int)MathF.Ceiling(canvasWidth / (float)MeasureReduction));
        var smallHeight = Math.Max(1, (int)MathF.Ceiling(canvasHeight / (float)MeasureReduction));
        using var surface = Draw(document, small, file, new ArtBounds(0, 0, smallWidth, smallHeight, smallWidth, smallHeight));
        var found = PaintedBounds(surface, file);
        if (found.IsEmpty)
        {
            // Nothing shows at a quarter size: take the exact answer rather than risk losing a faint picture.
            var exact = Rasterize(svg, scale, file);
            return new ArtBounds(exact.CropX, exact.CropY, exact.Width, exact.Height, canvasWidth, canvasHeight);
        }

        var left = Math.Max(0, (found.Left - 1) * MeasureReduction);
        var top = Math.Max(0, (found.Top - 1) * MeasureReduction);
        var right = Math.Min(canvasWidth, (found.Right + 1) * MeasureReduction);
        var bottom = Math.Min(canvasHeight, (found.Bottom + 1) * MeasureReduction);
        return new ArtBounds(left, top, right - left, bottom - top, canvasWidth, canvasHeight);
    }

    /// <summary>
    /// Draws only <paramref name="region"/> of the SVG's canvas at <paramref name="scale"/> (a region from
    /// <see cref="Measure"/>): the same pixels as that part of the whole drawing, since the shift is whole pixels.
    /// </summary>
    public static RasterArt RasterizeRegion(byte[] svg, float scale, string file, ArtBounds region)
    {
        using var document = Open(svg, scale, file, out var canvasWidth, out var canvasHeight);
        if (region.CanvasWidth != canvasWidth || region.CanvasHeight != canvasHeight || region.Width <= 0 || region.Height <= 0
            || region.X < 0 || region.Y < 0 || region.X + region.Width > canvasWidth || region.Y + region.Height > canvasHeight)
        {
            throw new ContentException(file, $"changed: its {region.CanvasWidth}x{region.CanvasHeight} canvas is now {canvasWidth}x{canvasHeight}");
        }

        return DrawRegion(document, scale, file, region, canvasWidth, canvasHeight);
    }

    /// <summary>
    /// Draws a part of the canvas at a close-up scale: only the part's size is bounded (the whole canvas at
    /// that scale may be larger than anything drawn whole), and a canvas a pixel off the part's reckoning (a
    /// size worked out from another scale) is taken as it is. The art may be moved by a fraction of a pixel
    /// (<paramref name="shiftX"/>, <paramref name="shiftY"/>, right and down) so that its pixels fall on the
    /// screen's pixels once the sprite is moved back by as much.
    /// </summary>
    public static RasterArt RasterizeCloseUp(byte[] svg, float scale, string file, ArtBounds region, float shiftX = 0f, float shiftY = 0f)
    {
        if (region.Width <= 0 || region.Height <= 0 || region.Width > MaximumSide || region.Height > MaximumSide || region.X < 0 || region.Y < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(region), region, $"a close-up part is at most {MaximumSide} pixels a side");
        }

        using var document = Open(svg, scale, file, out var canvasWidth, out var canvasHeight, MaximumSide * 8);
        var fitted = region with
        {
            Width = Math.Min(region.Width, canvasWidth - Math.Min(region.X, canvasWidth - 1)),
            Height = Math.Min(region.Height, canvasHeight - Math.Min(region.Y, canvasHeight - 1)),
            X = Math.Min(region.X, canvasWidth - 1),
            Y = Math.Min(region.Y, canvasHeight - 1),
            CanvasWidth = canvasWidth,
            CanvasHeight = canvasHeight,
        };

        // The texture keeps the size it was given; a part cut short by a pixel leaves that pixel clear.
        var drawn = DrawRegion(document, scale, file, fitted, canvasWidth, canvasHeight, shiftX, shiftY);
        if (fitted.Width == region.Width && fitted.Height == region.Height)
        {
            return drawn;
        }

        var pixels = new byte[region.Width * region.Height * 4];
        for (var y = 0; y < fitted.Height; y++)
        {
            drawn.Rgba.AsSpan(y * fitted.Width * 4, fitted.Width * 4).CopyTo(pixels.AsSpan(y * region.Width * 4));
        }

        return new RasterArt(region.Width, region.Height, pixels, fitted.X, fitted.Y, Math.Max(canvasWidth, fitted.X + region.Width), Math.Max(canvasHeight, fitted.Y + region.Height));
    }

    private static RasterArt DrawRegion(SKSvg document, float scale, string file, ArtBounds region, int canvasWidth, int canvasHeight, float shiftX = 0f, float shiftY = 0f)
    {
        using var surface = Draw(document, scale, file, region, shiftX, shiftY);
        var pixels = ReadBack(surface, new SKRectI(0, 0, region.Width, region.Height), file);
        return new RasterArt(region.Width, region.Height, pixels, region.X, region.Y, canvasWidth, canvasHeight);
    }

    private static SKSvg Open(byte[] svg, float scale, string file, out int canvasWidth, out int canvasHeight, int largestCanvas = MaximumSide)
    {
        ArgumentNullException.ThrowIfNull(svg);
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "the scale must be a positive number");
        }

        var document = Parse(svg, file);
        var cull = document.Picture!.CullRect;
        canvasWidth = (int)MathF.Ceiling(cull.Width * scale);
        canvasHeight = (int)MathF.Ceiling(cull.Height * scale);

        // Svg.Skia reports a document without any size as 1x1: no real art is that small.
        if (cull.Width <= 1 && cull.Height <= 1)
        {
            document.Dispose();
            throw new ContentException(file, "has no size: give the <svg> a viewBox or a width and height");
        }

        if (canvasWidth <= 0 || canvasHeight <= 0 || canvasWidth > largestCanvas || canvasHeight > largestCanvas)
        {
            document.Dispose();
            throw new ContentException(file, $"would be {canvasWidth}x{canvasHeight} pixels at scale {scale}; at most {largestCanvas} a side");
        }

        return document;
    }

    /// <summary>The part <paramref name="region"/> of the canvas, drawn at <paramref name="scale"/> on a surface of its size.</summary>
    private static SKSurface Draw(SKSvg document, float scale, string file, ArtBounds region, float shiftX = 0f, float shiftY = 0f)
    {
        var picture = document.Picture!;
        var cull = picture.CullRect;
        var surface = SKSurface.Create(new SKImageInfo(region.Width, region.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new ContentException(file, $"could not make a {region.Width}x{region.Height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(shiftX - region.X, shiftY - region.Y);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return surface;
    }

    private static SKRectI PaintedBounds(SKSurface surface, string file)
    {
        using var drawn = surface.PeekPixels()
            ?? throw new ContentException(file, "could not read back the drawn pixels");
        return PaintedBounds(drawn.GetPixelSpan(), drawn.Width, drawn.Height, drawn.RowBytes / 4);
    }

    /// <summary>The pixels of <paramref name="bounds"/> as straight alpha.</summary>
    private static byte[] ReadBack(SKSurface surface, SKRectI bounds, string file)
    {
        var cropped = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[cropped.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(cropped, handle.AddrOfPinnedObject(), cropped.RowBytes, bounds.Left, bounds.Top))
            {
                throw new ContentException(file, "could not read back the drawn pixels");
            }
        }
        finally
        {
            handle.Free();
        }

        BleedIntoClear(pixels, bounds.Width, bounds.Height);
        return pixels;
    }

    /// <summary>
    /// Gives every clear pixel beside paint the colour of the paint around it, still clear. Bilinear sampling
    /// mixes a pixel's colour with its neighbours' before alpha is applied, so the black of clear pixels
    /// would show as a dark fringe along every soft edge.
    /// </summary>
    internal static void BleedIntoClear(Span<byte> rgba, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = ((y * width) + x) * 4;
                if (rgba[at + 3] != 0)
                {
                    continue;
                }

                // Neighbours with paint keep their colour, so the order of the pass does not matter.
                int r = 0, g = 0, b = 0, weight = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= height)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= width)
                        {
                            continue;
                        }

                        var n = ((ny * width) + nx) * 4;
                        int alpha = rgba[n + 3];
                        (r, g, b, weight) = (r + (rgba[n] * alpha), g + (rgba[n + 1] * alpha), b + (rgba[n + 2] * alpha), weight + alpha);
                    }
                }

                if (weight > 0)
                {
                    (rgba[at], rgba[at + 1], rgba[at + 2]) = ((byte)(r / weight), (byte)(g / weight), (byte)(b / weight));
                }
            }
        }
    }

    /// <summary>The smallest rectangle holding every pixel with any alpha (rows top first, <paramref name="stride"/> pixels apart); empty when all are clear.</summary>
    internal static SKRectI PaintedBounds(ReadOnlySpan<byte> rgba, int width, int height, int stride)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var alphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

        var top = 0;
        while (top < height && RowIsClear(pixels.Slice(top * stride, width), alphaMask))
        {
            top++;
        }

        if (top == height)
        {
            return SKRectI.Empty;
        }

        var bottom = height - 1;
        while (RowIsClear(pixels.Slice(bottom * stride, width), alphaMask))
        {
            bottom--;
        }

        var left = width;
        var right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = pixels.Slice(y * stride, width);
            for (var x = 0; x < left; x++)
            {
                if ((row[x] & alphaMask) != 0)
                {
                    left = x;
                    break;
                }
            }

            for (var x = width - 1; x > right; x--)
            {
                if ((row[x] & alphaMask) != 0)
                {
                    right = x;
                    break;
                }
            }
        }

        return new SKRectI(left, top, right + 1, bottom + 1);
    }

    // The document owns its picture: keep it until the drawing is done.
    private static SKSvg Parse(byte[] svg, string file)
    {
        var document = new SKSvg();
        document.Settings.EnableJavaScript = false;
        document.Settings.EnableExternalJavaScript = false;
        try
        {
            CheckSelfContained(svg, file);
            using var stream = new MemoryStream(svg, writable: false);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            if (document.Load(reader) is null)
            {
                throw new ContentException(file, "is not an SVG picture");
            }

            return document;
        }
        catch (XmlException e)
        {
            document.Dispose();
            throw new ContentException(file, null, null, $"is not valid SVG: {e.Message}", e);
        }
        catch (ContentException)
        {
            document.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            document.Dispose();
            // The SVG library throws assorted exceptions (null references included) on documents it cannot model.
            throw new ContentException(file, null, null, $"is not an SVG picture ({e.GetType().Name}: {e.Message})", e);
        }
    }

    /// <summary>
    /// Art is one file: the SVG library would otherwise load linked pictures from disk or the network, and
    /// what a picture shows must not depend on files beside it. Links inside the document ("#id") and
    /// embedded data ("data:") are fine; scripts are refused.
    /// </summary>
    private static void CheckSelfContained(byte[] svg, string file)
    {
        using var stream = new MemoryStream(svg, writable: false);
        using var reader = XmlReader.Create(stream, ReaderSettings);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                if (reader.LocalName == "script")
                {
                    throw new ContentException(file, "has a script; art must be a plain picture");
                }

                while (reader.MoveToNextAttribute())
                {
                    var value = reader.Value.Trim();
                    if ((reader.LocalName == "href" && !IsInside(value)) || HasOutsideUrl(value))
                    {
                        throw new ContentException(file, $"links to an outside file ({reader.Name}=\"{value}\"); art must be self-contained");
                    }
                }

                reader.MoveToElement();
            }
            else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && (HasOutsideUrl(reader.Value) || reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)))
            {
                throw new ContentException(file, "has a style that links to an outside file; art must be self-contained");
            }
        }
    }

    private static bool IsInside(string reference) =>
        reference.Length == 0 || reference.StartsWith('#') || reference.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    // url(...) in a style or presentation attribute: only "#id" references stay inside the document.
    private static bool HasOutsideUrl(string text)
    {
        var at = 0;
        while ((at = text.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            var reference = text.AsSpan(at).TrimStart().TrimStart("'\"");
            if (!reference.StartsWith("#", StringComparison.Ordinal) && !reference.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static bool RowIsClear(ReadOnlySpan<uint> row, uint alphaMask)
    {
        foreach (var pixel in row)
        {
            if ((pixel & alphaMask) != 0)
            {
                return false;
            }
        }

        return true;
    }
}
