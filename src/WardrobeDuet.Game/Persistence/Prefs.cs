/*
 * Gives typed access to single values in the preference store, and through Store hands that same
 * store to RestoringDollState and SaveManager. Each access looks up the running game again, so
 * with none running even a plain read throws InvalidOperationException. The getters supply the
 * value for a key not yet stored, and that fallback differs between members.
 */
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// The most shared stored settings. No state of its own: every member reads or writes the preference
/// store at each call. Flags read true only when the stored integer is exactly 1; setting one writes 1 or 0.
/// </summary>
public static class Prefs
{
    public static int current_save
    {
        get => Store.GetInt(PrefKeys.CurrentSave, 0);
        set => Store.SetInt(PrefKeys.CurrentSave, value);
    }

    public static int save_count
    {
        get => Store.GetInt(PrefKeys.SaveCount, 0);
        set => Store.SetInt(PrefKeys.SaveCount, value);
    }

    public static int new_couple_pressed
    {
        get => Store.GetInt(PrefKeys.NewCouplePressed, 1);
        set => Store.SetInt(PrefKeys.NewCouplePressed, value);
    }

    /// <summary>
    /// Falls back to 1, which is also the first id SaveManager.AddSave returns on an empty store
    /// (counter 0 plus one).
    /// </summary>
    public static int current_couple_id
    {
        get => Store.GetInt(PrefKeys.CurrentCoupleId, 1);
        set => Store.SetInt(PrefKeys.CurrentCoupleId, value);
    }

    public static float amountrate
    {
        get => Store.GetFloat(PrefKeys.AmountRate, 0f);
        set => Store.SetFloat(PrefKeys.AmountRate, value);
    }

    /// <summary>
    /// The key is used whole, trailing underscore included; no number is appended.
    /// </summary>
    public static int break_city_
    {
        get => Store.GetInt(PrefKeys.BreakCity, 1);
        set => Store.SetInt(PrefKeys.BreakCity, value);
    }

    /// <summary>
    /// Stored under the Music key "muz", not under Sound; with nothing stored, 1 == 1 makes it
    /// true.
    /// </summary>
    public static bool IsSoundEnabled
    {
        get => Store.GetInt(PrefKeys.Music, 1) == 1;
        set => SetFlag(PrefKeys.Music, value);
    }

    public static bool IsGetNewProgressReward
    {
        get => Store.GetInt(PrefKeys.NewProgressReward, 0) == 1;
        set => SetFlag(PrefKeys.NewProgressReward, value);
    }

    public static bool IsGetNewBackGroundReward
    {
        get => Store.GetInt(PrefKeys.NewBGReward, 0) == 1;
        set => SetFlag(PrefKeys.NewBGReward, value);
    }

    /// <summary>The running game's preference store.</summary>
    public static IPreferenceStore Store => (GameRuntime.Current ?? throw new InvalidOperationException("No game is running")).Prefs;

    /// <summary>
    /// Each save has its own key, so save 3 reads "New_achive_3"; an absent key gives false.
    /// </summary>
    public static bool GetNewAchiveExist(int save) => Store.GetInt(PrefKeys.NewAchive(save), 0) == 1;

    public static void SetNewAchiveExist(int save, bool value) => SetFlag(PrefKeys.NewAchive(save), value);

    /// <summary>
    /// Clearing a flag stores 0 and keeps the key, so a getter's fallback of 1 cannot turn it on
    /// again.
    /// </summary>
    private static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
