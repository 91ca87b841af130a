using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The rating: the rate button turns the outfit score into one to five stars, commits the couple's outfit,
/// shows the stars one after another on the rating panel, remembers the rated clothing (so the button stays
/// hidden until it changes), marks progress for the city map and the podium, takes the couple's picture
/// and hands the stars to the progress bar, whose animation starts once the last big star is visible.
/// </summary>
public class Rate : Behaviour
{
    /// <summary>Seconds between two big stars (and before the first).</summary>
    public const double StarSeconds = 0.2;

    /// <summary>Seconds between the last big star and the bar animation.</summary>
    public const double AfterLastStarSeconds = 0.4;

    /// <summary>Seconds between two decorative stars (and before the first).</summary>
    public const double DecorativeStarSeconds = 0.1;

    /// <summary>The score the very first rating of the game stores, whatever the outfit.</summary>
    public const float FirstRatingScore = 10f;

    /// <summary>While a save's podium number is at most this, a good rating marks a passed city.</summary>
    public const int CityAchievementLimit = 11;

    public SceneObject? panel_RATE;

    /// <summary>The big stars, at least five.</summary>
    public SceneObject?[] stars = [];

    /// <summary>Decorative stars that appear one by one with every rating.</summary>
    public SceneObject?[] stars_r = [];

    [NonSerialized]
    private int rate;

    [NonSerialized]
    private int number_star;

    [NonSerialized]
    private int number_star_r;

    [NonSerialized]
    private int count;

    public SceneObject? btnEndRate;

    public SceneObject? ButtonBack;

    public SceneObject? PanetlRATE;

    public CheckItemComplect? itemComplect;

    /// <summary>The line under the stars that says what held the score back.</summary>
    public Text? reason;

    public ItemForStars? itemForStars;

    /// <summary>How many big stars the last rating shows.</summary>
    public int ShownStars => count;

    /// <summary>Bound to the rate button: the whole rating.</summary>
    public void BtnRate()
    {
        var screen = GameDressUp.Instance;

        // The stars and the couple's picture are about both dolls, whatever part of them was framed.
        screen.FrameBothDolls();
        var coupleId = screen.current_couple_id;
        var state = RestoringDollState.Inst;
        var committed = state.tempSave.ToList();
        state.SaveEquipped(coupleId, committed);
        state.ClearTempSave();
        state.RememberRatedLook(coupleId, screen.WornLook());

        // Dressing goes on from the committed outfit, as after opening the couple: left empty, the next
        // rating would store only what was put on since this one, and the couple would lose the rest.
        state.tempSave.AddRange(committed);

        BtnCloseRate();
        if (Prefs.Store.GetInt(PrefKeys.FirstRating, 0) != 0)
        {
            rate = StarsForScore(Prefs.amountrate);
            Log.Info("RATE = " + rate.ToString(CultureInfo.InvariantCulture));
            var scoreStars = rate;
            rate = Capped(rate, itemComplect?.maxStar);

            if (rate is >= 1 and <= 4)
            {
                RateMaker(rate);
                if (rate == 4)
                {
                    BreackCity();
                }
            }
            else if (rate <= 0)
            {
                RateMaker(1);
            }
            else if (rate == 5)
            {
                Prefs.SetNewAchiveExist(Prefs.current_save, true);
                BreackCity();
                RateMaker(5);
            }

            ShowReason(itemComplect is { } checker
                ? RatingReason.Term(Math.Max(1, rate), scoreStars, checker.girl_midle, checker.girl_up, checker.girl_bottom, checker.ColourCount)
                : RatingReason.More);
        }
        else
        {
            // The first rating of the game is always a five-star one.
            rate = 10;
            Prefs.amountrate = FirstRatingScore;
            RateMaker(5);
            Log.Info("RATE= " + rate.ToString(CultureInfo.InvariantCulture));
            Prefs.SetNewAchiveExist(Prefs.current_save, true);
            BreackCity();
            ShowReason(RatingReason.Five);
        }

        SaveRateClothes();
        screen.MakePicture(coupleId);
        Prefs.Store.SetInt(PrefKeys.FirstRating, 1);
        itemComplect?.anim_finger?.SetActive(false);
        itemForStars?.PrepareToStart();
    }

    /// <summary>The term shown under the stars; a language switch reads it again.</summary>
    public string? ReasonTerm => reason?.Term;

    private void ShowReason(string term)
    {
        if (!reason.IsAlive())
        {
            return;
        }

        reason.Term = term;
        reason.Value = GameServices.Texts is { } texts && texts.HasText(term) ? texts.GetText(term) : term;
    }

    /// <summary>
    /// Stars for a score before the cap: the score less one half, rounded to the nearest whole number with
    /// ties to the even one (so 2.0 gives 2, 3.0 gives 2, 5.0 gives 4 and 5.01 gives 5).
    /// </summary>
    public static int StarsForScore(float score)
    {
        var x = score - 0.5f;
        var rounded = MathF.Round(x, MidpointRounding.ToEven);
        return float.IsNaN(rounded) ? 0 : (int)Math.Clamp(rounded, -1000f, 1000f);
    }

    /// <summary>The stars a rating after the game's first shows for <paramref name="score"/> under the checker's star cap: one at least.</summary>
    public static int StarsShown(float score, int cap) => Math.Max(1, Capped(StarsForScore(score), cap));

    /// <summary>Opens the panel with <paramref name="amount"/> big stars and hands them to the progress bar.</summary>
    public void RateMaker(int amount)
    {
        count = amount;
        if (itemForStars is not null)
        {
            itemForStars.starCount = amount;
        }

        panel_RATE?.SetActive(true);
        StartSequence(ShowStars_r());
        StartSequence(ShowStars());
    }

    public IEnumerator<Wait> ShowStars()
    {
        yield return Wait.ForSeconds(StarSeconds);
        if (number_star < stars.Length)
        {
            stars[number_star]?.SetActive(true);
        }

        number_star++;
        if (number_star < count)
        {
            StartSequence(ShowStars());
            yield break;
        }

        yield return Wait.ForSeconds(AfterLastStarSeconds);
        if (count == 5)
        {
            var girl = GameDressUp.Instance.is_active_doll is [{ } doll, ..] && doll.IsAlive() ? doll : null;
            if (girl is not null && girl.dollVoice.IsAlive())
            {
                girl.dollVoice.fun.Say();
            }
        }

        itemForStars?.StartAnim();
    }

    public IEnumerator<Wait> ShowStars_r()
    {
        yield return Wait.ForSeconds(DecorativeStarSeconds);
        if (number_star_r < stars_r.Length)
        {
            stars_r[number_star_r]?.SetActive(true);
        }

        number_star_r++;
        if (number_star_r < stars_r.Length)
        {
            StartSequence(ShowStars_r());
        }
    }

    private static int Capped(int stars, int? cap) => cap is { } most && stars > most ? most : stars;

    /// <summary>Hides every star and starts the counts over; the panel itself stays as it is.</summary>
    public void BtnCloseRate()
    {
        // Stars still on their way from an earlier rating would land in this one.
        StopAllSequences();
        foreach (var star in stars)
        {
            star?.SetActive(false);
        }

        foreach (var star in stars_r)
        {
            star?.SetActive(false);
        }

        number_star = 0;
        number_star_r = 0;
        count = 0;
    }

    /// <summary>
    /// The panel's way back to dressing: the panel closes, and so does the rate button until the clothing
    /// differs from what was just rated (the next check would hide it anyway; a second press in between
    /// would rate the same outfit again).
    /// </summary>
    public void BtnBackToDressing()
    {
        panel_RATE?.SetActive(false);
        itemComplect?.btnRate?.SetActive(false);
    }

    /// <summary>Stores the rated clothing of the current couple: its sorted names, each followed by "/".</summary>
    public void SaveRateClothes()
    {
        var coupleId = GameDressUp.Instance.current_couple_id;
        var clothes = itemComplect?.girlClothes ?? [];
        CheckItemComplect.SortClothes(clothes);
        var outfit = CheckItemComplect.CreateStringItems(clothes);
        Log.Info("In Rate current_couple_id " + coupleId.ToString(CultureInfo.InvariantCulture));
        Prefs.Store.SetString(PrefKeys.GirlItems(coupleId), outfit);
    }

    /// <summary>A passed city for the map, unless the save's podium number is above the limit.</summary>
    public void BreackCity()
    {
        if (Prefs.Store.GetInt(PrefKeys.SaveAchive(Prefs.current_save), 0) <= CityAchievementLimit)
        {
            Prefs.break_city_ = 0;
        }
    }
}
