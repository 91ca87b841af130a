using System.Numerics;

namespace WardrobeDuet.Engine.Particles;

/// <summary>One live particle, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 Position;

    public Vector2 Velocity;

    public float Age;

    public float Lifetime;

    /// <summary>Width in world units (a sprite keeps its shape).</summary>
    public float Size;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
