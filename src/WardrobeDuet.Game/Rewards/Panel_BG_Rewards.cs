using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// The gift room's list of background rewards, one place per reward in the order they are won: the rewards
/// won earlier play their shown state, and the one won since the last visit is scrolled into view and played
/// with a sound.
/// </summary>
public class Panel_BG_Rewards : Behaviour
{
    public const string ShowRewardParameter = "ShowReward";

    /// <summary>The new reward's bool, spelt as the places' animators spell it; also the name of the state it plays.</summary>
    public const string GetRewardParameter = "GetReaward";

    public ScrollRect? scrollRect;

    public List<SceneObject?> rewards = [];

    public RectTransform? contentPanel;

    public AudioSource? audios;

    public bool isShowBgReward;

    [NonSerialized]
    private int nextOpen;

    /// <summary>The place being presented, while a new reward waits.</summary>
    public SceneObject? Presented => isShowBgReward && nextOpen < rewards.Count ? rewards[nextOpen] : null;

    public void ShowNewBGReward(int number)
    {
        if (number >= 0 && number < rewards.Count)
        {
            isShowBgReward = true;
            nextOpen = number;
        }
    }

    public void OpenPanelBgReward()
    {
        if (!isShowBgReward)
        {
            return;
        }

        FocusOnElement(nextOpen);
        Animator(nextOpen)?.SetBool(GetRewardParameter, true);
        // Until the reward chime arrives with the sounds the source has no clip, and stays quiet without a warning.
        if (Prefs.Store.GetInt(PrefKeys.Music, 1) == 1 && audios.IsAlive() && audios.Clip is not null)
        {
            audios.Play();
        }
    }

    public void RewardAlreadyOpen(int number)
    {
        if (number >= 0 && number < rewards.Count)
        {
            Animator(number)?.SetBool(ShowRewardParameter, true);
        }
    }

    /// <summary>
    /// Scrolls the list so that place <paramref name="index"/> stands in the middle of the view, as far as the
    /// list reaches (the scroll view would pull it back from beyond its ends).
    /// </summary>
    public void FocusOnElement(int index)
    {
        if (index < 0 || index >= rewards.Count || rewards[index] is not { } place || !place.IsAlive() || contentPanel is null)
        {
            return;
        }

        contentPanel.SceneObject.GetComponent<LayoutGroup>()?.LayoutNow(); // the places have their positions before the first layout pass
        var view = scrollRect?.Viewport ?? (scrollRect is null ? null : RectTransform.Of(scrollRect.SceneObject));
        var viewWidth = view?.Rect.Size.X ?? 0f;
        var x = (viewWidth / 2f) - place.Transform.LocalPosition.X;
        var reach = Math.Min(0f, viewWidth - contentPanel.Rect.Size.X);
        contentPanel.AnchoredPosition = new Vector2(Math.Clamp(x, reach, 0f), contentPanel.AnchoredPosition.Y);
        scrollRect?.StopMovement();
    }

    public void ClosePanelBGReward()
    {
        scrollRect?.SceneObject.SetActive(false);
        isShowBgReward = false;
    }

    public bool GetShowStatus() => isShowBgReward;

    /// <summary>Marks reward 4 as new, for trying the panel out.</summary>
    public void GetNewReward() => ShowNewBGReward(4);

    internal Animator? Animator(int index) => rewards[index] is { } place && place.IsAlive() ? place.GetComponent<Animator>() : null;
}
