using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>What the unlock dialog needs of a rewarded advertisement: whether one is ready, and showing it.</summary>
public interface IRewardedAdOffer
{
    bool IsReadyToShow();

    void Show(Action? onReward);
}

public static class RewardedAdExtensions
{
    /// <summary>The game's rewarded advertisement component as the dialog sees it; null while there is none.</summary>
    public static IRewardedAdOffer? AsRewardedAdOffer(this CarefulRewardAdmobAds? ads) => ads.IsAlive() ? new AdComponent(ads) : null;

    private sealed class AdComponent(CarefulRewardAdmobAds ads) : IRewardedAdOffer
    {
        public bool IsReadyToShow() => ads.IsAlive() && ads.IsReadyToShow();

        public void Show(Action? onReward) => ads.Show(onReward);
    }
}
