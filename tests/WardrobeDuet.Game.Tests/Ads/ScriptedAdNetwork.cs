/*
 * Stands in for the advertising service and records what the game asks of it, without ever
 * answering by itself. The game calls the interface methods, which only note the request or create
 * a ScriptedAd; the test then calls CompleteStartUp or a Raise method to send the answer. Those
 * answers go through OnWorker, which runs them on a fresh thread and waits for it.
 */
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>
/// An ad network a test drives step by step: nothing happens until the test says so, and every callback
/// and event is raised on a thread of its own (joined before the call returns), as a real network's are.
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Held from Initialize until CompleteStartUp, and null otherwise. A second Initialize would
    /// replace it, while StartUps counts both.
    /// </summary>
    private Action<AdInitStatus>? pendingStartUp;

    public AdRequestConfiguration RequestConfiguration { get; private set; } = AdRequestConfiguration.Default;

    public List<string> MediationAdapters { get; } = [];

    public int StartUps { get; private set; }

    public List<ScriptedAd> Rewarded { get; } = [];

    public ScriptedAd? LastRewarded => Rewarded.Count > 0 ? Rewarded[^1] : null;

    /// <summary>The threads the callbacks and events ran on.</summary>
    public List<int> CallbackThreads { get; } = [];

    public void InitializeMediationAdapter(string network) => MediationAdapters.Add(network);

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        StartUps++;
        pendingStartUp = onComplete;
    }

    /// <summary>The network reports its start-up as done.</summary>
    public void CompleteStartUp()
    {
        var callback = pendingStartUp ?? throw new InvalidOperationException("the network was not started");
        // Cleared before the callback runs, so one start-up is reported once and a second report
        // throws.
        pendingStartUp = null;
        OnWorker(() => callback(new AdInitStatus(true, "scripted")));
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var ad = new ScriptedAd(this, adUnitId);
        // Listed on creation, before any Load. Tests that count requests count these objects;
        // Loads on each one tells whether it was asked to load.
        Rewarded.Add(ad);
        return ad;
    }

    public List<ScriptedAd> Interstitials { get; } = [];

    public IAd CreateInterstitial(string adUnitId)
    {
        var ad = new ScriptedAd(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public List<(ScriptedAd Banner, BannerPosition Position)> Banners { get; } = [];

    public IBannerView CreateBanner(string adUnitId, BannerPosition position)
    {
        var banner = new ScriptedAd(this, adUnitId);
        Banners.Add((banner, position));
        return banner;
    }

    /// <summary>
    /// An exception that escapes the action does not reach the caller: on a plain thread it ends
    /// the process. Handlers under test must therefore not throw here.
    /// </summary>
    internal void OnWorker(Action action)
    {
        var worker = new Thread(() =>
        {
            lock (CallbackThreads)
            {
                CallbackThreads.Add(Environment.CurrentManagedThreadId);
            }

            // Run outside the lock. If the action raised another event, the inner worker would
            // need the lock while the outer one waited for it, and both would hang.
            action();
        });
        worker.Start();
        // Waiting here makes each Raise call complete on return, so a test can check at once that
        // nothing has changed yet.
        worker.Join();
    }
}

/// <summary>
/// One class plays rewarded advertisement, interstitial and banner. It checks no order of calls, so
/// a test may raise events that are late, repeated or out of turn.
/// </summary>
internal sealed class ScriptedAd(ScriptedAdNetwork network, string adUnitId) : IRewardedAd, IBannerView
{
    private volatile bool loaded;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action? Closed;

    public event Action? EarnedReward;

    public string AdUnitId { get; } = adUnitId;

    public bool IsLoaded => loaded;

    public bool IsShowing => loaded && Hides == 0;

    public List<AdRequest> Loads { get; } = [];

    public int Shows { get; private set; }

    public int Hides { get; private set; }

    public bool Destroyed { get; private set; }

    public void Load(AdRequest request) => Loads.Add(request);

    public void Show()
    {
        // Counted even when nothing is loaded, so a wrong call shows up in the test. Clearing the
        // flag makes one load good for one showing.
        Shows++;
        loaded = false;
    }

    public void Hide() => Hides++;

    /// <summary>
    /// Only sets a flag. Events can still be raised afterwards, which the tests of late events rely
    /// on.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void RaiseLoaded()
    {
        // Set before the event goes out, so a handler that reads IsLoaded sees true.
        loaded = true;
        network.OnWorker(() => Loaded?.Invoke());
    }

    /// <summary>
    /// With no handler attached nothing is called, but the worker still runs and its thread is
    /// recorded.
    /// </summary>
    public void RaiseFailedToLoad(string message) => network.OnWorker(() => FailedToLoad?.Invoke(message));

    public void RaiseOpening() => network.OnWorker(() => Opening?.Invoke());

    public void RaiseFailedToShow(string message) => network.OnWorker(() => FailedToShow?.Invoke(message));

    public void RaiseClosed() => network.OnWorker(() => Closed?.Invoke());

    public void RaiseEarnedReward() => network.OnWorker(() => EarnedReward?.Invoke());
}
