using System.Numerics;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Designer]
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => size = Vector2.Abs(value);
    }

    /// <summary>Covers the sprite's rectangle as its renderer draws it (pivot and crop offset included).</summary>
    public void FitTo(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var world = sprite.WorldSize;
        size = world;
        var left = (-sprite.Pivot.X * world.X) + sprite.Offset.X;
        var bottom = (-sprite.Pivot.Y * world.Y) + sprite.Offset.Y;
        Offset = new Vector2(left + (world.X * 0.5f), bottom + (world.Y * 0.5f));
    }

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= size.X * 0.5f && MathF.Abs(point.Y) <= size.Y * 0.5f;
}
