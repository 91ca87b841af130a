using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// Rewards coming back: every third start of the dress-up screen unlocks the next item of the middle tier of
/// the girl's groups, every fourth the next of the premium tier. Each tier walks its groups at one item place,
/// then moves to the next place. The unlock clears the item's lock flag while the catalogue stays loaded.
/// </summary>
public class ProgressUnlock : Behaviour
{
    public const string MidleProgressKey = "midle_progress";
    public const string PremiumProgressKey = "premium_progress";
    public const string UnlockNewMidleItemKey = "unlock_new_midle_item";
    public const string UnlockNewPremiumItemKey = "unlock_new_premium_item";

    private readonly string valueMidleGroup = "midlegroup";
    private readonly string valueMidleItem = "midleitem";
    private readonly string valuePremiumGroup = "premiumgroup";
    private readonly string valuePremiumItem = "premiumitem";

    /// <summary>The first group index of the middle tier.</summary>
    public int minValueMidleGroup;

    /// <summary>The last group index of the middle tier.</summary>
    public int maxValueMidleGroup;

    /// <summary>The first group index of the premium tier.</summary>
    public int minValuePremiumGroup;

    /// <summary>The last group index of the premium tier.</summary>
    public int maxValuePremiumGroup;

    public void PrefValuesMidleGroup() => Advance(valueMidleGroup, valueMidleItem, minValueMidleGroup, maxValueMidleGroup);

    public void PrefValuesPremiumGroup() => Advance(valuePremiumGroup, valuePremiumItem, minValuePremiumGroup, maxValuePremiumGroup);

    public void ClearPrefValuesMidleGroup() => Prefs.Store.DeleteKey(valueMidleGroup);

    public void ClearPrefValuesPremiumGroup() => Prefs.Store.DeleteKey(valuePremiumGroup);

    protected override void OnFirstFrame()
    {
        Tier(MidleProgressKey, 1, PrefValuesMidleGroup, valueMidleGroup, valueMidleItem, UnlockNewMidleItemKey);
        Tier(PremiumProgressKey, 2, PrefValuesPremiumGroup, valuePremiumGroup, valuePremiumItem, UnlockNewPremiumItemKey);
        Log.Info(string.Empty);
    }

    private void Tier(string progressKey, int after, Action advance, string groupKey, string itemKey, string newItemKey)
    {
        var store = Prefs.Store;
        var progress = store.GetInt(progressKey, 0);
        if (progress <= after)
        {
            store.SetInt(progressKey, progress + 1);
            return;
        }

        advance();
        var group = store.GetInt(groupKey, 0);
        var item = store.GetInt(itemKey, 0);
        Locking.Instance.UnlockObjInProgress(group, item);
        store.SetInt(newItemKey, 1);
        store.SetInt(progressKey, 0);
        Log.Info(groupKey + " = " + group + "; " + itemKey + " = " + item);
    }

    private void Advance(string groupKey, string itemKey, int min, int max)
    {
        var store = Prefs.Store;
        var group = store.GetInt(groupKey, 0);
        if (group < min)
        {
            store.SetInt(groupKey, min);
        }
        else if (group < max)
        {
            store.SetInt(groupKey, group + 1);
        }
        else
        {
            store.SetInt(groupKey, min);
            store.SetInt(itemKey, store.GetInt(itemKey, 0) + 1);
        }

        Log.Info(groupKey + " = " + store.GetInt(groupKey, 0));
    }
}
