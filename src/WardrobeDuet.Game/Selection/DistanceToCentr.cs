using System.Numerics;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The carousel's depth: an entry grows and sinks as it nears the centre, from scale 1 and local y −80 far
/// away to scale 1.2 and y −112 within <see cref="maxDist"/> of it.
/// </summary>
public class DistanceToCentr : Behaviour
{
    /// <summary>Below this distance an entry has its full size and offset.</summary>
    public const float maxDist = 32.0f;

    public const float maxPos = 32.0f;

    public Transform? centr;

    [NonSerialized]
    public int m_IndexNumber;

    /// <summary>The last measured distance to the centre.</summary>
    [NonSerialized]
    public float dist;

    protected override void OnFirstFrame()
    {
        m_IndexNumber = 2;
        Transform.SetSiblingIndex(m_IndexNumber);
    }

    protected override void OnEveryFrame()
    {
        if (centr is null)
        {
            return;
        }

        var here = Transform.Position;
        var middle = centr.Position;
        dist = Vector2.Distance(new Vector2(middle.X, middle.Y), new Vector2(here.X, here.Y));

        // At the centre itself the division gives infinity, which the clamp turns into the full effect.
        var f = Math.Clamp(maxDist / dist, 0f, 1f);
        Transform.LocalScale = new Vector3(1f + (0.2f * f), 1f + (0.2f * f), 1f);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, -80f - (maxPos * f), local.Z);
    }
}
