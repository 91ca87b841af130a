using System.Globalization;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// Every key the game stores, spelled once. Composed keys are plain concatenations with integers in
/// decimal (no leading zeros, a minus sign for negatives) and no separator unless the key shows one.
/// </summary>
public static class PrefKeys
{
    // Couples and the couple selection screen.
    public const string CoupleIdsPrefix = "CoupleIds";
    public const string IntListLengthSuffix = "LenIntList";
    public const string LastSaveIndex = "LastSaveIndex";
    public const string SaveCount = "save_count";
    public const string CurrentSave = "current_save";
    public const string NewCouplePressed = "new_couple_pressed";
    public const string FingerGo = "finger_go";
    public const string FingerTrash = "finger_trash";

    // The dress-up screen and item locks.
    public const string IsActiveDoll = "is_active_doll";
    public const string GroupIndex = "group_index";
    public const string EnumBoy = "enum_boy";
    public const string FirstL = "first_l";
    public const string NewItemUnlock = "new_item_unlock";

    // Equipped state and customisation.
    public const string StoredListPrefix = "alst_";
    public const string EquippedItemsListPrefix = "EquippedItemsList_couple";
    public const string AlreadyOpen = "alreadyOpen";
    public const string ProgessOpen = "progessOpen";
    public const string GiftRoomOpenItems = "GiftRoomOpenItems";
    public const string LooksListPrefix = "Looks_couple";

    // Rating, rewards and progress.
    public const string AmountRate = "amountrate";
    public const string FirstRating = "First_L";
    public const string GirlItemsPrefix = "GirlItems";
    public const string Crowns = "crowns";
    public const string Presents = "presents";
    public const string NewPresent = "newpresent";
    public const string NewProgressReward = "NewProgressReward";
    public const string NewBGReward = "NewBGReward";
    public const string MidleProgress = "midle_progress";
    public const string PremiumProgress = "premium_progress";
    public const string MidleGroup = "midlegroup";
    public const string MidleItem = "midleitem";
    public const string PremiumGroup = "premiumgroup";
    public const string PremiumItem = "premiumitem";

    // Cities.
    public const string BreakCity = "break_city_";
    public const string CityCount = "citycont";
    public const string GlobalCityCount = "global_city_count";
    public const string AirMapCity = "ci";

    // Settings and helpers.
    public const string Music = "muz";
    public const string Sound = "sound";
    public const string EffectsMusic = "music";
    public const string Voices = "voices";
    public const string Language = "language";
    public const string Fullscreen = "fullscreen";
    public const string Captions = "captions";
    public const string HiddenPlaceClicks = "hiddenPlaceClicks";

    // Written for compatibility of stored data; nothing reads them.
    public const string NumberDoll = "number_doll";
    public const string FirstLaunch = "FirstLaunch";
    public const string CreateNewCouple = "create_new_couple";
    public const string CurrentCoupleId = "current_couple_id";
    public const string NewEnterInArea = "newenterinarea";
    public const string UnlockNewMidleItem = "unlock_new_midle_item";
    public const string UnlockNewPremiumItem = "unlock_new_premium_item";

    public static string CoupleBoy(int coupleId) => "couple" + D(coupleId) + "_boy";

    public static string CoupleGirl(int coupleId) => "couple" + D(coupleId) + "_girl";

    public static string CouplePic(int coupleId) => "couple" + D(coupleId) + "_pic";

    /// <summary>Entry <paramref name="index"/> of a stored integer list.</summary>
    public static string IntListEntry(string prefix, int index) => prefix + D(index);

    public static string IntListLength(string prefix) => prefix + IntListLengthSuffix;

    public static string StoredListCount(string listName) => StoredListPrefix + listName + "_cnt";

    public static string StoredListElement(string listName, int index) => StoredListPrefix + listName + "_" + D(index);

    public static string EquippedItemsList(int coupleId) => EquippedItemsListPrefix + D(coupleId);

    /// <summary>The stored list (house list format) of a couple's saved looks.</summary>
    public static string LooksList(int coupleId) => LooksListPrefix + D(coupleId);

    /// <summary>Hue or variant of a worn item's copy for one couple: copy name + "_" + couple id.</summary>
    public static string ItemChoice(string copyName, int coupleId) => copyName + "_" + D(coupleId);

    /// <summary>An item unlocked by a rewarded ad: overlay name + "_doll_" + doll + "group_index" + group index.</summary>
    public static string LockReward(string overlayName, int activeDoll, int groupIndex) =>
        overlayName + "_doll_" + D(activeDoll) + "group_index" + D(groupIndex);

    public static string GirlItems(int coupleId) => GirlItemsPrefix + D(coupleId);

    public static string NewAchive(int save) => "New_achive_" + D(save);

    public static string SaveAchive(int save) => "save_achive_" + D(save);

    private static string D(int value) => value.ToString(CultureInfo.InvariantCulture);
}
