using System.Numerics;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// Slides a scroll view's content sideways under the flying plane, half a unit a frame from its start
/// offset until the offset has run out, then holds it.
/// </summary>
public class MoveBgAirplane : Behaviour
{
    public const float StepPerFrame = 0.5f;

    public float pos_x;

    protected override void OnEveryFrame()
    {
        if (pos_x >= 0f)
        {
            pos_x -= StepPerFrame;
        }

        if (GetComponent<ScrollRect>()?.Content is { } content)
        {
            content.AnchoredPosition = new Vector2(pos_x, content.AnchoredPosition.Y);
        }
    }
}
