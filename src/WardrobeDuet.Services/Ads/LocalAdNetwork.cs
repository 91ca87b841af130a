using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Services.Ads;

/// <summary>
/// Our own ad network, with no connection to anything: start-up, loads and shows each take the settings'
/// latency on a worker, a load succeeds at the settings' fill rate (never when offline). A show opens at once;
/// with a <see cref="Presenter"/> the advertisement stays on screen until the player closes it (a rewarded one
/// earning its reward when its countdown has run), without one it closes by itself after the latency. Its
/// work waits on a <see cref="IAdTimeline"/>: real time on workers, or a clock a soak steps.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private readonly EngineLog log;
    private readonly GameRandom random;
    private readonly IAdTimeline timeline;
    private readonly Lock gate = new();
    private AdRequestConfiguration configuration = AdRequestConfiguration.Default;
    private IAdPresenter? presenter;
    private int showings;

    public LocalAdNetwork(LocalAdSettings settings, EngineLog log, int seed = 1, IAdTimeline? timeline = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        random = new GameRandom(seed);
        this.timeline = timeline ?? new WorkerAdTimeline();
    }

    public LocalAdSettings Settings { get; }

    public AdRequestConfiguration RequestConfiguration
    {
        get
        {
            lock (gate)
            {
                return configuration;
            }
        }
    }

    /// <summary>Shows full-screen advertisements to the player; none in a run without a window.</summary>
    public IAdPresenter? Presenter
    {
        get => Volatile.Read(ref presenter);
        set => Volatile.Write(ref presenter, value);
    }

    private TimeSpan Latency => TimeSpan.FromSeconds(Settings.LatencySeconds);

    public void InitializeMediationAdapter(string network) =>
        log.Info($"Local ad network: the {network} mediation adapter needs nothing here");

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (gate)
        {
            this.configuration = configuration;
        }

        log.Info($"Local ad network: request configuration {configuration}");
    }

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Later(() => onComplete(new AdInitStatus(true, Settings.Offline ? "local network, offline" : "local network")));
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalAd(this, adUnitId, rewarded: true);

    public IAd CreateInterstitial(string adUnitId) => new LocalAd(this, adUnitId, rewarded: false);

    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => new LocalAd(this, adUnitId, rewarded: false, banner: true);

    private bool Fills()
    {
        if (Settings.Offline)
        {
            return false;
        }

        lock (gate)
        {
            return random.Value < Settings.FillRate;
        }
    }

    private void Later(Action action) => timeline.After(Latency, Guarded(action));

    // Events come from a worker, as a real network's do.
    private void OnWorker(Action action) => timeline.After(TimeSpan.Zero, Guarded(action));

    // A handler of the game that throws is logged on the worker it ran on.
    private Action Guarded(Action action) => () =>
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Exception(e, "Local ad network event");
        }
    };

    private sealed class LocalAd(LocalAdNetwork network, string adUnitId, bool rewarded, bool banner = false) : IRewardedAd, IBannerView
    {
        private int hidden;
        private int loaded;
        private int destroyed;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action? Closed;

        public event Action? EarnedReward;

        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded => Volatile.Read(ref loaded) == 1 && !IsDestroyed;

        private bool IsDestroyed => Volatile.Read(ref destroyed) == 1;

        public void Load(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            network.Later(() =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                if (network.Settings.Offline)
                {
                    FailedToLoad?.Invoke("No connection to the ad network");
                }
                else if (network.Fills())
                {
                    Volatile.Write(ref loaded, 1);
                    Loaded?.Invoke();
                }
                else
                {
                    FailedToLoad?.Invoke("No fill");
                }
            });
        }

        public bool IsShowing => banner && IsLoaded && Volatile.Read(ref hidden) == 0;

        public void Show()
        {
            if (banner)
            {
                // A banner stays loaded: showing it again only undoes a hide.
                Volatile.Write(ref hidden, 0);
                return;
            }

            if (Interlocked.Exchange(ref loaded, 0) != 1 || IsDestroyed)
            {
                network.OnWorker(() => FailedToShow?.Invoke("The advertisement is not loaded"));
                return;
            }

            if (network.Presenter is { } presenter)
            {
                // The player ends it; each answer raises its event on a worker, as a real network's overlay does.
                var showing = new AdShowing(
                    AdUnitId,
                    rewarded,
                    network.Settings.CountdownSeconds,
                    Interlocked.Increment(ref network.showings) - 1,
                    earned: () => InOrder(() => EarnedReward),
                    closed: () => InOrder(() => Closed));
                network.OnWorker(() =>
                {
                    Opening?.Invoke();
                    presenter.Present(showing);
                });
                return;
            }

            // The close is asked for only once the opening is done, so the events keep their order.
            network.OnWorker(() =>
            {
                Opening?.Invoke();
                network.Later(() =>
                {
                    if (rewarded)
                    {
                        EarnedReward?.Invoke();
                    }

                    Closed?.Invoke();
                });
            });
        }

        // The showing's events follow one another on workers in the order the player caused them.
        private void InOrder(Func<Action?> handlers) => network.timeline.InOrder(network.Guarded(() =>
        {
            if (!IsDestroyed)
            {
                handlers()?.Invoke();
            }
        }));

        public void Hide() => Volatile.Write(ref hidden, 1);

        public void Destroy() => Volatile.Write(ref destroyed, 1);
    }
}
