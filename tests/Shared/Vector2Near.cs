using System.Numerics;

namespace WardrobeDuet.Testing;

/// <summary>Points equal within a distance, for placements worked out in floating point.</summary>
public sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    // Near points must meet in one bucket, so there is none.
    public int GetHashCode(Vector2 obj) => 0;
}
