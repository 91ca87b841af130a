using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Full-screen advertisements at a few transitions between screens. One surviving instance waits for the ad
/// network's start-up and loads the first; each one shown and closed is followed by the next load. The paced
/// show lets at most one through per <see cref="minPauseBtwInterstitialsSec"/> of game time. All state is
/// the running game's, so it starts afresh with every run.
/// </summary>
public class InterstitialAds : SurvivingAdFormat<InterstitialAds>
{
    /// <summary>The interstitial ad unit of our local network, used on every platform.</summary>
    public const string ADMOB_INTERSTITIAL_ID_ANDROID = "wardrobe-duet/interstitial";

    public static InterstitialAds? instance
    {
        get => State.Instance is { } live && live.IsAlive() ? live : null;
        set => State.Instance = value;
    }

    /// <summary>The interstitial loading or loaded, or null.</summary>
    public static IAd? adMobInterstitial
    {
        get => State.Ad;
        set => State.Ad = value;
    }

    public static string adMobInterstitialID
    {
        get => State.AdUnitId;
        set => State.AdUnitId = value ?? string.Empty;
    }

    public static float minPauseBtwInterstitialsSec
    {
        get => State.MinPause;
        set => State.MinPause = value;
    }

    /// <summary>Game time of the last paced attempt, shown or not.</summary>
    public static float timestampLastInterstitialShown
    {
        get => State.LastPaced;
        set => State.LastPaced = value;
    }

    /// <summary>How many times the running game asked for one, shown or not.</summary>
    public static int RequestCount => State.Requests;

    /// <summary>
    /// True from a show until the network reports the interstitial closed (or unable to show): it covers the
    /// whole screen meanwhile, so whatever would be missed under it (a reward) waits for it.
    /// </summary>
    public static bool IsOnScreen => State.Showing is not null;

    /// <summary>Until no interstitial is on screen; at once when none is.</summary>
    public static Wait GoneFromScreen() => Wait.Until(static () => !IsOnScreen);

    private static InterstitialState State => GameState.For(nameof(InterstitialAds)).Shared<InterstitialState>();

    /// <summary>Shows the interstitial now if one has loaded; otherwise nothing.</summary>
    public static void Show()
    {
        var state = State;
        Interlocked.Increment(ref state.Requests);
        if (state.Ad is { } ad && state.Loaded && ad.IsLoaded)
        {
            state.Loaded = false;
            state.Showing = ad;
            ad.Show();
        }
    }

    /// <summary>Shows one only if the last paced attempt is more than the pause ago; an attempt counts whether or not one was loaded.</summary>
    public static void Show_NotOften()
    {
        var now = GameRuntime.Current?.Clock.Time ?? 0f;
        if (now - timestampLastInterstitialShown <= minPauseBtwInterstitialsSec)
        {
            return;
        }

        Show();
        timestampLastInterstitialShown = now;
    }

    /// <summary>A paced show after <paramref name="delaySecs"/> seconds of game time, run by the surviving instance.</summary>
    public static void ShowSometimesAfterDelay(float delaySecs)
    {
        instance?.StartSequence(After(delaySecs));

        static IEnumerator<Wait> After(float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            Show_NotOften();
        }
    }

    public static void SetMinPauseBtwInterstitials(string value)
    {
        try
        {
            minPauseBtwInterstitialsSec = float.Parse(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            GameRuntime.Current?.Log.Warning($"Can't parse minPauseBtwInterstitialsSec, using default value {minPauseBtwInterstitialsSec.ToString(CultureInfo.InvariantCulture)}. Error: {e.Message}");
        }
    }

    /// <summary>Stores the ad unit and starts the first load. Our network serves the desktop too, so it loads on every platform.</summary>
    public static void InitInterstitial(string id)
    {
        adMobInterstitialID = id;
        Preload();
    }

    /// <summary>Creates and loads a new interstitial; its close (or a failed show) loads the next one.</summary>
    public static void Preload()
    {
        var game = GameState.For(nameof(InterstitialAds));
        if (game.Runtime is not { } runtime || game.AdNetwork is not { } network)
        {
            return;
        }

        runtime.Log.Info("Preloading AdMob Interstitial");
        var state = game.Shared<InterstitialState>();
        var ad = network.CreateInterstitial(state.AdUnitId);
        state.Ad = ad;
        state.Loaded = false;

        // The network's events come from its threads; each takes effect on the next frame, and only for the
        // interstitial still in use.
        ad.Loaded += () => runtime.RunOnMainThread(() => state.Loaded |= ReferenceEquals(state.Ad, ad));
        ad.FailedToLoad += message => runtime.RunOnMainThread(() => runtime.Log.Warning($"AdMob Interstitial failed to load: '{message}'; the next one comes after a show or the next start"));
        ad.Closed += () => runtime.RunOnMainThread(() => Ended(runtime, state, ad, "AdMob Interstitial OnAdClosed"));

        // Left alone, an interstitial that cannot show would block every later one: it goes as a closed one does.
        ad.FailedToShow += message => runtime.RunOnMainThread(() => Ended(runtime, state, ad, $"AdMob Interstitial failed to show: '{message}'"));
        ad.Load(BannerAds.GeneralAudienceRequest());
    }

    protected override InterstitialAds? Kept
    {
        get => State.Instance;
        set => State.Instance = value;
    }

    protected override void RequestFirst() => InitInterstitial(ADMOB_INTERSTITIAL_ID_ANDROID);

    protected override void Release()
    {
        State.Ad?.Destroy();
        State.Ad = null;
        State.Showing = null;
    }

    private static void Ended(GameRuntime runtime, InterstitialState state, IAd ad, string line)
    {
        if (ReferenceEquals(state.Showing, ad))
        {
            state.Showing = null;
        }

        if (!ReferenceEquals(state.Ad, ad))
        {
            return;
        }

        runtime.Log.Info(line);
        ad.Destroy();
        state.Ad = null;
        Preload();
    }

    private sealed class InterstitialState
    {
        public int Requests;

        public InterstitialAds? Instance { get; set; }

        public IAd? Ad { get; set; }

        public bool Loaded { get; set; }

        /// <summary>The interstitial shown and not yet closed, or null.</summary>
        public IAd? Showing { get; set; }

        public string AdUnitId { get; set; } = string.Empty;

        public float MinPause { get; set; } = 30f;

        public float LastPaced { get; set; }
    }
}
