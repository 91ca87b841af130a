using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>The running game's advertising state: the network's start-up, the diagnostic text and the current rewarded component.</summary>
internal sealed class AdvertisingState
{
    public static AdvertisingState Current => GameState.For("Advertising").Shared<AdvertisingState>();

    public CarefulAdmobIniter.InitState State { get; set; } = CarefulAdmobIniter.InitState.NotStarted;

    public float InitStartTime { get; set; } = -1f;

    public float InitTime { get; set; } = -1f;

    public string Text { get; set; } = "no text";

    public CarefulRewardAdmobAds? Rewarded { get; set; }

    /// <summary>The start-up object kept across scenes; a later one lives and dies with its scene.</summary>
    public CarefulAdmobIniter? Kept { get; set; }
}
