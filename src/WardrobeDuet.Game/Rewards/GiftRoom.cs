using System.Globalization;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// The gift room ("GiftRoom"): the presents won through the star progress bar stand on their shelves, the
/// one won since the last visit is revealed by the room's animation with a burst, and a background reward
/// won since then is brought to the middle of the rewards panel and played. A "new" flag is cleared once its
/// reveal has played (or the player leaves after it started), so a game killed in the middle shows it again.
/// </summary>
public class GiftRoom : Behaviour, IBackStep
{
    public const string SceneName = "GiftRoom";
    public const string MoveParameter = "Move";

    /// <summary>The twelfth present stands in its place directly; the room's animations end at the eleventh.</summary>
    public const int LastPresent = 12;

    public Panel_BG_Rewards? panelBGRewards;

    public Animator? panelBGRAnimator;

    /// <summary>The present places, in the order presents are won.</summary>
    public List<SceneObject?> rewards = [];

    /// <summary>One bool per present, named by its number ("1" … "12"), which plays that present's reveal (a state of the same name).</summary>
    public Animator? giftRoomAnim;

    public BGRewardsGetShow.Sparkles? particle;

    [NonSerialized]
    private bool presentRevealing;

    [NonSerialized]
    private bool backgroundRevealing;

    public void HideAllRewards()
    {
        foreach (var place in rewards)
        {
            place?.SetActive(false);
        }
    }

    /// <summary>The number of presents won, kept within the places: a count beyond them or below 0 is logged.</summary>
    public int LoadOpenItems()
    {
        var stored = RestoringDollState.Inst.LoadGiftRoomOpenItems();
        var kept = Math.Clamp(stored, 0, rewards.Count);
        if (kept != stored)
        {
            Log.Warning($"{Name}: \"{PrefKeys.GiftRoomOpenItems}\" = {N(stored)} is outside 0 … {N(rewards.Count)}; {N(kept)} presents are shown");
        }

        return kept;
    }

    public void ShowRewards(int indexLastOpen)
    {
        var n = indexLastOpen;
        if (Prefs.IsGetNewProgressReward)
        {
            Show(0, n - 1);
            if (n > 0)
            {
                StartSequence(AfterAdvertisement(() => RevealPresent(n)));
            }
            else
            {
                Log.Warning($"{Name}: a new present waits but none is won; the flag is cleared");
                Prefs.IsGetNewProgressReward = false;
            }
        }
        else if (n > 0)
        {
            Show(0, n);
        }

        if (n == LastPresent && n <= rewards.Count)
        {
            rewards[n - 1]?.SetActive(true);
        }
    }

    public void ShowBGRewards()
    {
        var m = Prefs.Store.GetInt(PrefKeys.GlobalCityCount, 0);
        if (m < 0)
        {
            Log.Warning($"{Name}: \"{PrefKeys.GlobalCityCount}\" = {N(m)} is below 0; no background reward is shown");
            m = 0;
        }

        if (Prefs.IsGetNewBackGroundReward)
        {
            m--;
            if (panelBGRewards.IsAlive())
            {
                panelBGRewards.ShowNewBGReward(m);
            }

            if (panelBGRewards.IsAlive() && panelBGRewards.Presented is not null)
            {
                StartSequence(AfterAdvertisement(RevealBackground));
            }
            else
            {
                // Cities beyond the last reward win nothing to present.
                MovePanel(true);
                Prefs.IsGetNewBackGroundReward = false;
            }
        }

        var places = panelBGRewards.IsAlive() ? panelBGRewards.rewards.Count : 0;
        if (m > places)
        {
            Log.Info($"{Name}: {N(m)} background rewards are won and {N(places)} have a place");
        }

        for (var k = 0; k < Math.Min(m, places); k++)
        {
            panelBGRewards!.RewardAlreadyOpen(k);
        }
    }

    public void BackToSelection()
    {
        SeenPresent();
        SeenBackground();
        Prefs.Store.SetInt(PrefKeys.FirstL, 0);
        Runtime.LoadScene(GameDressUp.SceneName);
    }

    public void MovePanelToCenter() => MovePanel(true);

    public void MovePanelToDefoltPos() => MovePanel(false);

    /// <summary>With no chest's panel open, the back key leaves as the back button does.</summary>
    public void StepBack() => BackToSelection();

    protected override void OnFirstFrame()
    {
        HideAllRewards();
        ShowRewards(LoadOpenItems());
        ShowBGRewards();
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A reward is never revealed under an interstitial (one may open as the room does): it waits for the
    // close, and only a reveal that has started counts as seen when the player leaves.
    private IEnumerator<Wait> AfterAdvertisement(Action reveal)
    {
        if (InterstitialAds.IsOnScreen)
        {
            Log.Info($"{Name}: a reveal waits for the advertisement on screen");
            yield return InterstitialAds.GoneFromScreen();
        }

        reveal();
    }

    private void RevealPresent(int n)
    {
        if (particle.IsAlive())
        {
            // The burst goes off where the new present appears.
            if (n <= rewards.Count && rewards[n - 1] is { } place && place.IsAlive())
            {
                particle.Transform.Position = place.Transform.Position;
            }

            particle.Play();
        }

        var name = N(n);
        giftRoomAnim?.SetBool(name, true);
        presentRevealing = true;
        StartSequence(RevealWait.Played(this, giftRoomAnim, name, _ => SeenPresent()));
    }

    private void RevealBackground()
    {
        if (!panelBGRewards.IsAlive() || panelBGRewards.Presented is not { } place)
        {
            return;
        }

        MovePanel(true);
        panelBGRewards.OpenPanelBgReward();
        backgroundRevealing = true;
        StartSequence(RevealWait.Played(this, place.GetComponent<Animator>(), Panel_BG_Rewards.GetRewardParameter, _ => SeenBackground()));
    }

    // Raised, the rewards panel holds the room like any popup (a chest beneath must not open over it) and
    // its hide button takes the back key; lowered to its tab, it lets the room be played and left.
    private void MovePanel(bool up)
    {
        if (!panelBGRAnimator.IsAlive())
        {
            return;
        }

        panelBGRAnimator.SetBool(MoveParameter, up);
        if (panelBGRAnimator.GetComponent<ModalLayer>() is { } modal)
        {
            modal.Enabled = up;
        }

        if (panelBGRAnimator.GetComponentInChildren<BackKeyButton>(includeInactive: true) is { } hide)
        {
            hide.Enabled = up;
        }
    }

    private void Show(int from, int toExclusive)
    {
        for (var i = from; i < toExclusive && i < rewards.Count; i++)
        {
            rewards[i]?.SetActive(true);
        }
    }

    private void SeenPresent()
    {
        if (presentRevealing)
        {
            presentRevealing = false;
            Prefs.IsGetNewProgressReward = false;
        }
    }

    private void SeenBackground()
    {
        if (backgroundRevealing)
        {
            backgroundRevealing = false;
            Prefs.IsGetNewBackGroundReward = false;
        }
    }
}
