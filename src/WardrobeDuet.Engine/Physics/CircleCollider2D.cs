using System.Numerics;

namespace WardrobeDuet.Engine.Physics;

/// <summary>
/// A disc of <see cref="Radius"/> around the offset. It stays round when its object is stretched: the
/// radius grows with the larger of the object's x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    [Designer]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Abs(value);
    }

    protected override bool ContainsWorld(Vector2 world, in Matrix4x4 localToWorld)
    {
        // Columns of the 2D part: how far one local unit along x and along y reaches in the world.
        var scaleX = new Vector2(localToWorld.M11, localToWorld.M12).Length();
        var scaleY = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        var worldRadius = radius * MathF.Max(scaleX, scaleY);
        var centre = Vector3.Transform(new Vector3(Offset, 0f), localToWorld);
        return Vector2.DistanceSquared(world, new Vector2(centre.X, centre.Y)) <= worldRadius * worldRadius;
    }

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= radius * radius;
}
