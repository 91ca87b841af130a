/*
 * Drives item templates, bundles and dolls through a CatalogueFixture, then compares the worn
 * copies, the slots and the pending save list. Each test that dresses a doll builds its templates
 * first, hands them to fixture.Start in named groups, adds the doll and only then equips.
 * Equipping puts a copy on the doll, so names end in (Clone), while slots and HasItemEquipped are
 * checked against the template. The host is stepped where removed copies must be gone before the
 * next check.
 */
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Tests.Fixtures;
using static WardrobeDuet.Game.Tests.Fixtures.CatalogueFixture;

namespace WardrobeDuet.Game.Tests.Core;

public sealed class CatalogueAndDollTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no catalogue, doll or pending
    /// entry carries over from one test to the next.
    /// </summary>
    private readonly CatalogueFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds a new list at each read, so an assertion sees what is pending at that moment. Entries
    /// appear as group/item text, the same form as the catalogue keys.
    /// </summary>
    private List<string> Pending => [.. RestoringDollState.Inst.tempSave.Select(e => e.ToString())];

    [Fact]
    public void The_catalogue_index_keys_items_by_group_and_item_name_and_the_first_list_wins()
    {
        var shirt = Item("shirt_3", Slot.Girl_Shirt);
        var a = Item("a", Slot.Girl_Hat);
        var b = Item("b", Slot.Girl_Shoes);
        var set = Bundle("set_1", a, b);
        var girlShirt = Item("shirt_3", Slot.Girl_Shirt);
        var duplicate = Item("shirt_3", Slot.Girl_Shirt);
        // Three shirts compete for the key g_boy_shirts/shirt_3: one from the girl list and two
        // from the boy list. The girl list comes first, so girlShirt holds the key although its
        // group is named for the boy.
        fixture.Start(
            List("girl", Group("g_girl_sets", set), Group("g_boy_shirts", girlShirt)),
            List("boy", Group("g_boy_shirts", shirt, duplicate)));

        var screen = fixture.Screen;
        Assert.Equal([set, girlShirt, shirt, duplicate], screen.allItems);
        // The bundle adds no key of its own. Its parts a and b are keyed under the bundle's group,
        // and the three shirts share one key, which makes three keys although allItems has four
        // entries.
        Assert.Equal(["g_girl_sets/a", "g_girl_sets/b", "g_boy_shirts/shirt_3"], screen.restoreDict.Keys);
        Assert.Same(girlShirt, screen.restoreDict["g_boy_shirts/shirt_3"]);
        Assert.Equal("g_boy_shirts/shirt_3", shirt.prefabId); // later items still get their key
        Assert.Equal(string.Empty, set.prefabId); // a bundle has none
    }

    [Fact]
    public void The_icon_is_the_item_icon_or_its_first_sprite_untinted_or_what_the_caller_had()
    {
        var iconTexture = new Texture("icon", 1, 1, [1, 2, 3, 255]);
        var withIcon = Item("with_icon", Slot.Girl_Hat);
        withIcon.iconSprite = Sprite.FromTexture(iconTexture);
        withIcon.iconColor = Color.Red;

        // This item has no iconSprite, so GetIcon has to look for a SpriteRenderer among its
        // children. The two children share a texture but have different sprite names, so the
        // result shows which one was picked.
        var noIcon = new SceneObject("no_icon").AddComponent<EquippableItem>();
        var first = new SceneObject("first");
        first.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(iconTexture, name: "first sprite");
        first.Transform.SetParent(noIcon.Transform);
        var second = new SceneObject("second");
        second.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(iconTexture, name: "second sprite");
        second.Transform.SetParent(noIcon.Transform);

        var bare = new SceneObject("bare").AddComponent<EquippableItem>();

        Assert.Equal(("icon", Color.Red), IconOf(withIcon));
        Assert.Equal(("first sprite", Color.White), IconOf(noIcon));
        first.SetActive(false);
        Assert.Equal(("second sprite", Color.White), IconOf(noIcon)); // inactive parts are passed over
        Assert.Equal(((string?)null, Color.Blue), IconOf(bare));

        // The sprite starts as null and the colour as blue, a colour no item here supplies. If
        // GetIcon leaves its ref arguments alone, as for the bare item, the result is therefore
        // exactly (null, Blue).
        static (string? Name, Color Color) IconOf(EquippableItem item)
        {
            Sprite? sprite = null;
            var color = Color.Blue;
            item.GetIcon(ref sprite, ref color);
            return (sprite?.Name, color);
        }
    }

    [Fact]
    public void A_dress_takes_off_the_skirt_and_the_trousers_and_records_the_change()
    {
        var skirt = Item("skirt", Slot.Girl_Skirt);
        var pants = Item("pants", Slot.Girl_Pants);
        // The dress claims the skirt and trousers slots and a third one that is empty, so a single
        // equip has to displace two different items.
        var dress = Item("dress", Slot.Girl_Skirt, Slot.Girl_Pants, Slot.Girl_TShirt);
        fixture.Start(List("girl", Group("g_girl_clothes", skirt, pants, dress)));
        var girl = fixture.AddGirl();

        girl.EquipItem(skirt, true);
        girl.EquipItem(pants, true);
        fixture.Host.Step();
        girl.EquipItem(dress, true);
        fixture.Host.Step();

        var copies = girl.GetDisplplayedItemsList();
        Assert.Equal(["dress(Clone)"], copies.Select(c => c.SceneObject.Name));
        Assert.Same(girl.Transform, copies[0].Transform.Parent);
        // ItemPrefabsForSlots has an entry for each slot and holds templates. One dress in three
        // slots therefore shows up three times there, but only once among the displayed copies.
        Assert.Equal(3, girl.ItemPrefabsForSlots.Count(s => ReferenceEquals(s, dress)));
        Assert.False(girl.HasItemEquipped(skirt));
        Assert.Equal(["g_girl_clothes/dress"], Pending);
        // Searches the doll's scene objects rather than her own list, so a copy dropped from the
        // list but left hanging on her would be caught. The step after equipping the dress has to
        // come first, to let the teardown finish.
        Assert.Single(girl.SceneObject.GetComponentsInChildren<EquippableItem>()); // the copies of skirt and trousers are gone
    }

    [Fact]
    public void An_item_whose_copy_went_first_still_leaves_the_pending_list_when_it_is_replaced()
    {
        var blonde = Item("blonde", Slot.Girl_Hair);
        var brunette = Item("brunette", Slot.Girl_Hair);
        fixture.Start(List("girl", Group("g_girl_hair", blonde, brunette)));
        var girl = fixture.AddGirl();
        girl.EquipItem(blonde, true);
        fixture.Host.Step();
        // Destroys the copy without UnequipItem, so the doll is not asked to take blonde off.
        // Replacing blonde must still remove its pending entry, although there is no longer a copy
        // to find it by.
        girl.GetDisplplayedItemsList()[0].SceneObject.Destroy(); // gone with something else's teardown
        fixture.Host.Step();

        girl.EquipItem(brunette, true);

        Assert.Equal(["g_girl_hair/brunette"], Pending);
        Assert.False(girl.HasItemEquipped(blonde));
    }

    [Fact]
    public void An_item_holding_several_of_the_slots_is_taken_off_once()
    {
        var wide = Item("wide", Slot.Girl_Hat, Slot.Girl_Hair);
        var big = Item("big", Slot.Girl_Hat, Slot.Girl_Hair, Slot.Girl_Glasses);
        fixture.Start(List("girl", Group("g_girl_hats", wide, big)));
        var girl = fixture.AddGirl();
        girl.EquipItem(wide, true);

        // The two items clash in both the hat and the hair slot. A removal made for each slot
        // would take wide off twice, so the test expects one pending entry and an empty error log.
        girl.EquipItem(big, true);

        Assert.Equal(["g_girl_hats/big"], Pending);
        Assert.Empty(fixture.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Saving_off_leaves_the_pending_list_alone_and_removing_an_unworn_item_only_clears_slots()
    {
        var hat = Item("hat", Slot.Girl_Hat);
        var cap = Item("cap", Slot.Girl_Hat);
        fixture.Start(List("girl", Group("g_girl_hats", hat, cap)));
        var girl = fixture.AddGirl();

        // The second argument says whether the change goes into the pending list. With false the
        // hat is worn all the same, as the rest of the test relies on.
        girl.EquipItem(hat, false);
        Assert.Empty(Pending);

        girl.UnequipItem(cap, true); // not worn: the slot is cleared, the hat's copy stays
        // Slots and copies disagree from here on: the cap's slot was emptied although the hat held
        // it, while the hat's copy is still displayed. Code that reads only one of the two gets
        // half the picture.
        Assert.False(girl.HasItemEquipped(hat));
        Assert.Single(girl.GetDisplplayedItemsList());
    }

    [Fact]
    public void Head_items_go_under_the_head_anchor_bundles_wear_their_parts_and_parts_hear_about_it()
    {
        var tiara = Item("tiara", Slot.Girl_Hat);
        tiara.inHead = true;
        var top = Item("top", Slot.Girl_TShirt);
        var listener = new SceneObject("glitter");
        var hears = listener.AddComponent<EquipListener>();
        // The listener hangs on the template before any equip, so the copy of top brings its own
        // listener along. That is why the template's count can stay at 0 while the copy's reaches
        // 1.
        listener.Transform.SetParent(top.Transform);
        var skirt = Item("skirt", Slot.Girl_Skirt);
        var set = Bundle("set", top, skirt);
        fixture.Start(List("girl", Group("g_girl_hats", tiara), Group("g_girl_sets", set)));
        var girl = fixture.AddGirl();

        girl.EquipItem(tiara, true);
        // Equipping the bundle yields a copy for each part and none for the bundle itself, so
        // three copies are worn in the order tiara, top, skirt.
        girl.EquipItem(set, false);

        var copies = girl.GetDisplplayedItemsList();
        Assert.Equal(["tiara(Clone)", "top(Clone)", "skirt(Clone)"], copies.Select(c => c.SceneObject.Name));
        Assert.Same(girl.HeadAnchor, copies[0].Transform.Parent);
        Assert.Equal("head", girl.HeadAnchor.SceneObject.Name);
        Assert.Equal(0, hears.equipped); // the template is not told
        Assert.Equal(1, copies[1].GetComponentInChildren<EquipListener>()!.equipped);
        Assert.Equal(["g_girl_hats/tiara"], Pending); // bundle parts are not recorded by the doll
    }

    [Fact]
    public void Taking_off_by_copy_ignores_copies_of_another_doll()
    {
        var hat = Item("hat", Slot.Girl_Hat);
        fixture.Start(List("girl", Group("g_girl_hats", hat)));
        var girl = fixture.AddGirl("girl");
        var other = fixture.AddGirl("other");
        girl.EquipItem(hat, true);
        other.EquipItem(hat, true);
        var otherCopy = other.GetDisplplayedItemsList()[0];

        // Both dolls wear copies of the same hat template. Matching by template alone would take
        // the girl's own hat off here, so the copy has to be one of hers before anything happens.
        girl.UnequipDisplayedItem(otherCopy);
        Assert.True(girl.HasItemEquipped(hat));

        girl.UnequipDisplayedItem(girl.GetDisplplayedItemsList()[0]);
        Assert.False(girl.HasItemEquipped(hat));
        // HasDisplayedItemEquipped takes a copy, whereas HasItemEquipped takes a template. Asking
        // with the copy proves that the other doll still wears this very object.
        Assert.True(other.HasDisplayedItemEquipped(otherCopy));
    }

    [Fact]
    public void A_tap_finds_the_item_copy_and_the_doll_a_sprite_belongs_to()
    {
        var necklace = Item("necklace", Slot.Girl_Necklace);
        // Builds the chain l1/l2/l3 with the renderer at the bottom, so the lookup has to climb
        // several parents before it meets the item.
        var bead = new SceneObject("l1");
        bead.Transform.SetParent(necklace.Transform);
        var l2 = new SceneObject("l2");
        l2.Transform.SetParent(bead.Transform);
        var l3 = new SceneObject("l3");
        l3.AddComponent<SpriteRenderer>();
        l3.Transform.SetParent(l2.Transform);
        fixture.Start(List("girl", Group("g_girl_necklaces", necklace)));
        var girl = fixture.AddGirl();
        girl.EquipItem(necklace, false);

        var copy = girl.GetDisplplayedItemsList()[0];
        // The renderer is taken from the worn copy, not from the template, because only the copy
        // sits below the doll and can lead up to her.
        var deep = copy.Transform.Find("l1/l2/l3")!.SceneObject.GetComponent<SpriteRenderer>();
        var body = girl.Transform.Find("body")!.SceneObject.GetComponent<SpriteRenderer>();

        Assert.Same(copy, EquippableItem.GetEquippableItemToWhichSpriteBelongs(deep));
        // The body sprite belongs to the doll but to no item, so the item lookup gives null where
        // the doll lookup below still finds her. A null sprite gives null too.
        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(body));
        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(null));
        Assert.Same(girl, Doll.GetEquippableItemToWhichSpriteBelongs(deep));
        Assert.Same(girl, Doll.GetEquippableItemToWhichSpriteBelongs(body));
    }

    /// <summary>
    /// Counts the OnEquip calls on its own instance, so a template and its copy can be told apart
    /// by their counts.
    /// </summary>
    private sealed class EquipListener : Behaviour, IInitOnEquip
    {
        [NonSerialized]
        public int equipped;

        public void OnEquip() => equipped++;
    }
}
