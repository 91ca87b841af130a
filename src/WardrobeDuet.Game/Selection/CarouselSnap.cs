using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// Brings the girl carousel to rest with one card in the middle: once the finger is off and a fling has
/// slowed down, the content glides until the card nearest <see cref="Centre"/> sits on it.
/// </summary>
public class CarouselSnap : Behaviour
{
    /// <summary>Below this speed (canvas units per second) a fling hands over to the snap.</summary>
    public const float HandOverSpeed = 240f;

    // How fast the glide closes the gap (per second), and the gap at which it lands exactly.
    private const float Pull = 14f;
    private const float LandDistance = 0.5f;

    public ScrollRect? Scroll;

    public Transform? Centre;

    protected override void OnEveryFrame()
    {
        if (!Scroll.IsAlive() || Centre is null || Scroll.Content is not { } content || content.SceneObject.Transform.Parent is not { } frame)
        {
            return;
        }

        if (Scroll.IsDragging || MathF.Abs(Scroll.Velocity.X) > HandOverSpeed)
        {
            return;
        }

        if (NearestOffset(content.SceneObject.Transform, frame, Centre) is not { } gap || gap == 0f)
        {
            return;
        }

        Scroll.StopMovement();
        var step = MathF.Abs(gap) <= LandDistance ? gap : gap * (1f - MathF.Exp(-Pull * Runtime.Clock.DeltaTime));
        content.AnchoredPosition += new Vector2(step, 0);
    }

    /// <summary>
    /// How far the content must move sideways (in its parent's units) to put the active card nearest the
    /// centre on it, or null with no card.
    /// </summary>
    public static float? NearestOffset(Transform content, Transform frame, Transform centre)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(centre);
        var middle = frame.InverseTransformPoint(centre.Position).X;
        float? best = null;
        foreach (var card in content.Children)
        {
            if (!card.SceneObject.ActiveSelf)
            {
                continue;
            }

            var gap = middle - frame.InverseTransformPoint(card.Position).X;
            if (best is null || MathF.Abs(gap) < MathF.Abs(best.Value))
            {
                best = gap;
            }
        }

        return best;
    }
}
