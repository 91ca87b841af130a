using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// Brings the girl carousel to rest with one card in the middle: once the finger is off and a fling has
/// slowed down, the content glides until the card nearest <see cref="Centre"/> sits on it. Each notch of the
/// mouse wheel brings the next card (or the one before) to the middle, and a card holding the keyboard's
/// focus is brought there too.
/// </summary>
public class CarouselSnap : Behaviour, IScrollHandler
{
    /// <summary>Below this speed (canvas units per second) a fling hands over to the snap.</summary>
    public const float HandOverSpeed = 240f;

    // How fast the glide closes the gap (per second), and the gap at which it lands exactly.
    private const float Pull = 14f;
    private const float LandDistance = 0.5f;

    public ScrollRect? Scroll;

    public Transform? Centre;

    [NonSerialized]
    private Transform? wheelTarget;

    /// <summary>The card the wheel is bringing to the middle, or null.</summary>
    public Transform? WheelTarget => wheelTarget;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Scroll.IsAlive() || Centre is null || Scroll.Content is not { } content || content.SceneObject.Transform.Parent is not { } frame || eventData.ScrollDelta.Y == 0f)
        {
            return;
        }

        // From the card on its way to the middle, else the one nearest it; away from the player is back.
        var cards = content.SceneObject.Transform;
        var from = wheelTarget is { } target && target.SceneObject.ActiveSelf ? target : NearestCard(cards, frame, Centre);
        if (from is null)
        {
            return;
        }

        // The neighbour as the player sees it, by its place along the row, not its order among siblings.
        var towardsRight = eventData.ScrollDelta.Y < 0f;
        var at = frame.InverseTransformPoint(from.Position).X;
        Transform? next = null;
        var nextGap = float.MaxValue;
        foreach (var card in cards.Children)
        {
            var gap = frame.InverseTransformPoint(card.Position).X - at;
            if (card.SceneObject.ActiveSelf && (towardsRight ? gap > 0.5f : gap < -0.5f) && MathF.Abs(gap) < nextGap)
            {
                next = card;
                nextGap = MathF.Abs(gap);
            }
        }

        if (next is not null)
        {
            wheelTarget = next;
        }
    }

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

        if (Scroll.IsDragging)
        {
            wheelTarget = null;
        }

        var aimed = wheelTarget is { } target && target.SceneObject.ActiveSelf ? target : FocusedCard(content.SceneObject.Transform);
        float? offset = aimed is not null ? frame.InverseTransformPoint(Centre.Position).X - frame.InverseTransformPoint(aimed.Position).X
            : NearestOffset(content.SceneObject.Transform, frame, Centre);
        if (offset is not { } gap || gap == 0f)
        {
            wheelTarget = null;
            return;
        }

        if (MathF.Abs(gap) <= LandDistance)
        {
            wheelTarget = null;
        }

        Scroll.StopMovement();
        var step = MathF.Abs(gap) <= LandDistance ? gap : gap * (1f - MathF.Exp(-Pull * Runtime.Clock.DeltaTime));
        content.AnchoredPosition += new Vector2(step, 0);
    }

    /// <summary>The card holding the keyboard's focus while its ring shows, or null.</summary>
    private Transform? FocusedCard(Transform cards)
    {
        if (Runtime.GetSystem<UiSystem>() is not { FocusRingShown: true, Focused: { } focused })
        {
            return null;
        }

        for (var t = focused.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Parent, cards))
            {
                return t;
            }
        }

        return null;
    }

    private static Transform? NearestCard(Transform cards, Transform frame, Transform centre)
    {
        var middle = frame.InverseTransformPoint(centre.Position).X;
        Transform? best = null;
        var bestGap = float.MaxValue;
        foreach (var card in cards.Children)
        {
            var gap = MathF.Abs(middle - frame.InverseTransformPoint(card.Position).X);
            if (card.SceneObject.ActiveSelf && gap < bestGap)
            {
                best = card;
                bestGap = gap;
            }
        }

        return best;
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
