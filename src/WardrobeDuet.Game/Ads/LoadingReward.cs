using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The waiting state of the unlock dialog: the bar fills once a second while an advertisement is awaited;
/// a ready one is shown, and after <see cref="WaitSeconds"/> without one the item is unlocked for free.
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

    private IEnumerator<Wait> Wait()
    {
        startTime = Runtime.Clock.Time;
        while (true)
        {
            yield return Engine.Timing.Wait.ForSeconds(1);
            var waited = Runtime.Clock.Time - startTime;
            SetFill(waited / WaitSeconds);
            var ad = rewardedAd ?? CarefulRewardAdmobAds.instance.AsRewardedAdOffer();
            if (ad is not null && ad.IsReadyToShow())
            {
                corut = null;
                LoadingOff();
                dialog?.SetActive(false);
                ad.Show(Locking.Instance.RewardAction());
                yield break;
            }

            if (waited >= WaitSeconds)
            {
                corut = null;
                Log.Info("No advertisement came while the player waited; the item is unlocked without one");
                Locking.Instance.UnLockObject();
                LoadingOff();
                dialog?.SetActive(false);
                yield break;
            }
        }
    }

    private void SetWaiting(bool waiting)
    {
        dialog?.GetComponent<Animator>()?.SetBool("inDownload", waiting);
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
