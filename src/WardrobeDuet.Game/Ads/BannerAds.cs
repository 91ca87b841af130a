using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The banner at the top of the screen, requested once per run after the ad network's start-up and kept
/// for the whole run by one surviving instance; a later one (a new scene's) removes its own object.
/// </summary>
public class BannerAds : SurvivingAdFormat<BannerAds>
{
    /// <summary>The banner ad unit of our local network.</summary>
    public const string adUnitId = "wardrobe-duet/banner";

    [NonSerialized]
    public IBannerView? bannerView;

    public static BannerAds? instance
    {
        get => KeptBanner.Value is { } live && live.IsAlive() ? live : null;
        set => KeptBanner.Value = value;
    }

    private static CurrentInstance<BannerAds> KeptBanner => GameState.For(nameof(BannerAds)).Shared<CurrentInstance<BannerAds>>();

    public static void Show() => instance?.bannerView?.Show();

    public static void Hide() => instance?.bannerView?.Hide();

    /// <summary>For every banner and interstitial request: general audiences only, not personalised.</summary>
    internal static AdRequest GeneralAudienceRequest() =>
        new(new Dictionary<string, string>(StringComparer.Ordinal) { ["max_ad_content_rating"] = "G", ["npa"] = "1" });

    protected override BannerAds? Kept
    {
        get => KeptBanner.Value;
        set => KeptBanner.Value = value;
    }

    protected override void RequestFirst() => RequestBanner();

    protected override void Release()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    private void RequestBanner()
    {
        if (GameState.Of(Runtime).AdNetwork is not { } network)
        {
            return;
        }

        Log.Info("Requesting Banner Ad.");
        bannerView?.Destroy();
        var banner = network.CreateBanner(adUnitId, BannerPosition.Top);
        bannerView = banner;
        var runtime = Runtime;
        banner.FailedToLoad += message => runtime.RunOnMainThread(() => runtime.Log.Warning($"The banner failed to load: '{message}'; it is not asked for again in this run"));
        banner.Load(GeneralAudienceRequest());
    }
}
