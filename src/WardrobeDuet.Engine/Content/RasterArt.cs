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
    public Sprite ToSprite(Texture texture, float pixelsPerUnit, Vector2? canvasPivot = null, string? name = null) =>
        SpriteOver(texture, Bounds, CanvasBorder, pixelsPerUnit, canvasPivot, name);

    /// <summary>Where the kept pixels sit on the canvas.</summary>
    public ArtBounds Bounds => new(CropX, CropY, Width, Height, CanvasWidth, CanvasHeight);

    /// <summary><see cref="CanvasBorder"/> measured from the edges of the kept pixels instead of the canvas's.</summary>
    public SpriteBorder CroppedBorder() => CroppedBorder(Bounds, CanvasBorder);

    /// <summary>
    /// A sprite over <paramref name="texture"/>, the pixels of <paramref name="bounds"/> on the canvas, placed
    /// as <see cref="ToSprite(Texture, float, Vector2?, string?)"/> places it.
    /// </summary>
    public static Sprite SpriteOver(Texture texture, ArtBounds bounds, SpriteBorder canvasBorder, float pixelsPerUnit, Vector2? canvasPivot = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var shape = ShapeOver(bounds, canvasBorder, pixelsPerUnit, canvasPivot);
        return new Sprite(texture, shape.Rect, new Vector2(0.5f, 0.5f), pixelsPerUnit, name)
        {
            Offset = shape.Offset,
            Border = shape.Border,
        };
    }

    /// <summary>The rectangle, offset and border <see cref="SpriteOver"/> gives a sprite over <paramref name="bounds"/>.</summary>
    public static SpriteShape ShapeOver(ArtBounds bounds, SpriteBorder canvasBorder, float pixelsPerUnit, Vector2? canvasPivot = null) =>
        new(new RectF(0, 0, bounds.Width, bounds.Height), CropOffset(bounds, pixelsPerUnit, canvasPivot ?? new Vector2(0.5f, 0.5f)), CroppedBorder(bounds, canvasBorder));

    private static SpriteBorder CroppedBorder(ArtBounds bounds, SpriteBorder canvasBorder)
    {
        if (canvasBorder.IsZero)
        {
            return default;
        }

        var right = bounds.CanvasWidth - bounds.X - bounds.Width;
        var bottom = bounds.CanvasHeight - bounds.Y - bounds.Height;
        return new SpriteBorder(
            MathF.Max(0f, canvasBorder.Left - bounds.X),
            MathF.Max(0f, canvasBorder.Bottom - bottom),
            MathF.Max(0f, canvasBorder.Right - right),
            MathF.Max(0f, canvasBorder.Top - bounds.Y));
    }

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? canvasPivot = null) =>
        ToSprite(ToTexture(name), pixelsPerUnit, canvasPivot, name);

    /// <summary>From the canvas pivot to the centre of the kept pixels, in world units (y up).</summary>
    public Vector2 CropOffset(float pixelsPerUnit, Vector2 canvasPivot) => CropOffset(Bounds, pixelsPerUnit, canvasPivot);

    private static Vector2 CropOffset(ArtBounds bounds, float pixelsPerUnit, Vector2 canvasPivot)
    {
        var pivotX = canvasPivot.X * bounds.CanvasWidth;
        var pivotY = (1f - canvasPivot.Y) * bounds.CanvasHeight;
        var centreX = bounds.X + (bounds.Width * 0.5f);
        var centreY = bounds.Y + (bounds.Height * 0.5f);
        return new Vector2((centreX - pivotX) / pixelsPerUnit, (pivotY - centreY) / pixelsPerUnit);
    }
}
