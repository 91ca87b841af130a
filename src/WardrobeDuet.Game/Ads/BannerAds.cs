using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The banner at the top of the screen, requested once per run after the ad network's start-up and kept
/// for the whole run by one surviving instance; a later one (a new scene's) removes its own object.
/// </summary>
public class BannerAds : Behaviour
{
    /// <summary>The banner ad unit of our local network.</summary>
    public const string adUnitId = "wardrobe-duet/banner";

    [NonSerialized]
    public IBannerView? bannerView;

    public static BannerAds? instance
    {
        get => Kept.Value is { } live && live.IsAlive() ? live : null;
        set => Kept.Value = value;
    }

    private static CurrentInstance<BannerAds> Kept => GameState.For(nameof(BannerAds)).Shared<CurrentInstance<BannerAds>>();

    public static void Show() => instance?.bannerView?.Show();

    public static void Hide() => instance?.bannerView?.Hide();

    /// <summary>For every banner and interstitial request: general audiences only, not personalised.</summary>
    internal static AdRequest GeneralAudienceRequest() =>
        new(new Dictionary<string, string>(StringComparer.Ordinal) { ["max_ad_content_rating"] = "G", ["npa"] = "1" });

    protected override void OnFirstFrame()
    {
        if (instance is { } kept && !ReferenceEquals(kept, this))
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        Runtime.KeepAcrossScenes(SceneObject);
        StartSequence(WaitForNetwork());
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Kept.Value, this))
        {
            return;
        }

        Kept.Value = null;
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

    private IEnumerator<Wait> WaitForNetwork()
    {
        yield return Wait.NextFrame;
        yield return Wait.Until(static () => CarefulAdmobIniter.state == CarefulAdmobIniter.InitState.Finish);
        RequestBanner();
    }
}
