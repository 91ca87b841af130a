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
        this.rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>
    /// A sprite whose rectangle, crop offset and border <paramref name="shape"/> finds the first time any of
    /// them is asked for, on whichever thread asks (the others wait): a catalogue's pictures are placed only
    /// when something shows or touches them.
    /// </summary>
    public Sprite(Texture texture, Func<SpriteShape> shape, Vector2 pivot, float pixelsPerUnit, string? name = null)
        : this(texture, default(RectF), pivot, pixelsPerUnit, name)
    {
        ArgumentNullException.ThrowIfNull(shape);
        this.shape = new Lazy<SpriteShape>(shape, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly Lazy<SpriteShape>? shape;
    private readonly RectF rect;
    private readonly Vector2 offset;
    private SpriteBorder border;
    private bool borderGiven;

    /// <summary>False while a lazily placed sprite has not been placed yet.</summary>
    public bool IsPlaced => shape is null || shape.IsValueCreated;

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; }

    public Texture Texture { get; }

    public RectF Rect => shape is null ? rect : shape.Value.Rect;

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// Where the art sits relative to the canvas it was drawn on, in world units (set when a transparent
    /// margin was cropped away), so the sprite still lands where the artist put it.
    /// </summary>
    public Vector2 Offset
    {
        get => shape is null ? offset : shape.Value.Offset;
        init => offset = value;
    }

    /// <summary>
    /// The nine-slice border in texture pixels: how far the corners reach in from each edge of
    /// <see cref="Rect"/>. A sliced <c>Image</c> keeps the corners at their size and stretches the rest;
    /// zero (the default) means the sprite has no slices. Sides are clamped to 0 and a pair of sides to the
    /// sprite's size when drawn, so a careless value still draws something sensible.
    /// </summary>
    public SpriteBorder Border
    {
        get => shape is null || borderGiven ? border : shape.Value.Border;
        set
        {
            border = value;
            borderGiven = true;
        }
    }

    /// <summary>A sprite over the same texture region with <paramref name="border"/> as its nine-slice border.</summary>
    public Sprite WithBorder(SpriteBorder border) =>
        new(Texture, Rect, Pivot, PixelsPerUnit, Name) { Offset = Offset, Border = border };

    public override string ToString() => Name;
}

/// <summary>Where a lazily placed sprite's pixels lie: its rectangle, crop offset and nine-slice border.</summary>
public readonly record struct SpriteShape(RectF Rect, Vector2 Offset, SpriteBorder Border);

/// <summary>A nine-slice border of a sprite, in texture pixels from each edge.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same border on every side.</summary>
    public static SpriteBorder All(float pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsZero => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;

    /// <summary>This border measured on art drawn <paramref name="scale"/> times larger (art units to pixels).</summary>
    public SpriteBorder Scaled(float scale) => new(Left * scale, Bottom * scale, Right * scale, Top * scale);
}
