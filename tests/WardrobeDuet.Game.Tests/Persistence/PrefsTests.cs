/*
 * Pins down how the static Prefs members map to stored keys. Creating the host supplies the store
 * that Prefs works on, so the tests write on one side and read on the other through
 * host.Runtime.Prefs. The key names are spelled out as literals because stored values are found
 * only under the exact same text.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Persistence;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts from an empty
    /// store.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        // Several members read 1 or true with nothing stored, so their fallback is not simply
        // zero.
        Assert.Equal(1, Prefs.break_city_);
        Assert.Equal(1, Prefs.new_couple_pressed);
        Assert.True(Prefs.IsSoundEnabled);
        Assert.Equal(1, Prefs.current_couple_id);
        Assert.Equal(0, Prefs.current_save);
        Assert.Equal(0, Prefs.save_count);
        Assert.Equal(0f, Prefs.amountrate);
        Assert.False(Prefs.IsGetNewProgressReward);
        Assert.False(Prefs.IsGetNewBackGroundReward);
        Assert.False(Prefs.GetNewAchiveExist(3));
    }

    [Fact]
    public void Members_write_through_to_their_keys_and_flags_are_true_only_for_one()
    {
        Prefs.save_count = 4;
        Prefs.amountrate = 7.5f;
        Prefs.IsSoundEnabled = false;
        Prefs.SetNewAchiveExist(2, true);
        Prefs.IsGetNewBackGroundReward = true;

        var store = host.Runtime.Prefs;
        Assert.Equal(4, store.GetInt("save_count"));
        Assert.Equal(7.5f, store.GetFloat("amountrate"));
        // The fallback of 1 matters: a result of 0 proves that false was really stored and not
        // just that the key is missing.
        Assert.Equal(0, store.GetInt("muz", 1));
        Assert.Equal(1, store.GetInt("New_achive_2"));
        Assert.Equal(1, store.GetInt("NewBGReward"));

        // Any number other than 1 counts as off, so 2 does not read as true.
        store.SetInt("muz", 2);
        Assert.False(Prefs.IsSoundEnabled);
        store.SetInt("NewProgressReward", 1);
        Assert.True(Prefs.IsGetNewProgressReward);

        // The jury show reads the score as an integer.
        Assert.Equal(7, store.GetInt(PrefKeys.AmountRate));
    }

    [Fact]
    public void Keys_that_differ_only_in_case_are_independent()
    {
        var store = host.Runtime.Prefs;
        store.SetInt(PrefKeys.FirstL, 1);
        Assert.Equal(0, store.GetInt(PrefKeys.FirstRating));
        // Writing the second key must leave the first at 1; a store that ignored case would now
        // return 0.
        store.SetInt(PrefKeys.FirstRating, 0);
        Assert.Equal(1, store.GetInt(PrefKeys.FirstL));
    }

    /// <summary>
    /// Each row pairs a key built by PrefKeys with its literal text. The numbers go in without
    /// padding, and a negative index keeps its sign, as in "index-1".
    /// </summary>
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { PrefKeys.LockReward("LockReward0", 1, 12), "LockReward0_doll_1group_index12" },
        { PrefKeys.CoupleGirl(12), "couple12_girl" },
        { PrefKeys.CoupleBoy(3), "couple3_boy" },
        { PrefKeys.CouplePic(1), "couple1_pic" },
        { PrefKeys.IntListEntry(PrefKeys.CoupleIdsPrefix, 0), "CoupleIds0" },
        { PrefKeys.IntListLength(PrefKeys.CoupleIdsPrefix), "CoupleIdsLenIntList" },
        { PrefKeys.StoredListCount(PrefKeys.EquippedItemsList(5)), "alst_EquippedItemsList_couple5_cnt" },
        { PrefKeys.StoredListElement(PrefKeys.EquippedItemsList(5), 10), "alst_EquippedItemsList_couple5_10" },
        { PrefKeys.ItemChoice("g_girl_eyes_01(Clone)", 2), "g_girl_eyes_01(Clone)_2" },
        { PrefKeys.LockReward("LockReward3", 0, -1), "LockReward3_doll_0group_index-1" },
        { PrefKeys.GirlItems(7), "GirlItems7" },
        { PrefKeys.SaveAchive(1), "save_achive_1" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void Composed_keys_are_plain_concatenations_with_decimal_numbers(string built, string expected) => Assert.Equal(expected, built);
}
