using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Rating;

/// <summary>Sits beside the animator that pours the stars into the bar; its events call in here, once per star.</summary>
public class MotionEventHangler : Behaviour
{
    public ItemForStars? itemForStars;

    public void OnAnimationEvent() => itemForStars?.AddInProgressBar();
}
