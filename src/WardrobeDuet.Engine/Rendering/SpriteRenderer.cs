using System.Numerics;
using WardrobeDuet.Engine.Animation;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in the world.</summary>
public sealed class SpriteRenderer : Renderer, IAnimatableColor, IAnimatableSprite
{
    [Designer]
    private Sprite? sprite;

    [Designer]
    private Color color = Color.White;

    [Designer]
    private bool flipX;

    [Designer]
    private bool flipY;

    // A sharper drawing of the sprite for a close framing: drawn in its place, never seen by the game.
    private Sprite? sharper;
    private Sprite? sharperFor;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>
    /// A drawing of <see cref="Sprite"/> at a higher resolution (or of only the part in view) placed in the
    /// same world units, drawn on the screen instead of it until the sprite changes (a camera's picture draws
    /// the sprite); null draws the sprite itself. Hit tests, bounds and everything that reads
    /// <see cref="Sprite"/> keep to the sprite.
    /// </summary>
    public Sprite? Sharper
    {
        get => sharper is not null && ReferenceEquals(sharperFor, sprite) ? sharper : null;
        set => (sharper, sharperFor) = (value, value is null ? null : sprite);
    }

    /// <summary>Tint and alpha multiplied with the sprite's pixels.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    public override Bounds WorldBounds
    {
        get
        {
            // Without a sprite the box has no size but still sits at the object's position.
            if (sprite is null)
            {
                return new Bounds(Transform.Position, default);
            }

            GetWorldCorners(out var topLeft, out var topRight, out var bottomRight, out var bottomLeft);
            // Rotation or negative scale can put any corner at any extreme, so all four take part.
            var min = Vector2.Min(Vector2.Min(topLeft, topRight), Vector2.Min(bottomRight, bottomLeft));
            var max = Vector2.Max(Vector2.Max(topLeft, topRight), Vector2.Max(bottomRight, bottomLeft));
            var z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    /// <summary>True when the world point lies on the sprite's rectangle (its transparent parts included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // A matrix flattened by a zero scale has no inverse, and such a sprite contains no point.
        if (sprite is null || !Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(world, Transform.Position.Z), inverse);
        LocalRect(out var left, out var bottom, out var right, out var top);
        return local.X >= left && local.X <= right && local.Y >= bottom && local.Y <= top;
    }

    public override void AddDrawCommands(DrawList list, in RenderContext context)
    {
        if (sprite is null || color.A <= 0f)
        {
            return;
        }

        var drawn = context.ForScreen ? Sharper ?? sprite : sprite;
        GetWorldCorners(drawn, out var topLeft, out var topRight, out var bottomRight, out var bottomLeft);
        var source = drawn.Rect;
        if (flipX)
        {
            source = source with { X = source.X + source.Width, Width = -source.Width };
        }

        if (flipY)
        {
            source = source with { Y = source.Y + source.Height, Height = -source.Height };
        }

        list.Add(new DrawCommand
        {
            Texture = drawn.Texture,
            Source = source,
            TopLeft = context.ToTarget(topLeft),
            TopRight = context.ToTarget(topRight),
            BottomRight = context.ToTarget(bottomRight),
            BottomLeft = context.ToTarget(bottomLeft),
            Tint = color,
        });
    }

    private void LocalRect(out float left, out float bottom, out float right, out float top) => LocalRect(sprite!, out left, out bottom, out right, out top);

    private static void LocalRect(Sprite sprite, out float left, out float bottom, out float right, out float top)
    {
        var size = sprite.WorldSize;
        left = (-sprite.Pivot.X * size.X) + sprite.Offset.X;
        bottom = (-sprite.Pivot.Y * size.Y) + sprite.Offset.Y;
        right = left + size.X;
        top = bottom + size.Y;
    }

    private void GetWorldCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft) =>
        GetWorldCorners(sprite!, out topLeft, out topRight, out bottomRight, out bottomLeft);

    private void GetWorldCorners(Sprite shown, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        LocalRect(shown, out var left, out var bottom, out var right, out var top);
        var m = Transform.LocalToWorld;
        topLeft = Project(left, top, m);
        topRight = Project(right, top, m);
        bottomRight = Project(right, bottom, m);
        bottomLeft = Project(left, bottom, m);
    }

    /// <summary>
    /// Row vector times matrix for a point with local Z 0, which is why the third row is absent.
    /// </summary>
    private static Vector2 Project(float x, float y, in Matrix4x4 m) => new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);
}
