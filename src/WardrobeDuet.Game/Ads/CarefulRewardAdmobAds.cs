using WardrobeDuet.Engine;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// Keeps one rewarded advertisement loading or loaded once the ad network is up, and shows it with a reward
/// action. The network raises its events on its own threads; each is queued for the frame loop and takes
/// effect at the start of the next frame, so nothing of the game changes under a frame's feet. Events are
/// checked against the advertisement they came from: a dropped advertisement's late events are logged and
/// ignored (except its one reward), a second reward for one show is refused, and a reward action that
/// throws (its screen was left) is logged, not fatal.
/// </summary>
public class CarefulRewardAdmobAds : Behaviour
{
    public const float NoReloadNeeded = -1f;
    public const float DelayAfterFail = 3f;
    public const float DelayAfterNormal = 0.5f;

    /// <summary>The local network's rewarded ad unit.</summary>
    public const string adUnitId = "wardrobe-duet/rewarded";

    /// <summary>The advertisement loading or loaded, or null.</summary>
    [NonSerialized]
    public IRewardedAd? rewardedAd;

    /// <summary>NoReloadNeeded while the advertisement is usable, otherwise the pause (real seconds) before the next request.</summary>
    [NonSerialized]
    public float needReloadAfter = NoReloadNeeded;

    /// <summary>The reward action of the last show that showed an advertisement.</summary>
    [NonSerialized]
    public Action? onReward;

    [NonSerialized]
    public TimedSequence? corLoop;

    // What is known of each advertisement, by the advertisement: its events are judged against it.
    private readonly Dictionary<IRewardedAd, Round> rounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>The running game's current instance; null while there is none (or it was destroyed).</summary>
    public static CarefulRewardAdmobAds? instance
    {
        get => AdvertisingState.Current.Rewarded is { } live && live.IsAlive() ? live : null;
        set => AdvertisingState.Current.Rewarded = value;
    }

    /// <summary>True when an advertisement has loaded (as seen on the main thread), the network agrees, and it was not shown yet.</summary>
    public bool IsReadyToShow() =>
        rewardedAd is { } ad && rounds.TryGetValue(ad, out var round) && round.Loaded && !round.Shown && needReloadAfter == NoReloadNeeded && ad.IsLoaded;

    /// <summary>Shows the loaded advertisement and runs <paramref name="onReward"/> once the viewer earned it; nothing when none is ready.</summary>
    public void Show(Action? onReward)
    {
        if (!IsReadyToShow())
        {
            return;
        }

        var ad = rewardedAd!;
        var round = rounds[ad];

        // Earlier shows can owe nothing any more: this show's action replaces theirs.
        foreach (var old in rounds.Keys.Where(k => !ReferenceEquals(k, ad)).ToList())
        {
            rounds.Remove(old);
            old.Destroy();
        }

        round.Shown = true;
        round.Reward = onReward;
        this.onReward = onReward;
        try
        {
            ad.Show();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Showing the rewarded ad");
            HandleOnAdFailedToShow(ad, e.Message);
        }
    }

    /// <summary>Creates a rewarded advertisement, attaches the handlers and starts its load.</summary>
    public IRewardedAd? RequestAd()
    {
        Log.Info("Requesting Rewarded Ad.");
        if (GameState.Of(Runtime).AdNetwork is not { } network)
        {
            return null;
        }

        var ad = network.CreateRewarded(adUnitId);
        rounds[ad] = new Round();
        var runtime = Runtime;
        ad.Loaded += () => runtime.RunOnMainThread(() => HandleOnAdLoaded(ad));
        ad.FailedToLoad += message => runtime.RunOnMainThread(() => HandleOnAdFailedToLoad(ad, message));
        ad.Opening += () => runtime.RunOnMainThread(() => HandleOnAdOpening(ad));
        ad.FailedToShow += message => runtime.RunOnMainThread(() => HandleOnAdFailedToShow(ad, message));
        ad.Closed += () => runtime.RunOnMainThread(() => HandleOnAdClosed(ad));
        ad.EarnedReward += () => runtime.RunOnMainThread(() => HandleOnEarnedReward(ad));
        ad.Load(AdRequest.Plain);
        return ad;
    }

    public void HandleOnAdLoaded(IRewardedAd ad)
    {
        if (Stale(ad, "loaded") is not { } round)
        {
            return;
        }

        Log.Info("Loaded");
        AdmobTestPanel.text += "l, ";
        round.Loaded = true;
    }

    public void HandleOnAdFailedToLoad(IRewardedAd ad, string message)
    {
        if (Stale(ad, "failed to load") is null)
        {
            return;
        }

        // Offline this comes every few seconds for the whole run: the log file keeps it, the terminal is spared.
        Log.Info($"Failed to load: '{message}'");
        AdmobTestPanel.text += $"ftl:'{message}', ";
        needReloadAfter = DelayAfterFail;
    }

    public void HandleOnAdOpening(IRewardedAd ad)
    {
        if (Stale(ad, "opening") is null)
        {
            return;
        }

        Log.Info("Opening now");
        AdmobTestPanel.text += "o, ";
    }

    public void HandleOnAdFailedToShow(IRewardedAd ad, string message)
    {
        if (Stale(ad, "failed to show") is null)
        {
            return;
        }

        Log.Warning($"Failed to show '{message}'");
        AdmobTestPanel.text += $"fts:'{message}', ";
        needReloadAfter = DelayAfterFail;
    }

    public void HandleOnAdClosed(IRewardedAd ad)
    {
        if (Stale(ad, "closed") is null)
        {
            return;
        }

        Log.Info("Closed");
        AdmobTestPanel.text += "c, ";
        needReloadAfter = DelayAfterNormal;
    }

    /// <summary>Pays the reward of the show it belongs to, once; a late reward of a dropped advertisement still counts.</summary>
    public void HandleOnEarnedReward(IRewardedAd ad)
    {
        if (!rounds.TryGetValue(ad, out var round))
        {
            Log.Warning("A reward came from an advertisement this game never requested; ignoring it");
            return;
        }

        if (!round.Shown)
        {
            Log.Warning("A reward came for an advertisement that was never shown; ignoring it");
            return;
        }

        if (round.Paid)
        {
            Log.Warning("A second reward came for one showing of the ad; the reward was paid already");
            return;
        }

        Log.Info("Player must earn the reward");
        if (ReferenceEquals(ad, rewardedAd))
        {
            AdmobTestPanel.text += "e, ";
        }

        round.Paid = true;
        try
        {
            round.Reward?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "The reward action (its screen may have been left)");
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => corLoop = StartSequence(RequestLoop());

    protected override void OnDestroyed()
    {
        foreach (var ad in rounds.Keys)
        {
            ad.Destroy();
        }

        rounds.Clear();
        rewardedAd = null;
    }

    private IEnumerator<Wait> RequestLoop()
    {
        yield return Wait.NextFrame;
        yield return Wait.Until(static () => CarefulAdmobIniter.state == CarefulAdmobIniter.InitState.Finish);
        while (true)
        {
            if (rewardedAd is null)
            {
                rewardedAd = RequestAd();
                AdmobTestPanel.text = "rq, ";
                needReloadAfter = NoReloadNeeded;
                if (rewardedAd is null)
                {
                    yield break;
                }
            }
            else if (needReloadAfter != NoReloadNeeded)
            {
                var dropped = rewardedAd;
                rewardedAd = null;
                if (rounds.TryGetValue(dropped, out var round))
                {
                    Forget(dropped, round);
                }

                yield return Wait.ForRealSeconds(needReloadAfter);
                continue;
            }

            yield return Wait.NextFrame;
        }
    }

    // The round of the current advertisement, or null (with a log line) for an event of a dropped one.
    private Round? Stale(IRewardedAd ad, string what)
    {
        if (ReferenceEquals(ad, rewardedAd) && rounds.TryGetValue(ad, out var round) && needReloadAfter == NoReloadNeeded)
        {
            return round;
        }

        Log.Info($"Rewarded ad: '{what}' came for an advertisement already given up; ignoring it");
        return null;
    }

    // A dropped advertisement that was never shown owes nothing and goes; a shown one stays until the next
    // show, so its late reward is still paid and a second one is recognised.
    private void Forget(IRewardedAd ad, Round round)
    {
        if (round.Shown)
        {
            return;
        }

        rounds.Remove(ad);
        ad.Destroy();
    }

    private sealed class Round
    {
        public bool Loaded { get; set; }

        public bool Shown { get; set; }

        public bool Paid { get; set; }

        public Action? Reward { get; set; }
    }
}
