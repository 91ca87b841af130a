using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace WardrobeDuet.Engine.Content;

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
        ArgumentNullException.ThrowIfNull(svg);
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "the scale must be a positive number");
        }

        using var document = Parse(svg, file);
        var picture = document.Picture!;
        var cull = picture.CullRect;
        var canvasWidth = (int)MathF.Ceiling(cull.Width * scale);
        var canvasHeight = (int)MathF.Ceiling(cull.Height * scale);

        // Svg.Skia reports a document without any size as 1x1: no real art is that small.
        if (cull.Width <= 1 && cull.Height <= 1)
        {
            throw new ContentException(file, "has no size: give the <svg> a viewBox or a width and height");
        }

        if (canvasWidth <= 0 || canvasHeight <= 0 || canvasWidth > MaximumSide || canvasHeight > MaximumSide)
        {
            throw new ContentException(file, $"would be {canvasWidth}x{canvasHeight} pixels at scale {scale}; at most {MaximumSide} a side");
        }

        var drawn = new SKImageInfo(canvasWidth, canvasHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawn)
            ?? throw new ContentException(file, $"could not make a {canvasWidth}x{canvasHeight} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        // Find the painted part on the drawn (premultiplied) pixels in place, then read back only that part
        // as straight alpha: no full-canvas copy in managed memory.
        using var drawnPixels = surface.PeekPixels()
            ?? throw new ContentException(file, "could not read back the drawn pixels");
        var bounds = PaintedBounds(drawnPixels.GetPixelSpan(), canvasWidth, canvasHeight, drawnPixels.RowBytes / 4);
        if (bounds.IsEmpty)
        {
            return new RasterArt(1, 1, new byte[4], 0, 0, canvasWidth, canvasHeight);
        }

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

        return new RasterArt(bounds.Width, bounds.Height, pixels, bounds.Left, bounds.Top, canvasWidth, canvasHeight);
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
