using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// A rasterised piece of art: straight-alpha RGBA pixels (top row first) cropped to the painted part of its
/// canvas, and where that part sat on the canvas, so layers drawn on one shared canvas still line up.
/// </summary>
public sealed class RasterArt
{
    public RasterArt(int width, int height, byte[] rgba, int cropX, int cropY, int canvasWidth, int canvasHeight, bool isPlaceholder = false)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make {width}x{height} RGBA pixels", nameof(rgba));
        }

        if (cropX < 0 || cropY < 0 || cropX + width > canvasWidth || cropY + height > canvasHeight)
        {
            throw new ArgumentException($"a {width}x{height} crop at ({cropX}, {cropY}) does not fit a {canvasWidth}x{canvasHeight} canvas");
        }

        Width = width;
        Height = height;
        Rgba = rgba;
        CropX = cropX;
        CropY = cropY;
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        IsPlaceholder = isPlaceholder;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Left edge of the kept pixels on the canvas, in pixels from the canvas's left.</summary>
    public int CropX { get; }

    /// <summary>Top edge of the kept pixels on the canvas, in pixels from the canvas's top.</summary>
    public int CropY { get; }

    public int CanvasWidth { get; }

    public int CanvasHeight { get; }

    /// <summary>
    /// The nine-slice border the art asks for, in pixels of the whole drawn canvas (before the crop); zero
    /// for art that does not slice. Read from the SVG each time it is loaded, so it is never cached apart
    /// from the file it belongs to.
    /// </summary>
    public SpriteBorder CanvasBorder { get; internal set; }

    /// <summary>True for the stand-in drawn when the art could not be loaded.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>A bright magenta square: impossible to miss on screen, so a broken file gets noticed.</summary>
    public static RasterArt Placeholder(int size = 32)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
            rgba[i + 2] = 255;
            rgba[i + 3] = 255;
        }

        return new RasterArt(size, size, rgba, 0, 0, size, size, isPlaceholder: true);
    }

    /// <summary>A texture over these pixels (no copy). Safe off the main thread; the upload happens at first draw.</summary>
    public Texture ToTexture(string name, bool keepPixels = false) => new(name, Width, Height, Rgba, keepPixels);

    /// <summary>
    /// A sprite whose object origin is the canvas point <paramref name="canvasPivot"/> (fractions of the canvas,
    /// 0,0 bottom left; the centre by default). The sprite's pivot is its own centre and its
    /// <see cref="Sprite.Offset"/> moves it to where the cropped part sat on the canvas.
    /// </summary>
    public Sprite ToSprite(Texture texture, float pixelsPerUnit, Vector2? canvasPivot = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pivot = canvasPivot ?? new Vector2(0.5f, 0.5f);
        return new Sprite(texture, new RectF(0, 0, Width, Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name)
        {
            Offset = CropOffset(pixelsPerUnit, pivot),
            Border = CroppedBorder(),
        };
    }

    /// <summary><see cref="CanvasBorder"/> measured from the edges of the kept pixels instead of the canvas's.</summary>
    public SpriteBorder CroppedBorder()
    {
        if (CanvasBorder.IsZero)
        {
            return default;
        }

        var right = CanvasWidth - CropX - Width;
        var bottom = CanvasHeight - CropY - Height;
        return new SpriteBorder(
            MathF.Max(0f, CanvasBorder.Left - CropX),
            MathF.Max(0f, CanvasBorder.Bottom - bottom),
            MathF.Max(0f, CanvasBorder.Right - right),
            MathF.Max(0f, CanvasBorder.Top - CropY));
    }

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? canvasPivot = null) =>
        ToSprite(ToTexture(name), pixelsPerUnit, canvasPivot, name);

    /// <summary>From the canvas pivot to the centre of the kept pixels, in world units (y up).</summary>
    public Vector2 CropOffset(float pixelsPerUnit, Vector2 canvasPivot)
    {
        var pivotX = canvasPivot.X * CanvasWidth;
        var pivotY = (1f - canvasPivot.Y) * CanvasHeight;
        var centreX = CropX + (Width * 0.5f);
        var centreY = CropY + (Height * 0.5f);
        return new Vector2((centreX - pivotX) / pixelsPerUnit, (pivotY - centreY) / pixelsPerUnit);
    }
}
