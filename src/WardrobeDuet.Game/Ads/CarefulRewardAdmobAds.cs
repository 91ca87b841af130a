using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Keeps one rewarded advertisement loaded and shows it with a reward action. Until the local ad network
/// is wired in, no advertisement is ever ready, so nothing is shown and no reward runs.
/// </summary>
public class CarefulRewardAdmobAds : Behaviour
{
    /// <summary>The current instance, set when the component is created; null while there is none.</summary>
    public static CarefulRewardAdmobAds? instance { get; set; }

    /// <summary>True when an advertisement is loaded and can be shown now.</summary>
    public bool IsReadyToShow() => false;

    /// <summary>Shows the loaded advertisement and runs <paramref name="onReward"/> once the viewer earned it; nothing when none is ready.</summary>
    public void Show(Action? onReward) => _ = onReward;

    protected override void OnCreated() => instance = this;
}
