/*
 * Runs the rewarded-advertisement code frame by frame against a scripted network and checks what
 * it requests, shows, pays and logs. The usual path is StartNetwork, which leaves one request
 * waiting, then LoadAndShow, then further events raised on the ScriptedAd. Raised events come from
 * the network's side and take effect only in the next host.Step, so an assertion between the two
 * checks that nothing has moved yet. The diagnostic text in AdmobTestPanel serves as a trace of
 * the current request, because it starts again at "rq, " with each new one.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Ads;

public sealed class RewardedAdTests : IDisposable
{
    private const double Frame = AdRig.Frame;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own rig
    /// and scripted network.
    /// </summary>
    private readonly AdRig rig = new(rewarded: true);
    private readonly HeadlessHost host;
    private readonly ScriptedAdNetwork network;
    private readonly SceneObject advertising;

    public RewardedAdTests() => (host, network, advertising) = (rig.Host, rig.Network, rig.Advertising);

    public void Dispose() => rig.Dispose();

    private CarefulRewardAdmobAds Ads => CarefulRewardAdmobAds.instance!;

    /// <summary>
    /// Moves on to the new advertisement as soon as another request goes out. A test that still
    /// needs the earlier one keeps it in a local first.
    /// </summary>
    private ScriptedAd Current => network.LastRewarded!;

    [Fact]
    public void Nothing_is_requested_before_the_network_reports_its_start_up_and_the_report_counts_from_the_next_frame()
    {
        host.Step(10);
        Assert.Equal(CarefulAdmobIniter.InitState.Started, CarefulAdmobIniter.state);
        Assert.Equal(["SecondNetwork"], network.MediationAdapters);
        Assert.True(network.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Matches("^[0-9A-F]{32}$", Assert.Single(network.RequestConfiguration.TestDeviceIds));
        Assert.Empty(network.Rewarded);
        Assert.Equal("no text", AdmobTestPanel.text);

        network.CompleteStartUp();
        // The report arrives on a thread other than the main one, which is why the state below may
        // not have changed yet.
        Assert.DoesNotContain(host.Runtime.MainThreadId, network.CallbackThreads);
        Assert.Equal(CarefulAdmobIniter.InitState.Started, CarefulAdmobIniter.state); // not before the next frame

        host.Step();
        Assert.Equal(CarefulAdmobIniter.InitState.Finish, CarefulAdmobIniter.state);
        // Ten steps ran before the report and one after it, yet ten frame lengths are expected:
        // the time runs from the first step to the eleventh.
        Assert.Equal(10 * Frame, CarefulAdmobIniter.initTime, 3);
        var ad = Assert.Single(network.Rewarded);
        Assert.Equal(CarefulRewardAdmobAds.adUnitId, ad.AdUnitId);
        Assert.Empty(Assert.Single(ad.Loads).Extras);
        Assert.Equal("rq, ", AdmobTestPanel.text);
        Assert.Contains("Requesting Rewarded Ad.", host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_second_start_up_is_refused_with_init_error_and_changes_nothing()
    {
        host.Step();
        var startedAt = CarefulAdmobIniter.initStartTime;
        // The action fails the test if it runs, so the refusal has to come before the action is
        // called or kept.
        var error = Assert.Throws<InvalidOperationException>(() => CarefulAdmobIniter.InitAndCall(() => Assert.Fail("must not run")));
        Assert.Equal("init error", error.Message);

        // A second start-up object (a start-up scene loaded again) only logs it.
        var again = host.Runtime.ActiveScene.CreateObject("Again");
        again.AddComponent<CarefulAdmobIniter>();
        host.Step();
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("init error", StringComparison.Ordinal));
        Assert.Same(host.Runtime.SurvivingScene, advertising.Scene); // the first one is kept across scenes
        Assert.Same(host.Runtime.ActiveScene, again.Scene); // the second lives and dies with its scene
        Assert.Equal(1, network.StartUps);
        Assert.Equal(startedAt, CarefulAdmobIniter.initStartTime);

        network.CompleteStartUp();
        host.Step();
        Assert.Equal(CarefulAdmobIniter.InitState.Finish, CarefulAdmobIniter.state);
        // Refusal does not depend on the start-up still running. The state is read again
        // afterwards because a refused call must not take it back from Finish.
        Assert.Throws<InvalidOperationException>(() => CarefulAdmobIniter.InitAndCall(null));
        Assert.Equal(CarefulAdmobIniter.InitState.Finish, CarefulAdmobIniter.state);
    }

    [Theory]
    [InlineData("failed to load", 3.0)]
    [InlineData("failed to show", 3.0)]
    [InlineData("closed", 0.5)]
    public void The_next_request_waits_the_real_time_delay_after_the_advertisement_ended(string ending, double delay)
    {
        StartNetwork();
        // A wait in scaled time would last four times as long here, 12 s instead of 3 s, and the
        // new request would miss the window checked below.
        host.Runtime.Clock.TimeScale = 0.25f; // the delay is in real seconds
        var first = Current;
        switch (ending)
        {
            case "failed to load":
                first.RaiseFailedToLoad("No fill");
                break;
            case "failed to show":
                LoadAndShow(first, () => Assert.Fail("no reward for a failed show"));
                first.RaiseFailedToShow("Internal error");
                break;
            default:
                LoadAndShow(first, null);
                first.RaiseOpening();
                first.RaiseClosed();
                break;
        }

        host.Step(); // the event takes effect and the advertisement is dropped
        Assert.False(Ads.IsReadyToShow());
        // For a delay of n frames the old advertisement must still be current after n - 1 further
        // steps, and the new request must be out after n + 1. The two-step window leaves room for
        // rounding in the division and in the clock.
        var framesToWait = (int)(delay / Frame);
        host.Step(framesToWait - 1);
        Assert.Same(first, Current);
        host.Step(2);
        Assert.Equal(2, network.Rewarded.Count);
        Assert.Equal("rq, ", AdmobTestPanel.text);

        // And it can be tried again: the new one loads and shows.
        Current.RaiseLoaded();
        host.Step();
        Assert.True(Ads.IsReadyToShow());
    }

    [Fact]
    public void Without_a_connection_a_request_goes_out_every_three_seconds_and_nothing_is_ever_ready()
    {
        StartNetwork();
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            Assert.Equal(attempt, network.Rewarded.Count);
            Current.RaiseFailedToLoad("No connection");
            host.Step();
            Assert.False(Ads.IsReadyToShow());
            Assert.Equal("rq, ftl:'No connection', ", AdmobTestPanel.text);
            // The extra frame carries the clock past the end of the wait, so the next request is
            // already out when the loop comes round and counts it.
            host.StepSeconds(3 + Frame);
        }

        // Four passes failed four advertisements. The wait in the last pass has let a fifth
        // request out, and that one must not be destroyed.
        Assert.Equal(4, network.Rewarded.Count(a => a.Destroyed));
        Assert.Contains("Failed to load: 'No connection'", host.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The codes follow the events raised below: rq for the request, l loaded, o opening, e earned
    /// reward, c closed. Elsewhere ftl marks a failure to load and carries its message.
    /// </summary>
    [Theory]
    [InlineData(true, "rq, l, o, e, c, ")]
    [InlineData(false, "rq, l, o, c, e, ")]
    public void The_diagnostic_text_follows_the_events_in_the_order_the_network_delivers_them(bool rewardFirst, string expected)
    {
        StartNetwork();
        var rewards = 0;
        var ad = Current;
        LoadAndShow(ad, () => rewards++);
        ad.RaiseOpening();
        if (rewardFirst)
        {
            ad.RaiseEarnedReward();
            ad.RaiseClosed();
        }
        else
        {
            ad.RaiseClosed();
            ad.RaiseEarnedReward();
        }

        // One step handles all the queued events in the order they were raised. In the second case
        // the close is handled before the reward, so closing must not discard the action that is
        // still to be paid.
        host.Step();
        Assert.Equal(expected, AdmobTestPanel.text);
        Assert.Equal(1, rewards);
        Assert.False(Ads.IsReadyToShow()); // shown and closed: nothing is ready until a new one loads

        host.StepSeconds(0.5 + Frame);
        Assert.Equal("rq, ", AdmobTestPanel.text);
        Assert.Equal(2, network.Rewarded.Count);
    }

    [Fact]
    public void Events_from_the_network_thread_change_nothing_until_the_next_frame()
    {
        StartNetwork();
        var ad = Current;
        ad.RaiseLoaded();
        Assert.False(Ads.IsReadyToShow());
        Assert.Equal("rq, ", AdmobTestPanel.text);
        host.Step();
        Assert.True(Ads.IsReadyToShow());

        var rewards = 0;
        // Showing reaches the network at once, without a step; only the events coming back wait
        // for the frame.
        Ads.Show(() => rewards++);
        Assert.Equal(1, ad.Shows);
        ad.RaiseOpening();
        ad.RaiseEarnedReward();
        ad.RaiseClosed();
        Assert.Equal(0, rewards);
        // Still unset because the close has not been handled, so no wait for the next request has
        // begun.
        Assert.Equal(CarefulRewardAdmobAds.NoReloadNeeded, Ads.needReloadAfter);
        Assert.Equal("rq, l, ", AdmobTestPanel.text);

        host.Step();
        Assert.Equal(1, rewards);
        Assert.Equal("rq, l, o, e, c, ", AdmobTestPanel.text);
    }

    [Fact]
    public void Show_with_nothing_ready_shows_nothing_and_keeps_no_action()
    {
        StartNetwork();
        var ad = Current;
        Ads.Show(() => Assert.Fail("an action passed while nothing was ready must never run"));
        Assert.Equal(0, ad.Shows);
        Assert.Null(Ads.onReward);

        ad.RaiseLoaded();
        ad.RaiseEarnedReward(); // a network that rewards an advertisement that was never shown
        host.Step();
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("never shown", StringComparison.Ordinal));
        // The stray reward must not use up the advertisement: it has loaded, was not shown, and
        // can still be shown.
        Assert.True(Ads.IsReadyToShow());
    }

    [Fact]
    public void Two_rewards_for_one_showing_pay_once_and_a_late_reward_after_the_reload_is_still_paid_once()
    {
        StartNetwork();
        var rewards = 0;
        var first = Current;
        LoadAndShow(first, () => rewards++);
        first.RaiseOpening();
        first.RaiseEarnedReward();
        first.RaiseEarnedReward();
        first.RaiseClosed();
        host.Step();
        Assert.Equal(1, rewards);
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("second reward", StringComparison.Ordinal));

        // The next one closes first; its reward comes only after it was dropped and a new one requested.
        host.StepSeconds(0.5 + Frame);
        var second = Current;
        Assert.NotSame(first, second);
        // Separate counters show whose action a late reward runs. With one shared counter, paying
        // the first action again would look the same as paying the second.
        var secondRewards = 0;
        LoadAndShow(second, () => secondRewards++);
        second.RaiseClosed();
        host.StepSeconds(0.5 + Frame);
        // The first, the second, and the request made after the second closed. The rewards below
        // therefore belong to an advertisement that is no longer current.
        Assert.Equal(3, network.Rewarded.Count);
        second.RaiseEarnedReward();
        second.RaiseEarnedReward();
        second.RaiseLoaded(); // and an event out of all order
        host.Step();
        Assert.Equal((1, 1), (rewards, secondRewards));
        Assert.Equal("rq, ", AdmobTestPanel.text); // a dropped advertisement's events do not write over the new request's
        Assert.False(Ads.IsReadyToShow());
    }

    [Fact]
    public void A_reward_whose_screen_was_left_is_logged_and_the_next_advertisement_works()
    {
        StartNetwork();
        var first = Current;
        // The action throws while the reward is being handled. The exception must end in the log,
        // or the close queued behind it would not lead to a new request.
        LoadAndShow(first, () => throw new InvalidOperationException("the unlock dialog is gone"));
        first.RaiseOpening();
        first.RaiseEarnedReward();
        first.RaiseClosed();
        host.Step();
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("the unlock dialog is gone", StringComparison.Ordinal));

        host.StepSeconds(0.5 + Frame);
        var rewards = 0;
        LoadAndShow(Current, () => rewards++);
        Current.RaiseEarnedReward();
        host.Step();
        Assert.Equal(1, rewards);
        Assert.True(first.Destroyed); // the next show let the old one go
    }

    [Fact]
    public void A_load_failure_after_a_load_drops_the_advertisement_and_its_late_loaded_is_ignored()
    {
        StartNetwork();
        var first = Current;
        // Both events are queued before the single step, failure first. By the time the loaded
        // event is handled the advertisement has been given up, so the text gains no "l, " and
        // nothing becomes ready.
        first.RaiseFailedToLoad("Timeout");
        first.RaiseLoaded();
        host.Step();
        Assert.False(Ads.IsReadyToShow());
        Assert.Equal("rq, ftl:'Timeout', ", AdmobTestPanel.text);
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.Contains("'loaded' came for an advertisement already given up", StringComparison.Ordinal));
        // One step is enough to destroy an advertisement that failed to load, whereas a shown one
        // is let go by the next show.
        Assert.True(first.Destroyed);
    }

    /// <summary>
    /// Leaves one request out and not yet loaded. The step after the report both finishes the
    /// start-up and sends that request.
    /// </summary>
    private void StartNetwork()
    {
        host.Step(2); // past the loop's first frame, so it waits for the start-up
        network.CompleteStartUp();
        host.Step();
        Assert.Single(network.Rewarded);
    }

    /// <summary>
    /// Takes an advertisement that is current and has not been shown, since its show count must end
    /// at one. The step inside also handles any other events already queued. Showing uses up the
    /// readiness at once, before any opening event.
    /// </summary>
    private void LoadAndShow(ScriptedAd ad, Action? onReward)
    {
        ad.RaiseLoaded();
        host.Step();
        Assert.True(Ads.IsReadyToShow());
        Ads.Show(onReward);
        Assert.Equal(1, ad.Shows);
        Assert.False(Ads.IsReadyToShow());
    }
}
