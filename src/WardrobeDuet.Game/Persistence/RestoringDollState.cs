using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// Remembers what each couple wears: a working list of the open couple's items, kept in memory while the
/// player dresses and written for the couple when the outfit is rated; plus a few per-couple and global
/// values of the neighbours (item hues and variants, the star bar, gift-room rewards). One per running game.
/// </summary>
public sealed class RestoringDollState
{
    private const string strEquippedItemsList = "EquippedItemsList_couple{0}";

    /// <summary>The working list: the items the open couple wears, in the order they were put on.</summary>
    public List<Item> tempSave = [];

    private readonly Dictionary<int, List<Item>> unrated = [];

    private readonly Dictionary<int, HashSet<string>> ratedLooks = [];

    public static RestoringDollState Inst => RuntimeShared<RestoringDollState>.Get();

    private static IPreferenceStore Store => Prefs.Store;

    /// <summary>Loads a stored list: "alst_" + name + "_cnt" elements, each read by <paramref name="loadFunc"/> from its key.</summary>
    public static List<T> LoadList<T>(string listName, Func<string, T> loadFunc)
    {
        if (loadFunc is null)
        {
            throw new ArgumentNullException(nameof(loadFunc), "loadFunc can't be empty");
        }

        return StoredListLength.Read(listName, GetListCount(listName), i => PrefKeys.StoredListElement(listName, i), loadFunc);
    }

    /// <summary>Stores a list; keys of a longer earlier list beyond the new count are deleted.</summary>
    public static void SaveList<T>(string listName, IReadOnlyList<T> saveList, Action<string, T> saveFunc)
    {
        ArgumentNullException.ThrowIfNull(saveList);
        if (saveFunc is null)
        {
            throw new ArgumentNullException(nameof(saveFunc), "saveFunc can't be empty");
        }

        var old = GetListCount(listName);
        for (var i = 0; i < saveList.Count; i++)
        {
            saveFunc(PrefKeys.StoredListElement(listName, i), saveList[i]);
        }

        for (var i = saveList.Count; i < Math.Min(old, StoredListLength.Most); i++)
        {
            Store.DeleteKey(PrefKeys.StoredListElement(listName, i));
        }

        Store.SetInt(PrefKeys.StoredListCount(listName), saveList.Count);
    }

    public static int GetListCount(string listName) => Store.GetInt(PrefKeys.StoredListCount(listName), 0);

    public static List<string> LoadStrList(string listName) => LoadList(listName, key => Store.GetString(key, string.Empty));

    public static void SaveStrList(string listName, IReadOnlyList<string> list) => SaveList(listName, list, (key, value) => Store.SetString(key, value));

    public void SaveItemForStar(int alreadyOpen, float progessOpen)
    {
        Store.SetInt(PrefKeys.AlreadyOpen, alreadyOpen);
        Store.SetFloat(PrefKeys.ProgessOpen, progessOpen);
    }

    public int LoadCountOpenItemsForStars() => Store.GetInt(PrefKeys.AlreadyOpen, 0);

    public float LoadProgressItemsForStars() => Store.GetFloat(PrefKeys.ProgessOpen, 0f);

    public void SaveGiftRoomOpenItems(int count) => Store.SetInt(PrefKeys.GiftRoomOpenItems, count);

    public int LoadGiftRoomOpenItems() => Store.GetInt(PrefKeys.GiftRoomOpenItems, 0);

    public void SaveEyesPuple(string name, int coupleId, int number) => Store.SetInt(PrefKeys.ItemChoice(name, coupleId), number);

    public int LoadEyeespuple(string name, int coupleId) => Store.GetInt(PrefKeys.ItemChoice(name, coupleId), 0);

    public void SaveItemColorCount(string name, float colorCount, int coupleId) => Store.SetFloat(PrefKeys.ItemChoice(name, coupleId), colorCount);

    public float GetItemColorCount(string name, int coupleId) => Store.GetFloat(PrefKeys.ItemChoice(name, coupleId), 0f);

    /// <summary>0 for a girl's group ("g_girl_eyes"), 1 for another three-part name, 0 for any other name.</summary>
    public int DollNumberByItemGroup(string item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var parts = item.Split('_');
        return parts.Length == 3 && parts[1] != "girl" ? 1 : 0;
    }

    public void ClearTempSave() => tempSave.Clear();

    /// <summary>
    /// Keeps the working outfit of an open couple while the player visits another screen in this run, so
    /// the changes since its last rating are on the couple again when it is reopened. Only a rating
    /// stores an outfit; this copy lives as long as the running game.
    /// </summary>
    public void KeepUnrated(int coupleId) => unrated[coupleId] = [.. tempSave];

    /// <summary>The working outfit kept for the couple, once; null when there is none.</summary>
    public List<Item>? TakeUnrated(int coupleId) => unrated.Remove(coupleId, out var kept) ? kept : null;

    /// <summary>Drops what is kept for a couple (it was deleted; its number may be given to a new one).</summary>
    public void ForgetUnrated(int coupleId)
    {
        unrated.Remove(coupleId);
        ratedLooks.Remove(coupleId);
    }

    /// <summary>
    /// Remembers what the couple wears (catalogue keys) as the look that is safe: the one it was last rated
    /// in, or the one it came back in when it was opened (its stored outfit, or its first clothes). Anything
    /// worn that differs from it would be lost without a rating. Kept for the running game; each opening of
    /// the couple from what is stored sets it again.
    /// </summary>
    public void RememberRatedLook(int coupleId, IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ratedLooks[coupleId] = [.. keys];
    }

    /// <summary>The look remembered for the couple, or null when it has not been opened in this run.</summary>
    public IReadOnlySet<string>? RatedLook(int coupleId) => ratedLooks.GetValueOrDefault(coupleId);

    /// <summary>Appends the item's key to the working list unless it is there already.</summary>
    public void AddToSaved(EquippableItem item, int coupleId)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (tempSave.Exists(entry => entry.ToString() == item.prefabId))
        {
            Log?.Error("Alredy added!");
            return;
        }

        tempSave.Add(new Item(item.prefabId));
    }

    public void RemoveFromSaved(EquippableItem item, int coupleId)
    {
        ArgumentNullException.ThrowIfNull(item);
        tempSave.RemoveAll(entry => entry.ToString() == item.prefabId);
    }

    public void SaveEquipped(int coupleId, IReadOnlyList<Item> list)
    {
        var listName = ListName(coupleId);
        Log?.Info("Save with name " + listName);
        SaveList(listName, list, static (key, entry) => Store.SetString(key, entry.ToString()));
    }

    /// <summary>The couple's stored list; an entry that does not split into group and item fails the whole load ("Splitting error").</summary>
    public List<Item> LoadEquipped(int coupleId) => LoadList(ListName(coupleId), static key => new Item(Store.GetString(key, string.Empty)));

    /// <summary>
    /// The couple's stored list with broken entries left out (each reported as a warning), so one bad entry
    /// never costs the couple the rest of its outfit.
    /// </summary>
    public List<Item> LoadEquippedSkippingBroken(int coupleId)
    {
        var entries = LoadList(ListName(coupleId), static key => Store.GetString(key, string.Empty));
        var items = new List<Item>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            if (Item.TryParse(entries[i], out var item))
            {
                items.Add(item);
            }
            else
            {
                Log?.Warning($"Stored outfit of couple {coupleId}: entry {i} \"{entries[i]}\" is not a group/item key; skipped");
            }
        }

        return items;
    }

    public int GetSavedCount(int coupleId) => GetListCount(ListName(coupleId));

    public void SaveNow(int coupleId)
    {
        SaveEquipped(coupleId, tempSave);
        ClearTempSave();
    }

    public void ClearSaved(int coupleId)
    {
        Log?.Info("clear saved " + coupleId);
        SaveEquipped(coupleId, []);
    }

    private static string ListName(int coupleId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, strEquippedItemsList, coupleId);

    private static Engine.Logging.EngineLog? Log => GameRuntime.Current?.Log;

    /// <summary>One entry of an equipped list: group name "/" item name.</summary>
    public sealed class Item
    {
        public string groupName = string.Empty;

        public string itemName = string.Empty;

        private string full = string.Empty;

        public Item(string str) => SetFromString(str);

        /// <summary>Takes the key apart; a key that is not exactly two parts around one "/" is an error.</summary>
        public void SetFromString(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            full = str;
            Log?.Info("-> " + str);
            var parts = str.Split('/');
            if (parts.Length != 2)
            {
                throw new FormatException("Splitting error");
            }

            groupName = parts[0];
            itemName = parts[1];
        }

        public override string ToString() => full;

        internal static bool TryParse(string text, out Item item)
        {
            item = null!;
            if (text.Split('/').Length != 2)
            {
                return false;
            }

            item = new Item(text);
            return true;
        }
    }
}
