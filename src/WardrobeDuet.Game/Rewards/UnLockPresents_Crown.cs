using System.Globalization;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// The crowns and presents won in the jury show ("PersonalArea"): one crown shown per crown, one present
/// per present won (a place with none won stays an empty place, so nothing reads as a present that was
/// not won), and the newest present revealed two seconds after the screen opens while "newpresent" is 1.
/// The reveal counts as seen ("newpresent" 0) once it has played, or when the player leaves after it
/// started, so a game killed in the middle shows it again.
/// </summary>
public class UnLockPresents_Crown : Behaviour, IBackStep
{
    public const string SceneName = "PersonalArea";

    /// <summary>The state a present's animator starts in when it is enabled: its reveal.</summary>
    public const string RevealState = "Reveal";

    public const float RevealDelaySeconds = 2f;

    public Image?[] crowns = [];

    /// <summary>The present places; each has an animator and a first child that only the reveal shows.</summary>
    public Image?[] presents = [];

    public int cont_crown;

    public int cont_presents;

    // The reveal has started and is not marked as seen yet.
    [NonSerialized]
    private bool revealing;

    public void BtnHome()
    {
        MarkSeen();
        InterstitialAds.Show_NotOften();
        Runtime.LoadScene(GameDressUp.SceneName);
    }

    public void ChekMuzic()
    {
        if (GetComponent<AudioSource>() is { } audio)
        {
            audio.Volume = Prefs.Store.GetInt(PrefKeys.Music, 1) != 0 ? 1f : 0f;
        }
    }

    public IEnumerator<Wait> ShowPresents()
    {
        yield return Wait.ForSeconds(RevealDelaySeconds);
        var p = StoredCount(PrefKeys.Presents, presents.Length) - 1;
        if (p < 0 || presents[p] is not { } place || !place.IsAlive())
        {
            yield break;
        }

        var animator = place.GetComponent<Animator>();
        place.SceneObject.SetActive(false);
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        FirstChild(place)?.SetActive(true);
        place.SceneObject.SetActive(true); // the animation starts from its beginning
        revealing = true;
        yield return Wait.For(RevealWait.Played(this, animator, RevealState, _ => MarkSeen()));
    }

    /// <summary>With no chest's panel open, the back key leaves as the home button does.</summary>
    public void StepBack() => BtnHome();

    protected override void OnFirstFrame()
    {
        ChekMuzic();
        var c = StoredCount(PrefKeys.Crowns, crowns.Length);
        for (var i = 0; i < c; i++)
        {
            crowns[i]?.SceneObject.SetActive(true);
        }

        // "presents" counts the presents won: the first of them stands in the first place.
        var p = StoredCount(PrefKeys.Presents, int.MaxValue);
        var n = presents.Length;
        for (var i = 0; i < Math.Min(p, n); i++)
        {
            Rest(presents[i]);
        }

        Log.Info("presents = " + p.ToString(CultureInfo.InvariantCulture));
        if (Prefs.Store.GetInt(PrefKeys.NewPresent, 0) == 1 && p >= 1 && p <= n)
        {
            StartSequence(ShowPresents());
        }
    }

    private static void Rest(Image? place)
    {
        if (!place.IsAlive())
        {
            return;
        }

        if (place.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }

        FirstChild(place)?.SetActive(false);
        place.SceneObject.SetActive(true);
    }

    private static SceneObject? FirstChild(Image place) => place.Transform.ChildCount > 0 ? place.Transform.GetChild(0).SceneObject : null;

    /// <summary>A stored count, kept within 0 … <paramref name="most"/>; a value outside is logged and not used as an index.</summary>
    private int StoredCount(string key, int most)
    {
        var value = Prefs.Store.GetInt(key, 0);
        var kept = Math.Clamp(value, 0, Math.Max(most, 0));
        if (kept != value)
        {
            Log.Warning($"{Name}: \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is outside 0 … {Math.Max(most, 0).ToString(CultureInfo.InvariantCulture)}; {kept.ToString(CultureInfo.InvariantCulture)} is shown");
        }

        return kept;
    }

    private void MarkSeen()
    {
        if (revealing)
        {
            revealing = false;
            Prefs.Store.SetInt(PrefKeys.NewPresent, 0);
        }
    }
}
