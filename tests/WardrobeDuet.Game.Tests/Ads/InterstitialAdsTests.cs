/*
 * Checks how interstitials are loaded, paced, replaced and kept to one instance, using a scripted
 * network whose events the tests raise themselves. Most tests begin with StartNetwork, which
 * leaves one requested but unloaded advertisement. Raising an event and then stepping a frame lets
 * the game react, for instance by requesting a replacement. Show goes straight to the loaded
 * advertisement, while Show_NotOften also compares game time with a static stamp.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Ads;

public sealed class InterstitialAdsTests : IDisposable
{
    private readonly AdRig rig = new();
    private readonly HeadlessHost host;
    private readonly ScriptedAdNetwork network;
    private readonly SceneObject holder;

    public InterstitialAdsTests()
    {
        (host, network) = (rig.Host, rig.Network);
        holder = rig.Add<InterstitialAds>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The newest request, which changes once a replacement is made; tests that follow one
    /// advertisement past its end keep it in a local first. It throws if nothing has been
    /// requested.
    /// </summary>
    private ScriptedAd Current => network.Interstitials[^1];

    [Fact]
    public void The_first_load_waits_for_the_start_up_and_asks_for_general_non_personalised_ads()
    {
        host.Step(4);
        Assert.Empty(network.Interstitials);
        network.CompleteStartUp();
        host.Step();
        var ad = Assert.Single(network.Interstitials);
        Assert.Equal(InterstitialAds.ADMOB_INTERSTITIAL_ID_ANDROID, ad.AdUnitId);
        var extras = Assert.Single(ad.Loads).Extras;
        Assert.Equal(("G", "1"), (extras["max_ad_content_rating"], extras["npa"]));
        Assert.Contains("Preloading AdMob Interstitial", host.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(20.0, 25.0, true, false)] // at second 20: nothing, and the stamp stays, so second 25 is too early as well
    [InlineData(31.0, 41.0, true, false)] // ten seconds apart: the first shows, the second does nothing
    [InlineData(31.0, 36.0, false, false)] // nothing loaded at the first still moves the stamp
    [InlineData(31.0, 62.0, true, true)]
    public void Paced_shows_are_more_than_thirty_seconds_of_game_time_apart(double firstAt, double secondAt, bool loadedAtFirst, bool secondShows)
    {
        StartNetwork();
        var first = Current;
        if (loadedAtFirst)
        {
            first.RaiseLoaded();
        }

        // The rows give absolute game times, so the time already spent on start-up is subtracted.
        host.StepSeconds(firstAt - host.Runtime.Clock.Time);
        InterstitialAds.Show_NotOften();
        // The stamp starts at 0, so the first call must itself come after second 30: 20 - 0 is too
        // early, 31 - 0 is enough.
        var firstShows = firstAt > 30 && loadedAtFirst;
        Assert.Equal(firstShows ? 1 : 0, first.Shows);
        Assert.Equal(firstAt > 30 ? (float)firstAt : 0f, InterstitialAds.timestampLastInterstitialShown, 2);

        // A shown advertisement has to close before the game requests another; without this there
        // would be nothing fresh to load for the second call.
        if (firstShows)
        {
            first.RaiseClosed();
        }

        // The replacement is requested on this frame, so Current must be read after it. If nothing
        // was shown, Current is still the first advertisement.
        host.Step();
        Current.RaiseLoaded();
        host.StepSeconds(secondAt - host.Runtime.Clock.Time);
        // Shows are summed over all requests and compared with the earlier total, because the
        // second call may use a different advertisement from the first. For 31 and 62 the gap is
        // 31 s, so the total grows by one.
        var before = network.Interstitials.Sum(a => a.Shows);
        InterstitialAds.Show_NotOften();
        Assert.Equal(secondShows ? 1 : 0, network.Interstitials.Sum(a => a.Shows) - before);
    }

    [Theory]
    [InlineData("closed", "AdMob Interstitial OnAdClosed")]
    [InlineData("failed to show", "AdMob Interstitial failed to show: 'Internal error'")]
    public void An_interstitial_that_closed_or_could_not_show_is_let_go_and_the_next_one_loads(string ending, string line)
    {
        StartNetwork();
        var first = Current;
        first.RaiseLoaded();
        // The game needs a frame to take in the loaded event before Show is called.
        host.Step();
        InterstitialAds.Show();
        Assert.Equal(1, first.Shows);
        InterstitialAds.Show(); // shown already: not again
        Assert.Equal(1, first.Shows);

        if (ending == "closed")
        {
            first.RaiseClosed();
        }
        else
        {
            first.RaiseFailedToShow("Internal error");
        }

        Assert.Single(network.Interstitials); // nothing until the next frame
        host.Step();
        Assert.True(first.Destroyed);
        Assert.Equal(2, network.Interstitials.Count);
        Assert.Contains(line, host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_failed_load_is_not_retried()
    {
        StartNetwork();
        Current.RaiseFailedToLoad("No fill");
        // Sixty seconds is past the 30-second pause, so the paced call below is held back by the
        // missing advertisement and not by the clock.
        host.StepSeconds(60);
        Assert.Single(network.Interstitials);
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("'No fill'", StringComparison.Ordinal));
        InterstitialAds.Show_NotOften();
        Assert.Equal(0, Current.Shows);
    }

    [Fact]
    public void A_second_instance_in_a_new_scene_removes_its_own_object_and_leaves_the_first_untouched()
    {
        StartNetwork();
        var first = InterstitialAds.instance!;
        var second = host.Runtime.ActiveScene.CreateObject("InterstitialAds");
        second.AddComponent<InterstitialAds>();
        // The duplicate must go without a second request and without taking over the static
        // instance.
        host.Step(2);
        Assert.False(second.IsAlive());
        Assert.Same(first, InterstitialAds.instance);
        Assert.Same(host.Runtime.SurvivingScene, holder.Scene);
        Assert.Single(network.Interstitials);
    }

    [Theory]
    [InlineData("12.5", 12.5f, false)]
    [InlineData("soon", 30f, true)]
    public void The_pause_is_set_from_text_and_text_that_is_no_number_is_a_warning(string value, float expected, bool warned)
    {
        InterstitialAds.SetMinPauseBtwInterstitials(value);
        Assert.Equal(expected, InterstitialAds.minPauseBtwInterstitialsSec);
        Assert.Equal(warned, host.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("Can't parse minPauseBtwInterstitialsSec, using default value 30. Error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_delayed_show_waits_its_game_seconds_and_then_is_paced()
    {
        StartNetwork();
        Current.RaiseLoaded();
        // Second 31 is already beyond the pause, so only the delay can hold the show back.
        host.StepSeconds(31 - host.Runtime.Clock.Time);
        InterstitialAds.ShowSometimesAfterDelay(2f);
        host.StepSeconds(1.5);
        Assert.Equal(0, Current.Shows);
        // 1.5 s was short of the two-second delay; 2.5 s in all is past it.
        host.StepSeconds(1);
        Assert.Equal(1, Current.Shows);
    }

    /// <summary>
    /// Brings the network to the state the tests start from. The frame after CompleteStartUp is
    /// when the first request is made, and the assertion stops a test early if Current would not be
    /// that request.
    /// </summary>
    private void StartNetwork()
    {
        host.Step(2);
        network.CompleteStartUp();
        host.Step();
        Assert.Single(network.Interstitials);
    }
}
