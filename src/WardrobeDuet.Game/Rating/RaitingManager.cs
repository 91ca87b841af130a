using System.Globalization;
using System.Numerics;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The jury show on the podium: four judges score the outfit one after another, each judge's stars fly onto
/// the diadem, and the total decides the crown, the present and the cavalier. The course of the show is the
/// scene's animation (its events call <see cref="Raiting"/>, <see cref="GetEmoji"/> and
/// <see cref="ClearRaiting"/> for each judge, then <see cref="EndRate"/> and <see cref="ShowStarsOnDiadem"/>);
/// this component keeps the scores and reacts to them.
/// </summary>
public class RaitingManager : Behaviour
{
    public const string RaitingGoParameter = "RaitingGo";
    public const string ModelSizeParameter = "modelSize";
    public const string GoPersonalAreaSceneName = "PersonalArea";

    public const int Judges = 4;
    public const int MaxScore = 5;
    public const int MinTotal = 1;
    public const int MaxTotal = 20;

    /// <summary>Stars on the diadem that win a crown; more win a present as well.</summary>
    public const int CrownStars = 15;

    /// <summary>What the exits store as the outfit score, so the next rating starts from a plain outfit.</summary>
    public const int ScoreAfterShow = 4;

    public const double GoButtonSeconds = 4;
    public const double CrownDelaySeconds = 1;
    public const double CrownShownSeconds = 3;
    public const double ModelHideSeconds = 2;
    public const double CavalierStarSeconds = 0.25;

    /// <summary>The stars a judge shows, five.</summary>
    public Image?[] stars = [];

    /// <summary>The judges' avatars, four; each has five children, the faces for the scores 1 to 5.</summary>
    public Image?[] avas = [];

    [NonSerialized]
    public int[] raitings_jury = [1, 1, 1, 1];

    /// <summary>The star places on the diadem, filled from the front; twenty hold the best total.</summary>
    public SceneObject?[] starsOnDiadem = [];

    /// <summary>Stars that fly to the cavalier, each with a <see cref="StarCabaleros"/>.</summary>
    public SceneObject?[] starsOnCavaler = [];

    [NonSerialized]
    private bool fly_stars;

    [NonSerialized]
    private readonly float[] pos_x = new float[MaxScore];

    [NonSerialized]
    private readonly float[] pos_y = new float[MaxScore];

    [NonSerialized]
    private readonly float[] scale_x = new float[MaxScore];

    [NonSerialized]
    private readonly float[] scale_y = new float[MaxScore];

    [NonSerialized]
    public int contStarsOnDiadem;

    /// <summary>The couple on stage; its animator has the bool "modelSize".</summary>
    public SceneObject? model;

    [NonSerialized]
    private int cont;

    /// <summary>The total <see cref="GGG"/> draws the jury from.</summary>
    public int amount_test;

    public SceneObject? panelUI;

    public SceneObject? diademMessage;

    public SceneObject? cabalerosDialog;

    [NonSerialized]
    private int lastContStarsOnDiadem;

    /// <summary>How fast a judge's stars fly to the diadem, in world units per second.</summary>
    public int speedStars = 600;

    public SceneObject?[] cabaleros = [];

    /// <summary>One stage backdrop per city, in the order of the city list.</summary>
    public SceneObject?[] cities = [];

    [NonSerialized]
    public bool endRate;

    // Each kind of clamped index is said once a show, not once a frame.
    [NonSerialized]
    private HashSet<string>? warned;

    public SceneObject? btn_GO_rate;

    /// <summary>The city whose backdrop the next show stands in; the air map sets it.</summary>
    public static int index_city
    {
        get => GameState.For(nameof(RaitingManager)).Shared<ShowCity>().Index;
        set => GameState.For(nameof(RaitingManager)).Shared<ShowCity>().Index = value;
    }

    /// <summary>The running show, or null when none has started.</summary>
    public static RaitingManager? Instance
    {
        get => GameState.For(nameof(RaitingManager)).Shared<CurrentInstance<RaitingManager>>().Value is { } show && show.IsAlive() ? show : null;
        private set => GameState.For(nameof(RaitingManager)).Shared<CurrentInstance<RaitingManager>>().Value = value;
    }

    /// <summary>Judges who have scored so far.</summary>
    public int JudgesDone => cont;

    protected override void OnFirstFrame()
    {
        Instance = this;
        if (cities.Length > 0)
        {
            cities[ClampIndex(index_city, cities.Length, "stage backdrop", "city")]?.SetActive(true);
        }

        RateMaker(Prefs.Store.GetInt(PrefKeys.AmountRate, 0));
        StartSequence(ShoeBtnRate());
        Prefs.Store.SetInt(PrefKeys.NewEnterInArea, 0);
        ChekMuzic();
    }

    protected override void OnEveryFrame()
    {
        if (!fly_stars)
        {
            return;
        }

        var step = speedStars * Runtime.Clock.DeltaTime;
        for (var i = 0; i < stars.Length && i < MaxScore; i++)
        {
            if (stars[i] is not { } star || !star.IsAlive() || starsOnDiadem.Length == 0
                || starsOnDiadem[PlaceIndex(lastContStarsOnDiadem + i)] is not { } place || !place.IsAlive())
            {
                continue;
            }

            var from = star.Transform.Position;
            var to = place.Transform.Position;
            var flat = new Vector2(to.X - from.X, to.Y - from.Y);
            var length = flat.Length();
            var moved = length <= step || length == 0f ? new Vector2(to.X, to.Y) : new Vector2(from.X, from.Y) + (flat * (step / length));
            star.Transform.Position = new Vector3(moved, 0f);
            star.Transform.Rotation = place.Transform.Rotation;
        }
    }

    /// <summary>Sets the sound of the show's own audio source by the sound switch.</summary>
    public void ChekMuzic()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.Volume = Prefs.Store.GetInt(PrefKeys.Music, 1) != 0 ? 1f : 0f;
        }
    }

    public IEnumerator<Wait> ShoeBtnRate()
    {
        yield return Wait.ForSeconds(GoButtonSeconds);
        btn_GO_rate?.SetActive(true);
    }

    /// <summary>
    /// The jury: every judge starts at one star and the rest of <paramref name="amount"/> (clamped to 1 to 20)
    /// goes to judges drawn at random, never past five stars each.
    /// </summary>
    public void RateMaker(int amount)
    {
        if (amount is < MinTotal or > MaxTotal)
        {
            Log.Info($"The jury's total {amount.ToString(CultureInfo.InvariantCulture)} is outside {MinTotal} to {MaxTotal}; clamped");
        }

        raitings_jury = DrawJury(amount, Runtime.Random, judge => Log.Info(judge.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The four judges' scores for <paramref name="amount"/>, clamped to 1 to 20: each starts at one star and
    /// the rest goes star by star to judges drawn at random, never past five; every draw is told to <paramref name="drawn"/>.
    /// </summary>
    public static int[] DrawJury(int amount, GameRandom random, Action<int>? drawn = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        amount = Math.Clamp(amount, MinTotal, MaxTotal);
        int[] scores = [1, 1, 1, 1];
        for (var n = 0; n < amount - Judges; n++)
        {
            var judge = random.Range(0, Judges);
            drawn?.Invoke(judge);
            while (scores[judge] >= MaxScore)
            {
                judge = random.Range(0, Judges);
                drawn?.Invoke(judge);
            }

            scores[judge]++;
        }

        return scores;
    }

    /// <summary>What the stars on the diadem win: fifteen a crown; more a crown, a present and that many stars less fifteen for the cavalier.</summary>
    public static ShowOutcome OutcomeOf(int starsOnDiadem) =>
        new(starsOnDiadem >= CrownStars, starsOnDiadem > CrownStars, Math.Max(0, starsOnDiadem - CrownStars));

    /// <summary>The Go button: the judges' animation starts and the button goes.</summary>
    public void BtnGO_Rate(SceneObject self)
    {
        GetComponent<Animator>()?.SetBool(RaitingGoParameter, true);
        self?.SetActive(false);
    }

    /// <summary>The next judge shows their stars; after the last judge the animation is told to stop.</summary>
    public void Raiting()
    {
        if (cont >= Judges)
        {
            Log.Warning("Raiting() was called after the fourth judge; ignored");
            return;
        }

        for (var i = 0; i < stars.Length && i < MaxScore; i++)
        {
            if (stars[i] is { } star && star.IsAlive())
            {
                var rect = star.RectTransform;
                (pos_x[i], pos_y[i]) = (rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
                (scale_x[i], scale_y[i]) = (star.Transform.LocalScale.X, star.Transform.LocalScale.Y);
            }
        }

        lastContStarsOnDiadem = contStarsOnDiadem;
        var score = raitings_jury[cont];
        for (var i = 0; i < score && i < stars.Length; i++)
        {
            stars[i]?.SceneObject.SetActive(true);
        }

        contStarsOnDiadem += score;
        cont++;
        if (cont >= Judges)
        {
            GetComponent<Animator>()?.SetBool(RaitingGoParameter, false);
        }
    }

    /// <summary>The judge who just scored makes the face of their score, and the stars take off.</summary>
    public void GetEmoji()
    {
        if (cont < 1)
        {
            Log.Warning("GetEmoji() was called before any judge scored; ignored");
            return;
        }

        var judge = cont - 1;
        if (judge < avas.Length && avas[judge] is { } ava && ava.IsAlive())
        {
            var face = raitings_jury[judge] - 1;
            var faces = ava.Transform.Children;
            if (face < faces.Count)
            {
                faces[face].SceneObject.SetActive(true);
            }
        }

        fly_stars = true;
    }

    /// <summary>The landed stars go back to their places, hidden, for the next judge.</summary>
    public void ClearRaiting()
    {
        for (var i = 0; i < stars.Length && i < MaxScore; i++)
        {
            if (stars[i] is { } star && star.IsAlive())
            {
                star.RectTransform.AnchoredPosition = new Vector2(pos_x[i], pos_y[i]);
                star.Transform.LocalScale = star.Transform.LocalScale with { X = scale_x[i], Y = scale_y[i] };
                star.Transform.LocalRotation = 0f;
                star.SceneObject.SetActive(false);
            }
        }

        fly_stars = false;
    }

    /// <summary>Lights the diadem with every star won and reacts to the total.</summary>
    public void ShowStarsOnDiadem()
    {
        if (contStarsOnDiadem <= 0)
        {
            return;
        }

        if (contStarsOnDiadem > starsOnDiadem.Length)
        {
            Log.Warning($"{contStarsOnDiadem.ToString(CultureInfo.InvariantCulture)} stars won but the diadem has {starsOnDiadem.Length.ToString(CultureInfo.InvariantCulture)} places; the places it has are lit");
        }

        for (var i = 0; i < contStarsOnDiadem && i < starsOnDiadem.Length; i++)
        {
            starsOnDiadem[i]?.SetActive(true);
        }

        if (contStarsOnDiadem > CrownStars)
        {
            StartSequence(ShowCroneOnHead());
            SetModelSize(true);
        }
        else if (contStarsOnDiadem == CrownStars && endRate)
        {
            diademMessage?.SetActive(true);
            StartSequence(ShowCroneOnHead());
            SetModelSize(true);
            ShowUI_Podium();
        }
        else if (contStarsOnDiadem < CrownStars && endRate)
        {
            ShowUI_Podium();
        }
    }

    /// <summary>The end of the show: a crown for fifteen stars, a crown and a present for more.</summary>
    public void EndRate()
    {
        var won = OutcomeOf(contStarsOnDiadem);
        if (won.Crown)
        {
            AddOne(PrefKeys.Crowns);
        }

        if (won.Present)
        {
            AddOne(PrefKeys.Presents);
            Prefs.Store.SetInt(PrefKeys.NewPresent, 1);
            Prefs.Store.SetInt(PrefKeys.NewItemUnlock, 1);
        }

        endRate = true;
    }

    public IEnumerator<Wait> ShowCroneOnHead()
    {
        yield return Wait.ForSeconds(CrownDelaySeconds);
        GetComponent<CheckDiadem>()?.ShowCrownOnHead(Prefs.Store.GetInt(PrefKeys.Crowns, 0));
        yield return Wait.ForSeconds(CrownShownSeconds);
        StartSequence(AnimUI());
        yield return Wait.ForSeconds(ModelHideSeconds);
        model?.SetActive(false);
    }

    public IEnumerator<Wait> AnimUI()
    {
        yield return Wait.NextFrame;
        SetModelSize(false);
        yield return Wait.For(FlyStarsCabaleros(contStarsOnDiadem - CrownStars));
    }

    public IEnumerator<Wait> FlyStarsCabaleros(int contStars)
    {
        yield return Wait.NextFrame;
        if (contStars > starsOnCavaler.Length)
        {
            Log.Warning($"{contStars.ToString(CultureInfo.InvariantCulture)} stars for the cavalier but {starsOnCavaler.Length.ToString(CultureInfo.InvariantCulture)} can fly; the last one ends the flight");
        }

        var flying = Math.Min(contStars, starsOnCavaler.Length);
        for (var i = 0; i < flying; i++)
        {
            starsOnCavaler[i]?.SetActive(true);
            yield return Wait.ForSeconds(CavalierStarSeconds);
            if (i == flying - 1 && starsOnCavaler[i]?.GetComponent<StarCabaleros>() is { } last)
            {
                last.isLast = true;
            }
        }
    }

    /// <summary>The cavalier's dialog with one cavalier drawn at random.</summary>
    public void ShowCabaleros()
    {
        cabalerosDialog?.SetActive(true);
        if (cabaleros.Length > 0)
        {
            cabaleros[Runtime.Random.Range(0, cabaleros.Length)]?.SetActive(true);
        }
    }

    public void ShowUI_Podium() => panelUI?.SetActive(true);

    /// <summary>Back to the couple selection; the next opened couple gets new items.</summary>
    public void BtnBackInDollSelection()
    {
        LeaveShow();
        InterstitialAds.Show_NotOften();
        Runtime.LoadScene(GameDressUp.SceneName);
    }

    public void BtnGoPersonalArea_Diadem()
    {
        LeaveShow();
        Runtime.LoadScene(GoPersonalAreaSceneName);
    }

    public void BtnGoPersonalArea_Cabaleros()
    {
        LeaveShow();
        Runtime.LoadScene(GoPersonalAreaSceneName);
    }

    /// <summary>Draws the jury again from <see cref="amount_test"/>.</summary>
    public void GGG() => RateMaker(amount_test);

    private static void LeaveShow()
    {
        Prefs.Store.SetInt(PrefKeys.NewItemUnlock, 1);
        Prefs.Store.SetInt(PrefKeys.AmountRate, ScoreAfterShow);
    }

    private static void AddOne(string key) => Prefs.Store.SetInt(key, Prefs.Store.GetInt(key, 0) + 1);

    private void SetModelSize(bool value)
    {
        if (model.IsAlive() && model.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(ModelSizeParameter, value);
        }
    }

    /// <summary>The diadem place of a star; a star past the last place lands on the last one.</summary>
    private int PlaceIndex(int index) => ClampIndex(index, starsOnDiadem.Length, "star place", "star");

    /// <summary>
    /// <paramref name="index"/> inside an array of <paramref name="length"/> entries (at least one): one past
    /// the end is the last entry, below zero the first, and either is said once in the log.
    /// </summary>
    internal int ClampIndex(int index, int length, string what, string by)
    {
        if (index >= 0 && index < length)
        {
            return index;
        }

        var clamped = Math.Clamp(index, 0, length - 1);
        warned ??= [];
        if (warned.Add(what))
        {
            Log.Warning($"No {what} for {by} {index.ToString(CultureInfo.InvariantCulture)} (there are {length.ToString(CultureInfo.InvariantCulture)}); entry {clamped.ToString(CultureInfo.InvariantCulture)} is used");
        }

        return clamped;
    }

    /// <summary>What a show's total wins.</summary>
    public readonly record struct ShowOutcome(bool Crown, bool Present, int CavalierStars);

    /// <summary>One game's chosen show city.</summary>
    private sealed class ShowCity
    {
        public int Index { get; set; }
    }
}
