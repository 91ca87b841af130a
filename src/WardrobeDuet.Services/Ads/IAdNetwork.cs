namespace WardrobeDuet.Services.Ads;

/// <summary>
/// An advertising network: started once with a completion callback, configured for the audience, and
/// making rewarded, interstitial and banner advertisements. Every callback and event may arrive on a
/// thread of the network's own; the game moves them to its main thread itself.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The request configuration last set; the default one until then.</summary>
    AdRequestConfiguration RequestConfiguration { get; }

    /// <summary>Starts a second network's adapter that serves through this one; nothing more is asked of it.</summary>
    void InitializeMediationAdapter(string network);

    /// <summary>Records the configuration every later request carries.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> is called once, on a worker thread, when it is up.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    IRewardedAd CreateRewarded(string adUnitId);

    IAd CreateInterstitial(string adUnitId);

    IBannerView CreateBanner(string adUnitId, BannerPosition position);
}

/// <summary>Tag for child-directed treatment and the devices that get test advertisements only.</summary>
public sealed record AdRequestConfiguration(bool TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds)
{
    public static AdRequestConfiguration Default { get; } = new(false, []);

    public override string ToString() =>
        $"child-directed {(TagForChildDirectedTreatment ? "yes" : "no")}, test devices [{string.Join(", ", TestDeviceIds)}]";
}

/// <summary>What the network reports when its start-up completes.</summary>
public sealed record AdInitStatus(bool Ready, string Description);

/// <summary>One request's extras (content rating, personalisation); none for a plain request.</summary>
public sealed record AdRequest(IReadOnlyDictionary<string, string> Extras)
{
    public static AdRequest Plain { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal));
}

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>
/// One advertisement. Loading and showing finish later, reported by the events (from any thread): a load
/// ends in <see cref="Loaded"/> or <see cref="FailedToLoad"/>; a show in <see cref="Opening"/> and
/// <see cref="Closed"/>, or <see cref="FailedToShow"/>. The string is the network's error message.
/// </summary>
public interface IAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<string>? FailedToShow;

    event Action? Closed;

    string AdUnitId { get; }

    /// <summary>True between a finished load and the show.</summary>
    bool IsLoaded { get; }

    void Load(AdRequest request);

    void Show();

    /// <summary>Lets go of the advertisement; it raises no event after this.</summary>
    void Destroy();
}

/// <summary>A rewarded advertisement: it also says when the viewer has earned the reward.</summary>
public interface IRewardedAd : IAd
{
    event Action? EarnedReward;
}

/// <summary>A banner kept on screen; a loaded one shows until it is hidden, and can be shown again.</summary>
public interface IBannerView : IAd
{
    /// <summary>Loaded and not hidden: the banner is on screen.</summary>
    bool IsShowing { get; }

    void Hide();
}
