using System.Globalization;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The waiting state of the unlock dialog: the bar fills once a second while an advertisement is awaited;
/// a ready one is shown, and after <see cref="WaitSeconds"/> without one the item is unlocked for free.
/// While none is ready the dialog says so in place of its question, counting the seconds down.
/// </summary>
public class LoadingReward : Behaviour
{
    /// <summary>How long the player waits at most before the item is unlocked without an advertisement.</summary>
    public const float WaitSeconds = 10f;

    /// <summary>The filled bar that shows the waiting time.</summary>
    public SceneObject? fillLoading;

    public Button? btnNo;

    public Button? btnYes;

    /// <summary>The dialog; its animator's "inDownload" is true while waiting.</summary>
    public SceneObject? dialog;

    /// <summary>The dialog's question, put aside while the countdown speaks.</summary>
    public SceneObject? question;

    /// <summary>Shown while no advertisement is ready; its term's "{seconds}" becomes the seconds left.</summary>
    public Text? countdown;

    [NonSerialized]
    public float startTime;

    [NonSerialized]
    public TimedSequence? corut;

    /// <summary>Where the advertisement comes from; unset, the game's rewarded advertisement component.</summary>
    [NonSerialized]
    public IRewardedAdOffer? rewardedAd;

    /// <summary>The current instance of the running game, or null while there is none.</summary>
    public static LoadingReward? instance
    {
        get
        {
            var slot = GameState.For(nameof(LoadingReward)).Shared<CurrentInstance<LoadingReward>>();
            return slot.Value.IsAlive() ? slot.Value : null;
        }
    }

    public bool IsWaiting => corut is { IsRunning: true };

    public void LoadingON()
    {
        if (IsWaiting)
        {
            return; // a second tap while waiting must not start a second wait
        }

        SetWaiting(true);
        corut = StartSequence(Wait());
    }

    public void LoadingOff()
    {
        SetWaiting(false);
        SetFill(0f);
    }

    /// <summary>Leaves the waiting state without an unlock (the dialog was closed or the game lost focus).</summary>
    public void CancelWait()
    {
        StopSequence(corut);
        corut = null;
        LoadingOff();
    }

    protected override void OnCreated() => GameState.Of(Runtime).Shared<CurrentInstance<LoadingReward>>().Value = this;

    private IRewardedAdOffer? Offer => rewardedAd ?? CarefulRewardAdmobAds.instance.AsRewardedAdOffer();

    private IEnumerator<Wait> Wait()
    {
        startTime = Runtime.Clock.Time;

        // Made now, while the dialog's item is the one chosen: the advertisement's reward and the free
        // unlock both go to it, whatever the player looks at when they come.
        var unlock = Locking.Instance.RewardAction();

        // A ready advertisement comes on the first pass; without one the player learns at once what happens.
        if (Offer?.IsReadyToShow() != true)
        {
            ShowCountdown(WaitSeconds);
        }

        while (true)
        {
            yield return Engine.Timing.Wait.ForSeconds(1);
            var waited = Runtime.Clock.Time - startTime;
            SetFill(waited / WaitSeconds);
            var ad = Offer;
            if (ad is not null && ad.IsReadyToShow())
            {
                corut = null;
                LoadingOff();
                dialog?.SetActive(false);
                ad.Show(unlock);
                yield break;
            }

            if (waited >= WaitSeconds)
            {
                corut = null;
                Log.Info("No advertisement came while the player waited; the item is unlocked without one");
                unlock();
                LoadingOff();
                dialog?.SetActive(false);
                yield break;
            }

            ShowCountdown(WaitSeconds - waited);
        }
    }

    private void ShowCountdown(float secondsLeft)
    {
        if (!countdown.IsAlive())
        {
            return;
        }

        var seconds = Math.Max(1, (int)MathF.Ceiling(secondsLeft - 0.001f));
        var term = countdown.Term ?? string.Empty;
        var pattern = GameState.Of(Runtime).Texts is { } texts && texts.HasText(term) ? texts.GetText(term) : term;
        countdown.Value = pattern.Replace("{seconds}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        countdown.SceneObject.SetActive(true);
        question?.SetActive(false);
    }

    private void SetWaiting(bool waiting)
    {
        dialog?.GetComponent<Animator>()?.SetBool("inDownload", waiting);
        if (!waiting)
        {
            countdown?.SceneObject.SetActive(false);
            question?.SetActive(true);
        }

        if (btnNo is not null)
        {
            btnNo.Interactable = !waiting;
        }

        if (btnYes is not null)
        {
            btnYes.Interactable = !waiting;
        }
    }

    private void SetFill(float amount)
    {
        if (fillLoading?.GetComponent<Image>() is { } image)
        {
            image.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }
}
