/*
 * Tests how RestoringDollState keeps outfits and item progress in the preferences. An outfit is
 * stored as a count plus one numbered string per item, each in the form group/item; tempSave is
 * the working list that SaveNow writes out for a couple. The tests go through the public methods
 * and then read the raw keys, so both the behaviour and the stored layout are fixed.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Tests.Persistence;

public sealed class RestoringDollStateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static RestoringDollState Store => RestoringDollState.Inst;

    /// <summary>
    /// The rows cover a list that shrinks, one that becomes empty and one that grows.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(5, 0)]
    [InlineData(1, 3)]
    public void A_saved_list_replaces_the_stored_one_and_leaves_no_old_elements(int before, int after)
    {
        Store.SaveEquipped(4, Items(before, "old"));
        Store.SaveEquipped(4, Items(after, "new"));

        var prefs = host.Runtime.Prefs;
        Assert.Equal(after, prefs.GetInt("alst_EquippedItemsList_couple4_cnt"));
        // Runs to the longer of the two lengths so that leftovers are seen: with 5 before and 2
        // after, entries 0 and 1 must be new and 2 to 4 must be gone.
        for (var i = 0; i < Math.Max(before, after); i++)
        {
            var expected = i < after ? $"g_girl_new/item{i}" : "absent";
            Assert.Equal(expected, prefs.GetString($"alst_EquippedItemsList_couple4_{i}", "absent"));
        }

        Assert.Equal(Items(after, "new").Select(e => e.ToString()), Store.LoadEquipped(4).Select(e => e.ToString()));
        Assert.Equal(after, Store.GetSavedCount(4));
        Assert.Equal(0, Store.GetSavedCount(5)); // a couple that never rated has nothing stored
    }

    /// <summary>
    /// Only a name of exactly three parts is judged: "girl" in the middle gives 0 and another word
    /// gives 1, even "girls". Names with more or fewer parts fall back to 0.
    /// </summary>
    [Theory]
    [InlineData("g_girl_eyes", 0)]
    [InlineData("g_boy_hair", 1)]
    [InlineData("g_boy_hair_long", 0)]
    [InlineData("nounderscore", 0)]
    [InlineData("x_girls_y", 1)]
    public void The_doll_of_a_group_comes_from_the_middle_word_of_a_three_part_name(string group, int doll) =>
        Assert.Equal(doll, Store.DollNumberByItemGroup(group));

    [Fact]
    public void The_working_list_keeps_one_entry_per_item_in_order()
    {
        var hat = Keyed("g_girl_hats/hat");
        var shoe = Keyed("g_girl_shoes/shoe");

        Store.AddToSaved(hat, 1);
        Store.AddToSaved(shoe, 1);
        // Adding the hat again leaves it in its first place and logs an error instead of making a
        // second entry.
        Store.AddToSaved(hat, 1);
        Assert.Equal(["g_girl_hats/hat", "g_girl_shoes/shoe"], Store.tempSave.Select(e => e.ToString()));
        Assert.Single(host.Log.Messages(LogLevel.Error), "Alredy added!");

        Store.RemoveFromSaved(hat, 1);
        // Removing an item that is no longer in the list changes nothing and does not throw.
        Store.RemoveFromSaved(hat, 1);
        Assert.Equal(["g_girl_shoes/shoe"], Store.tempSave.Select(e => e.ToString()));

        Store.SaveNow(2);
        Assert.Empty(Store.tempSave);
        Assert.Equal(1, Store.GetSavedCount(2));
    }

    [Theory]
    [InlineData("no_slash")]
    [InlineData("a/b/c")]
    [InlineData("")]
    public void An_entry_that_is_not_group_slash_item_fails_the_strict_load_but_only_itself_in_the_tolerant_one(string broken)
    {
        // Writes the raw strings under couple 7's list name, because the broken one could not pass
        // as a valid item. It sits at index 1, the number the warning has to name.
        RestoringDollState.SaveStrList("EquippedItemsList_couple7", ["g_girl_hats/hat", broken, "g_girl_shoes/shoe"]);

        var error = Assert.Throws<FormatException>(() => Store.LoadEquipped(7));
        Assert.Equal("Splitting error", error.Message);

        var kept = Store.LoadEquippedSkippingBroken(7);
        Assert.Equal(["g_girl_hats/hat", "g_girl_shoes/shoe"], kept.Select(e => e.ToString()));
        Assert.Equal(("g_girl_hats", "hat"), (kept[0].groupName, kept[0].itemName));
        Assert.True(host.Log.Contains(LogLevel.Warning, "entry 1"));
    }

    [Fact]
    public void Item_choices_and_star_progress_live_under_their_keys()
    {
        Store.SaveEyesPuple("g_girl_eyes_02(Clone)", 3, 2);
        // Here the value comes second and the key number last, the reverse of SaveEyesPuple above:
        // 0.25 is stored under "dress(Clone)_3", while 2 is stored under
        // "g_girl_eyes_02(Clone)_3".
        Store.SaveItemColorCount("dress(Clone)", 0.25f, 3);
        Store.SaveItemForStar(4, 0.5f);
        Store.SaveGiftRoomOpenItems(2);

        var prefs = host.Runtime.Prefs;
        Assert.Equal(2, prefs.GetInt("g_girl_eyes_02(Clone)_3"));
        Assert.Equal(0.25f, prefs.GetFloat("dress(Clone)_3"));
        Assert.Equal((4, 0.5f, 2), (Store.LoadCountOpenItemsForStars(), Store.LoadProgressItemsForStars(), Store.LoadGiftRoomOpenItems()));
        // Nothing was stored under number 4, so the choice reads as 0.
        Assert.Equal(0, Store.LoadEyeespuple("dress(Clone)", 4));
    }

    /// <summary>
    /// Numbers the items from 0, so Items(2, "new") gives g_girl_new/item0 and g_girl_new/item1,
    /// and a count of 0 gives an empty list.
    /// </summary>
    private static List<RestoringDollState.Item> Items(int count, string word) =>
        [.. Enumerable.Range(0, count).Select(i => new RestoringDollState.Item($"g_girl_{word}/item{i}"))];

    /// <summary>
    /// The prefabId has to be in group/item form, since it is the text that shows up as the saved
    /// entry.
    /// </summary>
    private static EquippableItem Keyed(string key)
    {
        var item = new SceneObject(key).AddComponent<EquippableItem>();
        item.prefabId = key;
        return item;
    }
}
