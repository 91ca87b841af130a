using System.Globalization;
using System.Text;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// Looks at the outfit after every change: recomputes its score ("amountrate"), whether it has an upper,
/// a middle and a bottom piece, the highest number of stars it may earn, and whether the rate button is
/// offered (only when anything the couple wears differs from the look it was last rated or opened in).
/// </summary>
public class CheckItemComplect : Behaviour
{
    public bool girl_up;

    public bool girl_midle;

    public bool girl_bottom;

    public SceneObject? btnRate;

    public SceneObject? anim_finger;

    /// <summary>Names of the clothing pieces found by the last check, sorted.</summary>
    [NonSerialized]
    public List<string> girlClothes = [];

    [NonSerialized]
    public bool complect;

    [NonSerialized]
    public int maxStar = 5;

    [NonSerialized]
    private bool added;

    [NonSerialized]
    private readonly HashSet<int> colorCntGirl = [];

    /// <summary>More colour families than this and the outfit earns four stars at most.</summary>
    public const int MostColours = 4;

    /// <summary>How many colour families the last check found.</summary>
    public int ColourCount => colorCntGirl.Count;

    /// <summary>The current checker (set on its first frame).</summary>
    public static CheckItemComplect? instance
    {
        get => GameState.For(nameof(CheckItemComplect)).Shared<CurrentInstance<CheckItemComplect>>().Value is { } current && current.IsAlive() ? current : null;
        set => GameState.For(nameof(CheckItemComplect)).Shared<CurrentInstance<CheckItemComplect>>().Value = value;
    }

    /// <summary>Every name followed by "/", in order.</summary>
    public static string CreateStringItems(IEnumerable<string> strL)
    {
        ArgumentNullException.ThrowIfNull(strL);
        var text = new StringBuilder();
        foreach (var name in strL)
        {
            text.Append(name).Append('/');
        }

        return text.ToString();
    }

    /// <summary>The one ordering the checker and the rating share for clothing lists.</summary>
    public static void SortClothes(List<string> clothes) => clothes.Sort(StringComparer.Ordinal);

    /// <summary>Examines the worn copies of the doll being dressed.</summary>
    public void Check(IReadOnlyList<EquippableItem> listItems)
    {
        ArgumentNullException.ThrowIfNull(listItems);
        var coupleId = GameDressUp.Instance.current_couple_id;
        Prefs.amountrate = 0f;
        Log.Info("In check current_couple_id " + coupleId.ToString(CultureInfo.InvariantCulture));
        colorCntGirl.Clear();
        girlClothes.Clear();
        girl_up = girl_midle = girl_bottom = added = false;

        foreach (var item in listItems)
        {
            if (!item.IsAlive())
            {
                continue;
            }

            Prefs.amountrate += item.ScoreInOutfit;
            ProcessSlotLook(item, item.middle_cloth, ref girl_midle, ref added, girlClothes);
            ProcessSlotLook(item, item.upper_cloth, ref girl_up, ref added, girlClothes);
            ProcessSlotLook(item, item.bottom_cloth, ref girl_bottom, ref added, girlClothes);
            if (item.colorNumber != 0)
            {
                colorCntGirl.Add(item.colorNumber);
            }

            added = false;
        }

        Log.Info("Rate = " + Prefs.amountrate.ToString(CultureInfo.InvariantCulture));
        MaxStarinRate();
        Log.Info("Max star = " + maxStar.ToString(CultureInfo.InvariantCulture));
        MaxStarWithcolor(colorCntGirl);
        complect = girl_up && girl_midle && girl_bottom;
        Log.Info("Complect = " + (complect ? "True" : "False"));

        SortClothes(girlClothes);
        Log.Info(" GirlItemsNow " + CreateStringItems(girlClothes));

        // A couple being opened gets its items back one by one, each checked; the button is decided once,
        // when all of it is on, so the order they come back in cannot show or hide it.
        var screen = GameDressUp.Instance;
        if (screen.new_start)
        {
            return;
        }

        // Only a rating stores an outfit, so anything worn that differs from the look last rated (make-up,
        // hair, an accessory, the other doll) is offered; clothing alone would let such changes be lost.
        if (!screen.WornDiffersFromRatedLook())
        {
            // The hint points at the rate button: it goes with it.
            btnRate?.SetActive(false);
            anim_finger?.SetActive(false);
        }
        else if (Prefs.Store.GetInt(PrefKeys.FirstRating, 0) != 0)
        {
            btnRate?.SetActive(true);
        }
        else if (complect)
        {
            anim_finger?.SetActive(true);
            btnRate?.SetActive(true);
        }
    }

    /// <summary>The star cap from the clothing: no middle piece 2, middle 3, middle and upper 4, all three 5.</summary>
    public void MaxStarinRate() => maxStar = !girl_midle ? 2 : !girl_up ? 3 : !girl_bottom ? 4 : 5;

    /// <summary>A very colourful outfit (more than four colour families) earns four stars at most.</summary>
    public void MaxStarWithcolor(ICollection<int> spis)
    {
        ArgumentNullException.ThrowIfNull(spis);
        if (spis.Count > MostColours && maxStar > 4)
        {
            maxStar = 4;
        }
    }

    /// <summary>
    /// One clothing flag of an item: marks the piece present; the first flag lists the item, every further
    /// flag costs 0.89 of the score (taken in two single-precision steps, as stored).
    /// </summary>
    public void ProcessSlotLook(EquippableItem itemCloth, bool itemclothFlag, ref bool flagCloth, ref bool added, List<string> cloth)
    {
        ArgumentNullException.ThrowIfNull(itemCloth);
        ArgumentNullException.ThrowIfNull(cloth);
        if (!itemclothFlag)
        {
            return;
        }

        flagCloth = true;
        if (added)
        {
            Prefs.amountrate -= 1f;
            Prefs.amountrate += 0.11f;
        }
        else
        {
            cloth.Add(itemCloth.SceneObject.Name);
        }

        added = true;
    }

    public void FuncMaxStar(int starCnt)
    {
        if (starCnt < maxStar)
        {
            maxStar = starCnt;
        }
    }

    protected override void OnFirstFrame()
    {
        GameState.Of(Runtime).Shared<CurrentInstance<CheckItemComplect>>().Value = this;
        btnRate?.SetActive(false);
        if (Prefs.Store.GetInt(PrefKeys.FirstRating, 0) == 0)
        {
            anim_finger?.SetActive(false);
        }
    }
}
