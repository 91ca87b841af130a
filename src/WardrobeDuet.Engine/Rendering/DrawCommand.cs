using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// One textured (or plain coloured) quad in target pixels (origin top left, y down), with its source
/// rectangle in texture pixels, a tint, and an optional clip rectangle in target pixels.
/// Corners go top left, top right, bottom right, bottom left as the image is seen.
/// </summary>
public struct DrawCommand
{
    /// <summary>Null draws a plain rectangle in <see cref="Tint"/>.</summary>
    public Texture? Texture;

    public RectF Source;

    public Vector2 TopLeft;

    public Vector2 TopRight;

    public Vector2 BottomRight;

    public Vector2 BottomLeft;

    public Color Tint;

    /// <summary>Empty means no clipping.</summary>
    public RectF Clip;

    /// <summary>An upright rectangle in target pixels.</summary>
    public static DrawCommand Quad(Texture? texture, RectF source, RectF destination, Color tint, RectF clip = default) => new()
    {
        Texture = texture,
        Source = source,
        TopLeft = new Vector2(destination.Left, destination.Top),
        TopRight = new Vector2(destination.Right, destination.Top),
        BottomRight = new Vector2(destination.Right, destination.Bottom),
        BottomLeft = new Vector2(destination.Left, destination.Bottom),
        Tint = tint,
        Clip = clip,
    };

    /// <summary>True when the quad is an upright rectangle (no rotation), which backends draw faster.</summary>
    public readonly bool IsAxisAligned => TopLeft.Y == TopRight.Y && TopLeft.X == BottomLeft.X && BottomRight.X == TopRight.X && BottomRight.Y == BottomLeft.Y;
}
