using System.Numerics;

namespace WardrobeDuet.Engine.Physics;

/// <summary>
/// A closed outline of points in local units (relative to the offset), convex or not. A point is inside
/// when a ray from it crosses the outline an odd number of times (even-odd rule), so an outline that
/// crosses itself leaves holes where it overlaps.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Designer]
    private Vector2[] points = [];

    /// <summary>At least three points make an area; fewer contain nothing.</summary>
    public Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    protected override bool ContainsLocal(Vector2 point)
    {
        if (points.Length < 3)
        {
            return false;
        }

        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if (OnSegment(point, a, b))
            {
                return true;
            }

            // Edges that straddle the point's height, crossed to the right of the point.
            if ((a.Y > point.Y) != (b.Y > point.Y)
                && point.X < a.X + ((point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var cross = (ab.X * (p.Y - a.Y)) - (ab.Y * (p.X - a.X));
        var scale = MathF.Max(ab.LengthSquared(), 1e-12f);
        if (cross * cross > 1e-10f * scale)
        {
            return false;
        }

        var along = Vector2.Dot(p - a, ab);
        return along >= 0 && along <= ab.LengthSquared();
    }
}
