using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// The saved couples: the id list (oldest first) and one small record per couple (boy, girl, picture number).
/// Ids come from a counter that only grows, so an id is never handed out twice until the store is wiped.
/// Everything else kept per couple is keyed by its id elsewhere and is not touched here.
/// No state of its own: every call reads or writes the preference store.
/// </summary>
public static class SaveManager
{
    /// <summary>The id of the last couple created; 0 when none ever was.</summary>
    public static int lastCreatedSaveIndex
    {
        get => Store.GetInt(PrefKeys.LastSaveIndex, 0);
        set => Store.SetInt(PrefKeys.LastSaveIndex, value);
    }

    private static IPreferenceStore Store => Prefs.Store;

    /// <summary>Creates a couple and returns its id: the counter plus one, appended to the id list.</summary>
    public static int AddSave(int boy_num, int girl_num, int pic)
    {
        lastCreatedSaveIndex++;
        var id = lastCreatedSaveIndex;
        var ids = GetSavesIndexes();
        ids.Add(id);
        SetSavesIndexes(ids);
        WriteSave(id, boy_num, girl_num, pic);
        return id;
    }

    /// <summary>The three numbers of a couple; 0 for each one that is not stored.</summary>
    public static void ReadSave(int couple_id, out int boy_num, out int girl_num, out int pic)
    {
        boy_num = Store.GetInt(PrefKeys.CoupleBoy(couple_id), 0);
        girl_num = Store.GetInt(PrefKeys.CoupleGirl(couple_id), 0);
        pic = Store.GetInt(PrefKeys.CouplePic(couple_id), 0);
    }

    public static void WriteSave(int couple_id, int boy_num, int girl_num, int pic)
    {
        Store.SetInt(PrefKeys.CoupleBoy(couple_id), boy_num);
        Store.SetInt(PrefKeys.CoupleGirl(couple_id), girl_num);
        Store.SetInt(PrefKeys.CouplePic(couple_id), pic);
    }

    /// <summary>
    /// Takes the first occurrence of the id out of the list and deletes its record. The couple's outfit,
    /// colours and picture stay: nothing reads them once the id is gone, and ids are never reused.
    /// </summary>
    public static void DeleteSave(int couple_id)
    {
        var ids = GetSavesIndexes();
        ids.Remove(couple_id);
        SetSavesIndexes(ids);
        Store.DeleteKey(PrefKeys.CoupleBoy(couple_id));
        Store.DeleteKey(PrefKeys.CoupleGirl(couple_id));
        Store.DeleteKey(PrefKeys.CouplePic(couple_id));
    }

    /// <summary>The ids of the existing couples, oldest first, as a new list.</summary>
    public static List<int> GetSavesIndexes() => LoadIntList(PrefKeys.CoupleIdsPrefix);

    public static void SetSavesIndexes(IReadOnlyList<int> indexes) => SaveIntList(PrefKeys.CoupleIdsPrefix, indexes);

    /// <summary>The stored length of the id list.</summary>
    public static int GetSavesCount() => GetListCount(PrefKeys.CoupleIdsPrefix);

    /// <summary>
    /// Stores entry i under prefix + i and the count under prefix + "LenIntList". Entries of a longer
    /// earlier list stay behind the new count; readers never look past the count.
    /// </summary>
    public static void SaveIntList(string prefix, IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(values);
        for (var i = 0; i < values.Count; i++)
        {
            Store.SetInt(PrefKeys.IntListEntry(prefix, i), values[i]);
        }

        Store.SetInt(PrefKeys.IntListLength(prefix), values.Count);
    }

    /// <summary>Entries 0 to count − 1, each 0 when absent.</summary>
    public static List<int> LoadIntList(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return StoredListLength.Read(prefix, GetListCount(prefix), i => PrefKeys.IntListEntry(prefix, i), key => Store.GetInt(key, 0));
    }

    public static int GetListCount(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return Store.GetInt(PrefKeys.IntListLength(prefix), 0);
    }

    /// <summary>Kept for the callers that expect it; a couple's existence is its place in the id list.</summary>
    public static void IsSaveExists()
    {
    }
}
