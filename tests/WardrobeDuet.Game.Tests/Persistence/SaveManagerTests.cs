/*
 * Exercises the static SaveManager against the preference store of a headless host, comparing its
 * results with the raw keys it leaves behind. A list is stored as numbered entries plus a separate
 * length, and couple ids come from a counter that is kept apart from that list. Several tests
 * write keys directly to create stale, missing or damaged values and then read them back through
 * the manager. The host must exist first, since its store is the one the static calls work on.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Persistence;

public sealed class SaveManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Engine.Persistence.IPreferenceStore Store => host.Runtime.Prefs;

    [Fact]
    public void The_first_couple_of_a_fresh_install_gets_id_one_and_its_record()
    {
        Assert.Equal(0, SaveManager.GetSavesCount());
        Assert.Empty(SaveManager.GetSavesIndexes());

        Assert.Equal(1, SaveManager.AddSave(1, 3, 0));
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        Assert.Equal(1, Store.GetInt("CoupleIds0"));
        Assert.Equal(1, Store.GetInt("CoupleIdsLenIntList"));
        Assert.Equal(1, Store.GetInt("LastSaveIndex"));
        // The default of -1 tells a missing key from a stored zero, which matters for the picture
        // value because it really is 0.
        Assert.Equal((1, 3, 0), (Store.GetInt("couple1_boy", -1), Store.GetInt("couple1_girl", -1), Store.GetInt("couple1_pic", -1)));

        SaveManager.ReadSave(1, out var boy, out var girl, out var pic);
        Assert.Equal((1, 3, 0), (boy, girl, pic));
        // Reading an id that was never saved overwrites the three variables with zeros, so nothing
        // of couple 1 is left in them.
        SaveManager.ReadSave(9, out boy, out girl, out pic);
        Assert.Equal((0, 0, 0), (boy, girl, pic));
    }

    [Fact]
    public void A_deleted_couple_leaves_a_stale_entry_that_is_never_read_and_its_id_is_never_reused()
    {
        foreach (var girl in new[] { 0, 1, 2 })
        {
            SaveManager.AddSave(1, girl, 0);
        }

        Store.SetInt("alst_EquippedItemsList_couple2_cnt", 3);
        Store.SetString("GirlItems2", "hair_01/");
        SaveManager.DeleteSave(2);

        Assert.Equal([1, 3], SaveManager.GetSavesIndexes());
        Assert.Equal(2, SaveManager.GetSavesCount());
        // The list 1, 2, 3 closes up to 1, 3 with length 2. Entry 1 now holds 3, and entry 2 still
        // holds its old 3, which readers must ignore by stopping at the length.
        Assert.Equal(3, Store.GetInt("CoupleIds2")); // behind the length, left in place
        foreach (var key in new[] { "couple2_boy", "couple2_girl", "couple2_pic" })
        {
            Assert.False(Store.HasKey(key), key);
        }

        // The couple's other values stay: nothing reads them once the id is gone.
        Assert.Equal(3, Store.GetInt("alst_EquippedItemsList_couple2_cnt"));
        Assert.Equal("hair_01/", Store.GetString("GirlItems2"));

        // The new id is the counter plus one, 3 + 1 = 4. Counting the two remaining couples
        // instead would give 3, which still belongs to a live couple.
        Assert.Equal(4, SaveManager.AddSave(1, 0, 0));
        Assert.Equal([1, 3, 4], SaveManager.GetSavesIndexes());
        SaveManager.ReadSave(3, out _, out var third, out _);
        Assert.Equal(2, third);
    }

    public static TheoryData<int[], int, int[]> Deletions => new()
    {
        { [1, 3, 3, 5], 3, [1, 3, 5] }, // only the first occurrence goes
        { [1, 3], 7, [1, 3] }, // an id that is not there changes nothing
        { [4], 4, [] },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void Deleting_takes_out_the_first_entry_of_the_id(int[] stored, int deleted, int[] left)
    {
        // The list is stored directly because AddSave hands out fresh ids and could not produce
        // the duplicate 3. Removing 3 from 1, 3, 3, 5 leaves 1, 3, 5.
        SaveManager.SetSavesIndexes(stored);
        SaveManager.DeleteSave(deleted);
        Assert.Equal(left, SaveManager.GetSavesIndexes());
        // Deleting an unknown id must also be quiet, so no case may log a warning.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Deleting_every_couple_keeps_the_counter_and_wiping_the_store_starts_again_at_one()
    {
        var ids = new[] { SaveManager.AddSave(1, 0, 0), SaveManager.AddSave(1, 1, 0) };
        foreach (var id in ids)
        {
            SaveManager.DeleteSave(id);
        }

        Assert.Equal(0, SaveManager.GetSavesCount());
        // Ids 1 and 2 were used and deleted, so the next is 3 even though the list is empty. Only
        // wiping the store resets the counter.
        Assert.Equal(3, SaveManager.AddSave(1, 0, 0));

        Store.DeleteAll();
        Assert.Equal(0, SaveManager.lastCreatedSaveIndex);
        Assert.Equal(1, SaveManager.AddSave(1, 0, 0));
        Assert.Equal([1], SaveManager.GetSavesIndexes());
    }

    [Fact]
    public void An_integer_list_reads_only_up_to_its_length_and_absent_entries_as_zero()
    {
        SaveManager.SaveIntList("L", [7, 8, 9]);
        // Saving the shorter list writes 5 to entry 0 and sets the length to 1, leaving 8 and 9 in
        // entries 1 and 2.
        SaveManager.SaveIntList("L", [5]);
        Assert.Equal([5], SaveManager.LoadIntList("L"));
        Assert.Equal((8, 9), (Store.GetInt("L1"), Store.GetInt("L2")));

        // Raising the length to 3 exposes the leftovers again. With entry 1 deleted, the list
        // reads as 5, 0, 9, so a gap within the length keeps its position.
        Store.SetInt("LLenIntList", 3);
        Store.DeleteKey("L1");
        Assert.Equal([5, 0, 9], SaveManager.LoadIntList("L"));
        Assert.Equal(3, SaveManager.GetListCount("L"));
        Assert.Empty(SaveManager.LoadIntList("Other"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(StoredListLength.Most + 1)]
    public void A_count_beyond_any_list_is_damage_the_entries_stored_are_read_and_a_save_replaces_it(int count)
    {
        SaveManager.SaveIntList("CoupleIds", [4, 6]);
        // Only the count is damaged here and the entries stay intact. Reading must return the
        // stored 4 and 6 without padding the list with zeros up to the claimed count, unlike a gap
        // within a plausible length.
        Store.SetInt("CoupleIdsLenIntList", count);
        RestoringDollState.SaveStrList("outfit", ["g_girl_hats/hat_01"]);
        Store.SetInt("alst_outfit_cnt", count);

        Assert.Equal([4, 6], SaveManager.GetSavesIndexes());
        Assert.Equal(["g_girl_hats/hat_01"], RestoringDollState.LoadStrList("outfit"));
        Assert.Contains(host.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.Contains("\"CoupleIds\" claims", StringComparison.Ordinal));

        // Saving writes a new count over the damaged one, after which the list loads normally
        // again.
        RestoringDollState.SaveStrList("outfit", ["g_girl_hats/hat_02"]);
        Assert.Equal(["g_girl_hats/hat_02"], RestoringDollState.LoadStrList("outfit"));
    }

    [Fact]
    public void The_list_handed_out_is_a_copy()
    {
        SaveManager.AddSave(1, 0, 0);
        // Adding 42 to the returned list must not reach the store, so callers have to save a list
        // explicitly to change it.
        SaveManager.GetSavesIndexes().Add(42);
        Assert.Equal([1], SaveManager.GetSavesIndexes());
    }
}
