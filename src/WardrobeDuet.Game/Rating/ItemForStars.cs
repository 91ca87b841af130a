using System.Globalization;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The star progress bar: the stars of every rating fill it, and each time it passes full the next item of
/// <see cref="lockedItems"/> is won. The result is worked out and stored as soon as a rating is made
/// (<see cref="PrepareToStart"/>); the visible bar catches up afterwards while the bar animation pours
/// each star into it (<see cref="StartAnim"/>, <see cref="AddInProgressBar"/> once per star through
/// <see cref="MotionEventHangler"/>, then <see cref="EndAnim"/>).
/// <para>
/// The panel's "Unlock" celebration follows the stored result: it plays when the visible bar wraps in a
/// rating that really won an item (or at the end of the animation, should the visible steps fall a hair
/// short), never for a visible wrap alone.
/// </para>
/// Lives on an object that is always active, so a closed panel never stops the bar half way.
/// </summary>
public class ItemForStars : Behaviour
{
    public const string AddStarParameter = "AddStarToProgressBar";
    public const string UnlockParameter = "Unlock";

    /// <summary>The bar fraction per star when the content names none, by the stars of the rating (one to five).</summary>
    public static IReadOnlyList<float> DefaultStarPrices { get; } = [0.037f, 0.018f, 0.037f, 0.065f, 0.059f];

    /// <summary>With <see cref="openAll"/> set, at least this many items of the list count as unlocked.</summary>
    public const int OpenAllCount = 40;

    /// <summary>One step of the visible bar per frame while a star pours in.</summary>
    public const float FillStep = 0.01f;

    /// <summary>Designer switch: at least the first <see cref="OpenAllCount"/> items count as unlocked.</summary>
    public bool openAll;

    /// <summary>The bar: a filled image whose fill amount is the visible progress.</summary>
    public Image? fill;

    /// <summary>The panel that shows the item being won; its animator has the bool "Unlock".</summary>
    public SceneObject? unlockItemPanel;

    /// <summary>The icon of the next item to be won.</summary>
    public Image? lockItemImage;

    /// <summary>The items won by stars, in the order they are won.</summary>
    public List<EquippableItem> lockedItems = [];

    /// <summary>The bar fraction one star is worth, by the stars of the rating: entry 0 for one star, 4 for five.</summary>
    public float[] starPrices = [.. DefaultStarPrices];

    /// <summary>How many items at the front of <see cref="lockedItems"/> are unlocked.</summary>
    [NonSerialized]
    public int countAlreadyUnlok;

    /// <summary>Stars of the current rating; set by the rating.</summary>
    [NonSerialized]
    public int starCount;

    /// <summary>The bar's animator, with the bool "AddStarToProgressBar".</summary>
    public Animator? myanim;

    [NonSerialized]
    private int addstarcnt;

    [NonSerialized]
    private float progress;

    [NonSerialized]
    private float recoverProgress;

    [NonSerialized]
    private bool haveitems = true;

    [NonSerialized]
    private float priceForStar;

    [NonSerialized]
    private float SaverecoverProgress;

    // An item was won by the current rating and its celebration has not played yet.
    [NonSerialized]
    private bool unlockToShow;

    /// <summary>The bar fraction one star of the current rating is worth.</summary>
    public float PriceForStar => priceForStar;

    /// <summary>Stored progress towards the next item, from 0 up to but excluding 1.</summary>
    public float StoredProgress => SaverecoverProgress;

    /// <summary>True while an item of the list is still locked (false once a rating found them all won).</summary>
    public bool HaveItems => haveitems;

    /// <summary>True when <paramref name="item"/> stands in the list at or after the unlocked ones; an item not in the list is never locked.</summary>
    public bool AddtoLokerItem(EquippableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var index = lockedItems.IndexOf(item);
        return index >= 0 && index >= countAlreadyUnlok;
    }

    /// <summary>Called by the rating once it has set <see cref="starCount"/>: works out and stores the new progress.</summary>
    public void PrepareToStart()
    {
        unlockToShow = false;
        if (countAlreadyUnlok >= lockedItems.Count)
        {
            unlockItemPanel?.SetActive(false);
            haveitems = false;
            return;
        }

        ShowNextIcon();
        haveitems = true;
        if (fill is not null)
        {
            fill.FillAmount = SaverecoverProgress;
        }

        StarPrice();
        recoverProgress = SaverecoverProgress + (priceForStar * starCount);
        SaverecoverProgress = recoverProgress % 1f;
        if (recoverProgress >= 1f)
        {
            UnlockItem(countAlreadyUnlok);
            unlockToShow = true;
        }

        Save();
    }

    /// <summary>Called by the rating when its last star is visible: starts pouring the stars into the bar.</summary>
    public void StartAnim()
    {
        if (!haveitems)
        {
            return;
        }

        myanim?.SetBool(AddStarParameter, true);
        addstarcnt = 0;
    }

    /// <summary>One star of the bar animation has arrived; events beyond the rating's stars do nothing.</summary>
    public void AddInProgressBar()
    {
        if (addstarcnt < starCount)
        {
            StartSequence(FillBar(priceForStar));
            addstarcnt++;
            Audio.GameSounds.Play(Runtime, Audio.GameSounds.Star);
        }
    }

    /// <summary>The end of the bar animation.</summary>
    public void EndAnim()
    {
        myanim?.SetBool(AddStarParameter, false);
        progress = recoverProgress;
        if (unlockToShow)
        {
            UnlockItem(-1);
        }
    }

    /// <summary>Shows or hides the unlock panel; shown, it brings the bar up to the progress of the last animation.</summary>
    public void setActiveUnlockItemPanel(bool flag)
    {
        if (!flag)
        {
            unlockItemPanel?.SetActive(false);
            return;
        }

        unlockItemPanel?.SetActive(true);
        ShowNextIcon();
        StartSequence(FillBar(progress));
    }

    public void AddProgressToFill(float count) => StartSequence(FillBar(count));

    /// <summary>−1: the visible bar is full. Any other number: the next item of the list is won.</summary>
    public void UnlockItem(int number)
    {
        if (number == -1)
        {
            if (unlockToShow)
            {
                unlockToShow = false;
                unlockItemPanel?.GetComponent<Animator>()?.SetBool(UnlockParameter, true);
            }

            if (fill is not null)
            {
                fill.FillAmount = 0f;
            }

            progress = 0f;
            recoverProgress = SaverecoverProgress;
        }
        else if (countAlreadyUnlok < lockedItems.Count)
        {
            var won = lockedItems[countAlreadyUnlok];
            if (won.IsAlive() && won.IsGiftRoomPresent)
            {
                // A gift-room present: the room opens its next place on the next visit.
                Prefs.IsGetNewProgressReward = true;
                var state = RestoringDollState.Inst;
                state.SaveGiftRoomOpenItems(state.LoadGiftRoomOpenItems() + 1);
            }

            countAlreadyUnlok++;
        }
        else
        {
            Log.Warning("Every item of the star sequence is already won; nothing to unlock");
        }

        Save();
    }

    /// <summary>The bar fraction per star for the number of stars of the rating; any other count keeps the last price.</summary>
    public void StarPrice()
    {
        if (starCount >= 1 && starCount <= starPrices.Length)
        {
            priceForStar = starPrices[starCount - 1];
        }
    }

    /// <summary>Moves the visible bar by <paramref name="count"/>, one step of 0.01 a frame; a full bar starts over.</summary>
    public IEnumerator<Wait> FillBar(float count)
    {
        while (count > -0.0001f)
        {
            count -= FillStep;
            if (fill is not null)
            {
                fill.FillAmount += FillStep;
                if (fill.FillAmount >= 1f)
                {
                    UnlockItem(-1);
                }
            }

            yield return Wait.NextFrame;
        }
    }

    protected override void OnCreated()
    {
        var state = RestoringDollState.Inst;
        countAlreadyUnlok = state.LoadCountOpenItemsForStars();
        if (countAlreadyUnlok < 0)
        {
            // No count of won items is below none; a damaged one would index before the list.
            Log.Warning($"The stored count of items won by stars ({countAlreadyUnlok.ToString(CultureInfo.InvariantCulture)}) is below zero; none is counted as won");
            countAlreadyUnlok = 0;
        }

        var stored = state.LoadProgressItemsForStars();
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Warning($"The stored star progress ({stored.ToString(CultureInfo.InvariantCulture)}) is no fraction of the bar; it starts empty");
            stored = 0f;
        }

        progress = recoverProgress = SaverecoverProgress = stored;
        if (fill is not null)
        {
            fill.FillAmount = SaverecoverProgress;
        }

        // In memory only: the stored count stays until a rating stores a new one.
        if (openAll && countAlreadyUnlok < OpenAllCount)
        {
            countAlreadyUnlok = OpenAllCount;
        }
    }

    /// <summary>The next item as its button shows it (its icon, else its own picture); nothing for an item without either.</summary>
    private void ShowNextIcon()
    {
        if (lockItemImage is null || countAlreadyUnlok >= lockedItems.Count)
        {
            return;
        }

        Sprite? sprite = null;
        var tint = Color.Clear;
        var next = lockedItems[countAlreadyUnlok];
        if (next.IsAlive())
        {
            next.GetIcon(ref sprite, ref tint);
        }

        lockItemImage.Sprite = sprite;
        lockItemImage.Color = sprite is null ? Color.Clear : tint;
    }

    private void Save() => RestoringDollState.Inst.SaveItemForStar(countAlreadyUnlok, SaverecoverProgress);
}
