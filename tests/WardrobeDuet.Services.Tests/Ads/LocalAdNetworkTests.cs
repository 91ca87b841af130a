/*
 * Checks how the local ad network reads its settings and in what order, how often and on which
 * thread its ads raise events. Without a stepped timeline the network runs in real time on other
 * threads, so those tests use zero latency and wait on completion sources or reset events. With a
 * SteppedAdTimeline the test moves a fake clock itself and calls RunDue, which makes due times
 * exact. Handlers are attached before Load, because an event may arrive as soon as the call is
 * made, and an ad must have loaded before Show can open it.
 */
using System.Collections.Concurrent;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Services.Tests.Ads;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// Upper bound for each wait on an event, so a lost event fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder temp = new("wd-ads");
    private readonly EngineLog log = new();
    private readonly LogCapture captured = new();

    public LocalAdNetworkTests() => log.AddSink(captured);

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The columns are the file's text, the expected fill rate, latency and offline flag, and
    /// whether a warning is due. Values are judged one by one: a fill rate of 1.5 ends as 1.0 while
    /// the latency of 2 beside it is kept. Names match in any case, and a comment or trailing comma
    /// is accepted without a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0, 1.0, false, false)] // no file: the defaults, quietly
    [InlineData("""{ "fillRate": 0.25, "latencySeconds": 0, "offline": true }""", 0.25, 0.0, true, false)]
    [InlineData("""{ "FillRate": 0.5, /* a note */ }""", 0.5, 1.0, false, false)]
    [InlineData("""{ "fillRate": 1.5, "latencySeconds": 2 }""", 1.0, 2.0, false, true)]
    [InlineData("""{ "fillRate": 0.5, "latencySeconds": -1 }""", 0.5, 1.0, false, true)]
    [InlineData("""{ "fill": 0.5 }""", 1.0, 1.0, false, true)] // a misspelt setting is not silently ignored
    [InlineData("""{ "fillRate": "half" }""", 1.0, 1.0, false, true)]
    [InlineData("not json", 1.0, 1.0, false, true)]
    [InlineData("""{ "countdownSeconds": 90 }""", 1.0, 1.0, false, true)]
    public void The_settings_file_is_read_and_a_bad_value_is_logged_and_falls_back_to_its_default(string? json, double fill, double latency, bool offline, bool warned)
    {
        var path = Path.Combine(folder, LocalAdSettings.FileName);
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }

        var settings = LocalAdSettings.Load(path, log);
        Assert.Equal((fill, latency, offline), (settings.FillRate, settings.LatencySeconds, settings.Offline));
        // Only a warning that names the settings file counts, so the reader of the log can tell
        // which file to mend.
        Assert.Equal(warned, captured.Messages(LogLevel.Warning).Any(m => m.Contains(path, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Start_up_completes_on_a_worker_and_the_request_configuration_is_recorded_and_logged()
    {
        var network = new LocalAdNetwork(new LocalAdSettings { LatencySeconds = 0 }, log);
        var configuration = new AdRequestConfiguration(true, ["0123456789ABCDEF0123456789ABCDEF"]);
        network.SetRequestConfiguration(configuration);
        Assert.Same(configuration, network.RequestConfiguration);
        Assert.Contains(captured.Messages(LogLevel.Info), m => m.Contains("0123456789ABCDEF0123456789ABCDEF", StringComparison.Ordinal));

        var completedOn = new TaskCompletionSource<int>();
        // The callback hands over the id of the thread it runs on, which is what the last
        // assertion compares.
        network.Initialize(_ => completedOn.SetResult(Environment.CurrentManagedThreadId));
        var completedThread = await completedOn.Task.WaitAsync(Patience);
        Assert.NotEqual(Environment.CurrentManagedThreadId, completedThread);
    }

    /// <summary>
    /// Rates of 1.0 and 0.0 take chance out of the result. The third row pairs a full rate with
    /// offline to show that offline wins.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, "loaded")]
    [InlineData(0.0, false, "failed: No fill")]
    [InlineData(1.0, true, "failed: No connection to the ad network")]
    public async Task A_load_succeeds_at_the_fill_rate_and_never_offline(double fillRate, bool offline, string expected)
    {
        var network = new LocalAdNetwork(new LocalAdSettings { FillRate = fillRate, LatencySeconds = 0, Offline = offline }, log);
        var ad = network.CreateRewarded("unit");
        var outcome = new TaskCompletionSource<string>();
        // Both outcomes feed one task and the first to arrive decides it, so a wrong outcome shows
        // up as a wrong text, not as a timeout.
        ad.Loaded += () => outcome.TrySetResult("loaded");
        ad.FailedToLoad += message => outcome.TrySetResult("failed: " + message);
        ad.Load(AdRequest.Plain);
        Assert.Equal(expected, await outcome.Task.WaitAsync(Patience));
        Assert.Equal(expected == "loaded", ad.IsLoaded);
    }

    [Fact]
    public void A_rewarded_show_opens_rewards_and_closes_once_and_a_second_show_fails()
    {
        var network = new LocalAdNetwork(new LocalAdSettings { LatencySeconds = 0 }, log);
        var ad = network.CreateRewarded("unit");
        // The handlers run on the network's threads while the test runs on its own, hence a
        // concurrent queue.
        var events = new ConcurrentQueue<string>();
        var closed = new ManualResetEventSlim();
        var failed = new ManualResetEventSlim();
        var loaded = new ManualResetEventSlim();
        ad.Loaded += loaded.Set;
        ad.Opening += () => events.Enqueue("opening");
        ad.EarnedReward += () => events.Enqueue("reward");
        ad.Closed += () =>
        {
            events.Enqueue("closed");
            closed.Set();
        };
        ad.FailedToShow += message =>
        {
            events.Enqueue("failed to show: " + message);
            failed.Set();
        };

        ad.Load(AdRequest.Plain);
        Assert.True(loaded.Wait(Patience));
        ad.Show();
        // Showing uses up the loaded ad at once, before it has closed.
        Assert.False(ad.IsLoaded);
        // The first show must be over before the second starts, so that the refusal can only come
        // from the ad no longer being loaded.
        Assert.True(closed.Wait(Patience));
        ad.Show();
        Assert.True(failed.Wait(Patience));
        // Each handler enqueues before it sets its event, so after the wait the refusal is already
        // in the queue.
        var seen = events.ToList();
        Assert.Equal(1, seen.Count(e => e == "reward"));
        Assert.True(seen.IndexOf("reward") < seen.IndexOf("closed"));
        Assert.Equal("failed to show: The advertisement is not loaded", seen[^1]);
    }

    [Theory]
    [InlineData(true, true, "opening,reward,closed")] // watched to the end, then closed
    [InlineData(true, false, "opening,closed")] // closed early: no reward
    [InlineData(false, true, "opening,closed")] // an interstitial pays nothing however long it stays
    public async Task A_presented_show_waits_for_the_player_and_each_answer_counts_once(bool rewarded, bool watch, string expected)
    {
        var presenter = new WaitingPresenter();
        var network = new LocalAdNetwork(new LocalAdSettings { LatencySeconds = 0, CountdownSeconds = 3 }, log) { Presenter = presenter };
        // The cast lets the interstitial take the same handlers, EarnedReward included, so the
        // test can prove that it is not raised.
        var ad = rewarded ? network.CreateRewarded("unit") : (IRewardedAd)network.CreateInterstitial("unit");
        var events = new ConcurrentQueue<string>();
        var closed = new TaskCompletionSource();
        ad.Opening += () => events.Enqueue("opening");
        ad.EarnedReward += () => events.Enqueue("reward");
        ad.Closed += () =>
        {
            events.Enqueue("closed");
            closed.TrySetResult();
        };
        var loaded = new TaskCompletionSource();
        ad.Loaded += () => loaded.TrySetResult();
        ad.Load(AdRequest.Plain);
        await loaded.Task.WaitAsync(Patience);

        ad.Show();
        var showing = await presenter.Shown.Task.WaitAsync(Patience);
        Assert.Equal((rewarded, 3.0), (showing.Rewarded, showing.CountdownSeconds));
        // Gives an event that should not come time to arrive; without the pause the check could
        // pass too early.
        await Task.Delay(50);
        Assert.Equal(["opening"], events.ToArray()); // nothing more until the player acts

        if (watch)
        {
            showing.Watched();
            showing.Watched();
        }

        // The repeated Close and the late Watched must add nothing: a watched rewarded ad still
        // gives just opening, reward, closed.
        showing.Close();
        showing.Close();
        showing.Watched(); // too late to pay
        await closed.Task.WaitAsync(Patience);
        await Task.Delay(50);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void On_a_stepped_timeline_the_network_acts_only_when_its_clock_has_run_the_delay_on_a_worker_in_order()
    {
        var now = 0.0;
        // The timeline reads the captured variable, so assigning to now is what moves its clock.
        var timeline = new SteppedAdTimeline(() => now);
        var network = new LocalAdNetwork(new LocalAdSettings { LatencySeconds = 2 }, log, timeline: timeline);
        var ad = network.CreateRewarded("unit");
        var events = new List<(string What, int Thread)>();
        void Note(string what) => events.Add((what, Environment.CurrentManagedThreadId));
        ad.Loaded += () => Note("loaded");
        ad.Opening += () => Note("opening");
        ad.EarnedReward += () => Note("reward");
        ad.Closed += () => Note("closed");

        ad.Load(AdRequest.Plain);
        now = 1.9;
        // Loaded at 0 with a latency of 2, the ad is due at 2.0: nothing runs at 1.9 and one piece
        // of work runs at 2.0.
        Assert.Equal(0, timeline.RunDue());
        Assert.False(ad.IsLoaded);
        now = 2.0;
        Assert.Equal(1, timeline.RunDue());
        Assert.True(ad.IsLoaded);

        ad.Show(); // no presenter: it opens now and closes by itself after the latency
        // Opens the ad at 2.0, which puts the closing at 2.0 + 2 = 4.0, so 3.9 must still add
        // nothing.
        timeline.RunDue();
        now = 3.9;
        timeline.RunDue();
        Assert.Equal(["loaded", "opening"], events.Select(e => e.What));
        now = 4.0;
        timeline.RunDue();
        Assert.Equal(["loaded", "opening", "reward", "closed"], events.Select(e => e.What));
        // RunDue is called from the test's thread, yet the handlers must run on another. It has to
        // finish them before it returns, since the test reads a plain list straight afterwards.
        Assert.DoesNotContain(events, e => e.Thread == Environment.CurrentManagedThreadId);
        Assert.Equal(0, timeline.Pending);
    }

    /// <summary>
    /// At clock 2 the two InOrder items come first, then the one due at 1, then the one queued
    /// during the run, which RunDue counts too: four in all. The item due at 3 stays pending.
    /// </summary>
    [Fact]
    public void A_stepped_timeline_runs_work_due_together_by_time_then_by_arrival_and_work_that_falls_due_meanwhile_too()
    {
        var now = 0.0;
        var timeline = new SteppedAdTimeline(() => now);
        var order = new List<string>();
        timeline.After(TimeSpan.FromSeconds(3), () => order.Add("late"));
        timeline.After(TimeSpan.FromSeconds(1), () => order.Add("first"));
        timeline.InOrder(() => order.Add("now"));
        timeline.InOrder(() =>
        {
            order.Add("now, second");
            timeline.InOrder(() => order.Add("queued while running"));
        });

        now = 2;
        Assert.Equal(4, timeline.RunDue());
        Assert.Equal(["now", "now, second", "first", "queued while running"], order);
        Assert.Equal(1, timeline.Pending);
    }

    /// <summary>
    /// Hands the showing to the test and leaves the ad open until the test calls Watched or Close.
    /// </summary>
    private sealed class WaitingPresenter : IAdPresenter
    {
        /// <summary>
        /// The waiting test resumes on its own, not inside Present, where it would hold up the
        /// network's call.
        /// </summary>
        public TaskCompletionSource<AdShowing> Shown { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Present(AdShowing showing) => Shown.TrySetResult(showing);
    }
}
