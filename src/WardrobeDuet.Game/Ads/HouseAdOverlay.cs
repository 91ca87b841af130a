using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The full-screen advertisement of our local ad network: one of our own games on a card over a veil, in
/// front of every screen. A rewarded one counts down before it pays and its close button appears; an
/// interstitial can be closed at once. Kept for the whole run by its first instance, which the network
/// hands every showing to (on a worker; the showing starts on the next frame).
/// </summary>
public class HouseAdOverlay : Behaviour, IAdPresenter
{
    public const string RewardInTerm = "ads.reward_in";
    public const string RewardEarnedTerm = "ads.reward_earned";

    /// <summary>The overlay's root, shown only while an advertisement is on screen.</summary>
    public SceneObject? overlay;

    /// <summary>One card per game of ours; a showing shows one of them.</summary>
    public SceneObject[] cards = [];

    /// <summary>The countdown of a rewarded advertisement, and then the word that it has paid.</summary>
    public Text? countdown;

    /// <summary>The countdown's pill, shown for rewarded advertisements only.</summary>
    public SceneObject? countdownPanel;

    public SceneObject? closeButton;

    private AdShowing? showing;
    private float remaining;
    private int shownSeconds = -1;

    public static HouseAdOverlay? instance
    {
        get => Kept.Value is { } live && live.IsAlive() ? live : null;
        set => Kept.Value = value;
    }

    /// <summary>The advertisement on screen, or null.</summary>
    public AdShowing? Showing => showing;

    public bool CanClose => showing is { } s && (!s.Rewarded || remaining <= 0f);

    private static CurrentInstance<HouseAdOverlay> Kept => GameState.For(nameof(HouseAdOverlay)).Shared<CurrentInstance<HouseAdOverlay>>();

    /// <summary>Called by the network on one of its workers.</summary>
    public void Present(AdShowing showing)
    {
        ArgumentNullException.ThrowIfNull(showing);
        var runtime = Runtime;
        runtime.RunOnMainThread(() =>
        {
            if (this.IsAlive())
            {
                Begin(showing);
            }
            else
            {
                runtime.Log.Warning("An advertisement came after its overlay was gone; it is closed unseen");
                showing.Close();
            }
        });
    }

    /// <summary>The close button; nothing while a rewarded advertisement is still counting down.</summary>
    public void OnClick_Close()
    {
        if (!CanClose)
        {
            return;
        }

        var closing = showing!;
        showing = null;
        SetActive(overlay, false);
        closing.Close();
    }

    /// <summary>The veil and the back key: they close only what the close button would.</summary>
    public void OnClick_Back() => OnClick_Close();

    protected override void OnFirstFrame()
    {
        if (instance is { } kept && !ReferenceEquals(kept, this))
        {
            SceneObject.Destroy(); // a start-up scene loaded again brings a second overlay
            return;
        }

        instance = this;
        Runtime.KeepAcrossScenes(SceneObject);
        SetActive(overlay, false);
        if (GameState.Of(Runtime).AdNetwork is LocalAdNetwork local)
        {
            local.Presenter = this;
        }
    }

    protected override void OnEveryFrame()
    {
        if (showing is not { Rewarded: true } current || remaining <= 0f)
        {
            return;
        }

        // Real time: a paused or slowed game must not stretch the player's wait.
        remaining -= Runtime.Clock.RealDeltaTime;
        if (remaining <= 0f)
        {
            remaining = 0f;
            current.Watched();
            SetActive(closeButton, true);
            SetCountdown(Term(RewardEarnedTerm));
            return;
        }

        ShowSecondsLeft();
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Kept.Value, this))
        {
            return;
        }

        Kept.Value = null;
        if (GameState.Of(Runtime).AdNetwork is LocalAdNetwork local && ReferenceEquals(local.Presenter, this))
        {
            local.Presenter = null;
        }

        // Nothing may wait for a close that can no longer come.
        var left = showing;
        showing = null;
        left?.Close();
    }

    private void Begin(AdShowing next)
    {
        if (showing is { } earlier)
        {
            Log.Warning($"A second advertisement ({next.AdUnitId}) came while {earlier.AdUnitId} was on screen; the first is closed");
            earlier.Close();
        }

        showing = next;
        remaining = next.Rewarded ? (float)next.CountdownSeconds : 0f;
        shownSeconds = -1;
        for (var i = 0; i < cards.Length; i++)
        {
            SetActive(cards[i], cards.Length > 0 && i == next.HouseAd % cards.Length);
        }

        SetActive(overlay, true);
        if (!next.Rewarded)
        {
            SetActive(closeButton, true);
            SetActive(countdownPanel, false);
            return;
        }

        SetActive(countdownPanel, true);
        if (remaining <= 0f)
        {
            next.Watched();
            SetActive(closeButton, true);
            SetCountdown(Term(RewardEarnedTerm));
            return;
        }

        SetActive(closeButton, false);
        ShowSecondsLeft();
    }

    private void ShowSecondsLeft()
    {
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        SetCountdown(Term(RewardInTerm).Replace("{seconds}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    private void SetCountdown(string value)
    {
        if (countdown.IsAlive())
        {
            countdown.Value = value;
        }
    }

    private static string Term(string term) => GameServices.Texts?.GetText(term) ?? term;

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive())
        {
            target.SetActive(active);
        }
    }
}
