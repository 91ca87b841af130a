/*
 * Follows one banner through its life on a scripted network: no request before the start-up, one
 * request after it, then hiding, showing, a failed load and destruction. The steps share one rig
 * and build on each other, so their order matters. BannerAds is reached through static members,
 * while the network's record of banners shows what it really asked for.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Tests.Ads;

public sealed class BannerAdsTests : IDisposable
{
    private readonly AdRig rig = new();
    private readonly HeadlessHost host;
    private readonly ScriptedAdNetwork network;
    private readonly SceneObject holder;

    public BannerAdsTests()
    {
        (host, network) = (rig.Host, rig.Network);
        holder = rig.Add<BannerAds>();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void One_banner_is_requested_at_the_top_after_the_start_up_and_kept_by_one_surviving_instance()
    {
        BannerAds.Show(); // before any banner: nothing, no failure
        host.Step(3);
        Assert.Empty(network.Banners);
        network.CompleteStartUp();
        host.Step();

        var (banner, position) = Assert.Single(network.Banners);
        Assert.Equal((BannerAds.adUnitId, BannerPosition.Top), (banner.AdUnitId, position));
        var extras = Assert.Single(banner.Loads).Extras;
        Assert.Equal(("G", "1"), (extras["max_ad_content_rating"], extras["npa"]));
        Assert.Contains("Requesting Banner Ad.", host.Log.Messages(LogLevel.Info));

        BannerAds.Hide();
        BannerAds.Show();
        // Exactly one show also proves that the call made before the banner existed was not saved
        // up and replayed.
        Assert.Equal((1, 1), (banner.Hides, banner.Shows));

        var first = BannerAds.instance;
        var second = host.Runtime.ActiveScene.CreateObject("BannerAds");
        second.AddComponent<BannerAds>();
        banner.RaiseFailedToLoad("No fill");
        // Ten seconds leave time for a retry, and for the duplicate to remove its object, before
        // both are checked.
        host.StepSeconds(10);
        Assert.False(second.IsAlive());
        Assert.Same(first, BannerAds.instance);
        Assert.Same(host.Runtime.SurvivingScene, holder.Scene);
        Assert.Single(network.Banners); // a failed banner is not asked for again
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("'No fill'", StringComparison.Ordinal));

        // Destroying the surviving holder must release the network's banner and clear the static
        // instance, or later callers would reach a dead object.
        holder.Destroy();
        host.Step();
        Assert.True(banner.Destroyed);
        Assert.Null(BannerAds.instance);
    }
}
