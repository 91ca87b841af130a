using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Designer]
    private Vector2 size = Vector2.One;

    // A sprite to fit to once the shape is first needed (a template's item, placed only when used); copies carry it.
    [Designer]
    private Sprite? fitLater;

    public Vector2 Size
    {
        get
        {
            Settle();
            return size;
        }

        set
        {
            Settle();
            size = Vector2.Abs(value);
        }
    }

    /// <summary>
    /// <see cref="FitTo"/> the first time the shape is used or read, so a catalogue's colliders do not make
    /// every picture be placed when the templates are read. A clone fits to the same sprite.
    /// </summary>
    public void FitLaterTo(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        fitLater = sprite;
    }

    protected override void Settle()
    {
        if (fitLater is { } sprite)
        {
            fitLater = null;
            FitTo(sprite);
        }
    }

    /// <summary>Covers the sprite's rectangle as its renderer draws it (pivot and crop offset included).</summary>
    public void FitTo(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        fitLater = null;
        var world = sprite.WorldSize;
        size = world;
        var left = (-sprite.Pivot.X * world.X) + sprite.Offset.X;
        var bottom = (-sprite.Pivot.Y * world.Y) + sprite.Offset.Y;
        Offset = new Vector2(left + (world.X * 0.5f), bottom + (world.Y * 0.5f));
    }

    protected override bool ContainsLocal(Vector2 point)
    {
        Settle();
        return MathF.Abs(point.X) <= size.X * 0.5f && MathF.Abs(point.Y) <= size.Y * 0.5f;
    }
}
