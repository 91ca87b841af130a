using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// A region of a texture drawn in the world: its rectangle in texture pixels (origin top left), its pivot
/// as a fraction of the region (0,0 bottom left, 1,1 top right; (0.5, 0.5) is the centre) and how many
/// pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; }

    public Texture Texture { get; }

    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// Where the art sits relative to the canvas it was drawn on, in world units (set when a transparent
    /// margin was cropped away), so the sprite still lands where the artist put it.
    /// </summary>
    public Vector2 Offset { get; init; }

    public override string ToString() => Name;
}
