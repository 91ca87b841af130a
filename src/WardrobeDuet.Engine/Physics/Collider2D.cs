using System.Numerics;

namespace WardrobeDuet.Engine.Physics;

/// <summary>
/// A 2D shape on an object for point queries (taps). The shape is laid out in the object's local space
/// around <see cref="Offset"/>, so it moves, turns and scales with the object's world transform.
/// </summary>
public abstract class Collider2D : Component
{
    [Designer]
    private bool enabled = true;

    [Designer]
    private Vector2 offset;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The shape's centre (or origin, for a polygon) in the object's local units.</summary>
    public Vector2 Offset
    {
        get
        {
            Settle();
            return offset;
        }

        set
        {
            Settle();
            offset = value;
        }
    }

    /// <summary>Finishes a shape left to be worked out when first used (a collider fitted to a sprite not yet placed).</summary>
    protected virtual void Settle()
    {
    }

    /// <summary>Enabled, alive and on a live object: queries see it.</summary>
    public bool IsQueryable => enabled && !IsDestroyed && SceneObject.IsLive;

    /// <summary>True when the world point lies in the shape (its edge included), whether or not the collider is enabled.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var toWorld = Transform.LocalToWorld;
        return ContainsWorld(world, toWorld);
    }

    /// <summary>The test in the shape's own terms; the default maps the point into local space first.</summary>
    protected virtual bool ContainsWorld(Vector2 world, in Matrix4x4 localToWorld)
    {
        if (!Matrix4x4.Invert(localToWorld, out var inverse))
        {
            // Scaled to nothing on some axis: the shape has no area.
            return false;
        }

        var local = Vector3.Transform(new Vector3(world, localToWorld.M43), inverse);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Whether a point relative to <see cref="Offset"/>, in local units, lies in the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 point);
}
