/*
 * Covers two ways in which one worn item affects another. Hidden and Hiding switch a renderer off
 * while a hider is worn, and this shows as soon as EquipItem or UnequipItem returns.
 * ShowHideAttacher works with class names: when the last copy of a class goes, an item of the
 * class it displaced is put back on the doll, and the tests step the host before they check this.
 * The later tests take away the doll or the screen first and expect nothing to be put back.
 */
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Tests.Fixtures;
using static WardrobeDuet.Game.Tests.Fixtures.CatalogueFixture;

namespace WardrobeDuet.Game.Tests.Core;

public sealed class HidingTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_hideable_hair_sprite_disappears_only_under_a_hider()
    {
        var longHair = Item("long_hair", Slot.Girl_Hair);
        // A hider needs two things: it must be in one of these slots and carry a Hiding component.
        // The cap meets only the first and leaves the hair visible, while the hood meets both.
        longHair.SceneObject.AddComponent<Hidden>().hiding_slots = [Slot.Girl_Hat, Slot.Girl_Jacket_Long];
        var cap = Item("cap", Slot.Girl_Hat);
        var hood = Item("hood", Slot.Girl_Hat);
        hood.SceneObject.AddComponent<Hiding>();
        fixture.Start(List("girl", Group("g_girl_hair", longHair), Group("g_girl_hats", cap, hood)));
        var girl = fixture.AddGirl();
        girl.EquipItem(longHair, true);
        // Keeps the renderer of the worn copy for the whole test. The hats use another slot, so
        // the hair copy stays on and the same renderer can be checked after each change.
        var hair = girl.GetDisplplayedItemsList()[0].GetComponent<SpriteRenderer>()!;

        girl.EquipItem(cap, true);
        Assert.True(hair.Enabled);

        girl.EquipItem(hood, true);
        Assert.False(hair.Enabled);
        Assert.True(hair.SceneObject.ActiveSelf); // only the renderer is switched

        girl.UnequipItem(hood, true);
        Assert.True(hair.Enabled);
    }

    [Fact]
    public void The_last_copy_of_a_class_brings_back_the_most_recent_item_of_the_class_it_displaced()
    {
        var blonde = Item("blonde", Slot.Girl_Hair);
        var brunette = Item("brunette", Slot.Girl_Hair);
        Attach(blonde, "hair", "");
        Attach(brunette, "hair", "");
        var hat = Item("hat", Slot.Girl_Hair, Slot.Girl_Hat);
        Attach(hat, "hat", "hair");
        // The bow has a slot of its own, so it does not push the hat off, but it shares the hat's
        // class. That makes two worn copies of one class.
        var bow = Item("bow", Slot.Girl_Glasses);
        Attach(bow, "hat", "hair");
        fixture.Start(List("girl", Group("g_girl_hair", blonde, brunette), Group("g_girl_hats", hat, bow)));
        // Differs from both catalogue hairs, so the last assertion can tell a remembered item from
        // the default one.
        var defaultHair = Item("default_hair", Slot.Girl_Hair);
        var girl = fixture.AddGirl("girl", defaultHair);
        fixture.Screen.doll_1 = girl;

        girl.EquipItem(blonde, true);
        fixture.Host.Step();
        girl.EquipItem(brunette, true);
        fixture.Host.Step();
        girl.EquipItem(hat, true); // the hat takes the hair slot
        girl.EquipItem(bow, true);
        fixture.Host.Step();
        Assert.False(girl.HasItemEquipped(brunette));

        girl.UnequipItem(bow, true);
        fixture.Host.Step();
        Assert.False(girl.HasItemEquipped(brunette)); // one hat-class copy is still worn

        // Taking the bow off left one hat-class copy, so nothing came back. This removes the last
        // one, and of the two hairs worn earlier, blonde and then brunette, the later one returns.
        girl.UnequipItem(hat, true);
        fixture.Host.Step();
        Assert.True(girl.HasItemEquipped(brunette)); // the most recent hair, not the first one
    }

    [Fact]
    public void Without_a_remembered_item_the_girl_gets_her_first_default_item_and_an_empty_class_brings_nothing()
    {
        var hat = Item("hat", Slot.Girl_Hair);
        Attach(hat, "hat", "hair");
        var scarf = Item("scarf", Slot.Girl_Scarf);
        Attach(scarf, "scarf", "");
        fixture.Start(List("girl", Group("g_girl_hats", hat, scarf)));
        var defaultHair = Item("default_hair", Slot.Girl_Hair);
        var girl = fixture.AddGirl("girl", defaultHair);
        fixture.Screen.doll_1 = girl;

        girl.EquipItem(scarf, true);
        // No hair was worn before the hat took the hair slot, so there is nothing to remember and
        // only the doll's default list can supply a replacement.
        girl.EquipItem(hat, true);
        fixture.Host.Step();
        girl.UnequipItem(scarf, true);
        fixture.Host.Step();
        // Removing the scarf must add nothing, so the hat's copy is the only one left. The default
        // hair appears only after the hat itself goes.
        Assert.Equal(["hat(Clone)"], girl.GetDisplplayedItemsList().Select(c => c.SceneObject.Name));

        girl.UnequipItem(hat, true);
        fixture.Host.Step();
        Assert.True(girl.HasItemEquipped(defaultHair));
    }

    [Fact]
    public void A_girl_being_destroyed_gets_nothing_put_back()
    {
        var hat = Item("hat", Slot.Girl_Hat);
        Attach(hat, "hat", "hair");
        fixture.Start(List("girl", Group("g_girl_hats", hat)));
        var girl = fixture.AddGirl("girl", Item("default_hair", Slot.Girl_Hair));
        fixture.Screen.doll_1 = girl;
        girl.EquipItem(hat, true);
        fixture.Host.Step();

        // Destroying the girl also takes down the hat she wears, which is the last copy of its
        // class. That would normally bring the default hair back, here onto a doll that is going
        // away.
        girl.SceneObject.Destroy();
        fixture.Host.Step();

        Assert.False(girl.IsAlive());
        Assert.Empty(fixture.Host.Log.Messages(Engine.Logging.LogLevel.Error));
        // A copy created during the teardown could be left at the top of the scene with no doll to
        // hold it, so the roots are searched for clones.
        Assert.DoesNotContain(fixture.Scene.Roots, r => r.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        Assert.False(girl.HasItemEquipped(girl.defaultDollSpecificItems[0]));
    }

    [Fact]
    public void A_hider_that_goes_after_the_screen_closed_puts_nothing_back_and_logs_no_error()
    {
        var hat = Item("hat", Slot.Girl_Hat);
        Attach(hat, "hat", "hair");
        fixture.Start(List("girl", Group("g_girl_hats", hat)));
        var girl = fixture.AddGirl("girl", Item("default_hair", Slot.Girl_Hair));
        fixture.Screen.doll_1 = girl;
        girl.EquipItem(hat, true);
        fixture.Host.Step();

        // A scene switch may tear the screen down before the copies the dolls wear.
        var worn = girl.GetDisplplayedItemsList()[0].SceneObject;
        // Only the screen goes in this step; the girl and her hat stay. The hat is destroyed a
        // step later, so its teardown runs when the screen is already gone.
        fixture.Screen.SceneObject.Destroy();
        fixture.Host.Step();
        worn.Destroy();
        fixture.Host.Step();

        Assert.Equal([], fixture.Host.Log.Messages(Engine.Logging.LogLevel.Error));
        Assert.False(girl.HasItemEquipped(girl.defaultDollSpecificItems[0]));
    }

    /// <summary>
    /// Puts the class names on the template, so it has to be called before the item is equipped for
    /// the worn copy to carry them.
    /// </summary>
    private static void Attach(EquippableItem item, string className, string hideClassName)
    {
        var attacher = item.SceneObject.AddComponent<ShowHideAttacher>();
        attacher.myClassName = className;
        attacher.hideClassName = hideClassName;
    }
}
