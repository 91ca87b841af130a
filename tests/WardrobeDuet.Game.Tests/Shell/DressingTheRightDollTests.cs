/*
 * Drives an opened couple through the dress-up screen and checks which doll each action lands on.
 * The tests press buttons on the running screen, then compare the names of the worn items, the
 * viewed list and the camera framing with values taken beforehand. Reopen closes the couple and
 * enters it again, which is how the restore of a stored outfit and the opening framing are
 * exercised. Tile and category indexes refer to the list on show, so a test has to bring up the
 * right list before it taps.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// What a new player runs into on the dress-up screen: the panel shown and the doll dressed, the backdrop's
/// place, the framing a couple opens with, the finger hint, drags on the doll, and the worn highlights.
/// </summary>
public sealed class DressingTheRightDollTests : OpenCoupleTest
{
    /// <summary>
    /// Read from the preferences rather than from the screen: 0 goes with the girl's list and 1
    /// with the boy's.
    /// </summary>
    private int ActiveDollIndex => host.Runtime.Prefs.GetInt("is_active_doll");

    private SceneObject CycleButton => host.Runtime.FindObject("BtnCycleList")!;

    /// <summary>
    /// Builds a new list of names on each call, so a value kept from before an action stays as it
    /// was and can be compared afterwards. Worn items are instances, so their names end in
    /// "(Clone)".
    /// </summary>
    private static List<string> Worn(Doll doll) => [.. doll.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)];

    // The face on the list button: the icon of the list it shows.
    private Sprite? CycleIcon => CycleButton.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite;

    private static Sprite? ListIcon(int list) => Screen.itemGroupsLists[list].icon;

    /// <summary>
    /// Goes girl, boy, girl, boy by the cycle button, then back to the girl by her tab. After each
    /// change of list a garment or the active index shows that the dressed doll changed together
    /// with the icon.
    /// </summary>
    [Fact]
    public void The_list_cycle_button_dresses_the_doll_whose_list_it_shows_and_the_girl_tab_brings_her_list_back()
    {
        var girlBefore = Worn(Girl);
        // Without this check the next line would also pass if both icons were missing, since null
        // is the same as null.
        Assert.NotNull(ListIcon(0));
        Assert.Same(ListIcon(0), CycleIcon);
        SelectionDriver.Press(CycleButton);
        Assert.Equal(("g_boy_tops", 1), (Screen.viewedItemGroups[0].SceneObject.Name, ActiveDollIndex));
        Assert.Same(ListIcon(1), CycleIcon);

        TapButton(Screen.btnItems[0]); // his top, worn by default: it comes off him
        Assert.Empty(Worn(Boy));
        Assert.Equal(girlBefore, Worn(Girl));

        SelectionDriver.Press(CycleButton);
        Assert.Equal(("g_girl_backgrounds", 0), (Screen.viewedItemGroups[0].SceneObject.Name, ActiveDollIndex));

        // Back on the boy's list first, so that the girl's tab has something to change.
        SelectionDriver.Press(CycleButton);
        Assert.Same(ListIcon(1), CycleIcon);
        Screen.BtnEnumGirl();
        Assert.Equal(("g_girl_backgrounds", 0), (Screen.viewedItemGroups[0].SceneObject.Name, ActiveDollIndex));
        Assert.Same(ListIcon(0), CycleIcon); // her face again, not the boy's
        // The second category of her list is hair and its second tile is hair_02. The boy lost his
        // top above, so anything found on him now would have gone to the wrong doll.
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[1]);
        TapButton(Screen.btnItems[1]);
        Assert.Contains("hair_02(Clone)", Worn(Girl));
        Assert.Empty(Worn(Boy));
        Screen.BtnEnumBoy();
        Assert.Same(ListIcon(1), CycleIcon);
    }

    [Fact]
    public void A_stored_item_goes_back_onto_its_own_doll_and_one_whose_name_says_the_other_doll_is_skipped()
    {
        // Entries are written as group/item. The refused one stands between two good ones, so the
        // boy's top arriving afterwards shows that a skipped entry does not end the restore.
        RestoringDollState.SaveStrList("EquippedItemsList_couple1", ["g_girl_hair/hair_02", "g_boy_caps_big/bcap_01", "g_boy_tops/btop_01"]);
        Reopen();

        Assert.Contains("hair_02(Clone)", Worn(Girl));
        Assert.Equal(["btop_01(Clone)"], Worn(Boy));
        Assert.DoesNotContain("bcap_01(Clone)", Worn(Girl));
        // The skip has to leave a warning that names the entry.
        Assert.True(host.Log.Contains(LogLevel.Warning, "g_boy_caps_big/bcap_01"));
    }

    /// <summary>
    /// The position set by the city choice is the reference, and the tile and the restore must both
    /// reproduce it. Hanging the backdrop under a doll is the mistake to catch, as its place could
    /// then depend on which doll was handled last.
    /// </summary>
    [Fact]
    public void The_backdrop_lands_in_the_same_place_from_the_city_choice_the_tile_and_the_restore()
    {
        var fromCity = Backdrop().Transform.Position;
        Assert.NotEqual(Screen.is_active_doll[1]!.Transform, Backdrop().Transform.Parent);

        // The stored outfit ends with the boy's top, so the restore's last doll before the backdrop is the boy.
        RestoringDollState.Inst.SaveEquipped(1, RestoringDollState.Inst.tempSave);
        // Guards the setup: if the boy's top were not last, the restore would no longer cover the
        // case described above.
        Assert.Equal("g_boy_tops/btop_01", RestoringDollState.Inst.tempSave[^1].ToString());

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[0]);
        TapButton(Screen.btnItems[1]);
        Assert.Equal("bg_city_02(Clone)", Backdrop().SceneObject.Name);
        Assert.Equal(fromCity, Backdrop().Transform.Position);

        // Reopen picks the first city, so bg_city_01 is expected again although the tile had just
        // put on bg_city_02.
        Reopen();
        Assert.Equal("bg_city_01(Clone)", Backdrop().SceneObject.Name);
        Assert.Equal(fromCity, Backdrop().Transform.Position);
        Assert.DoesNotContain(Worn(Boy), n => n.StartsWith("bg_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.1)] // left in the middle of the move to the hat framing
    [InlineData(0.6)] // left at the hat framing
    public void A_couple_opens_at_the_full_framing(double secondsOnHats)
    {
        // Position and size are kept together, because the framing is made of both.
        var full = (Screen.Transform.Position, Screen.camera!.OrthographicSize);
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[6]); // hats: framed close up
        host.StepSeconds(secondsOnHats);
        // Proves the camera had really left the full framing; otherwise the equality after Reopen
        // would say nothing.
        Assert.NotEqual(full, (Screen.Transform.Position, Screen.camera.OrthographicSize));

        Reopen();
        Assert.Equal(full, (Screen.Transform.Position, Screen.camera.OrthographicSize));
        // Checked a second time after 0.6 seconds, so a camera move still running from the earlier
        // visit would be noticed.
        host.StepSeconds(0.6);
        Assert.Equal(full, (Screen.Transform.Position, Screen.camera.OrthographicSize));
    }

    /// <summary>
    /// The hint and the rate button are checked as a pair, first with both shown and then with both
    /// hidden.
    /// </summary>
    [Fact]
    public void The_finger_hint_hides_when_the_rate_button_does()
    {
        var checker = CheckItemComplect.instance!;
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[5]);
        TapButton(Screen.btnItems[0]); // the dress completes the outfit
        Assert.True(checker.btnRate!.ActiveSelf);
        Assert.True(checker.anim_finger!.ActiveSelf);

        TapButton(Screen.btnItems[0]); // the dress off again, then the shoes: no clothing left to rate
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[4]);
        TapButton(Screen.btnItems[0]);
        // The reason for the hiding: shoes alone leave the checker's list of girl's clothes empty.
        Assert.Empty(checker.girlClothes);
        Assert.False(checker.btnRate.ActiveSelf);
        Assert.False(checker.anim_finger.ActiveSelf);
    }

    [Fact]
    public void A_drag_that_starts_on_a_garment_asks_nothing_and_a_tap_on_it_asks()
    {
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[2]);
        TapButton(Screen.btnItems[0]);
        var shirt = Girl.GetDisplplayedItemsList().Single(c => c.SceneObject.Name == "shirt_01(Clone)");
        // The garment lives in world space and the pointer in screen space, so its centre goes
        // through the camera first.
        var on = Screen.camera!.WorldToScreenPoint(shirt.GetComponent<SpriteRenderer>()!.WorldBounds.Center);

        // Press, move and release each get their own frame, so the 40 units of travel are seen
        // while the pointer is down. The tap below uses the same starting point, leaving the
        // movement as the only difference.
        host.PointerDown(on);
        host.Step();
        host.PointerMove(on + new Vector2(0, 40));
        host.Step();
        host.PointerUp(on + new Vector2(0, 40));
        host.Step();
        Assert.False(Screen.popupUnequipQ!.ActiveSelf);

        host.Tap(on);
        Assert.True(Screen.popupUnequipQ.ActiveSelf);
        Assert.Same(shirt, Screen.displayedItemToUnequip);
    }

    [Fact]
    public void The_worn_backdrop_tile_keeps_its_highlight_across_the_tabs_and_on_the_next_couple()
    {
        Assert.Equal([true, false], BackdropTilesWorn());
        Screen.BtnEnumBoy();
        Screen.BtnEnumGirl();
        Assert.Equal([true, false], BackdropTilesWorn());

        // Leaves while the boy's list is on show, so the next couple has to bring the girl's
        // backgrounds back by itself. City 2 then moves the highlight from the first tile to the
        // second.
        Screen.BtnEnumBoy();
        Screen.BtnEndOfRate();
        host.Step();
        SelectionDriver.CreateCouple(host, girl: 1, city: 2);
        host.Step();
        Assert.Equal("g_girl_backgrounds", Screen.viewedItemGroups[Screen.selectedItemGroupIndex].SceneObject.Name);
        Assert.Equal([false, true], BackdropTilesWorn());
    }

    /// <summary>
    /// Tells for the first two tiles whether each carries the group's "equipped" picture. The
    /// girl's list must be on show, since the backgrounds are its first group.
    /// </summary>
    private bool[] BackdropTilesWorn()
    {
        var worn = Screen.viewedItemGroups[0].itemBgEquipped;
        // A missing picture would equal the sprite of a tile that has none, and the tile would
        // count as worn.
        Assert.NotNull(worn);
        return [.. Screen.btnItems.Take(2).Select(b => b.GetComponent<Image>()!.Sprite == worn)];
    }

    /// <summary>
    /// Takes the one live instance and passes over destroyed ones and objects that are not clones.
    /// Single throws if there are none or several, so each use also checks that just one backdrop
    /// exists.
    /// </summary>
    private EquippableItem Backdrop() =>
        host.Runtime.FindComponents<backg>().Select(b => b.GetComponent<EquippableItem>()!).Single(i => i.SceneObject.IsLive && i.SceneObject.Name.EndsWith("(Clone)", StringComparison.Ordinal));

    /// <summary>Leaves the couple and opens it again through its card and the first city, as a player does.</summary>
    private void Reopen()
    {
        // The order follows the player's path: leave, pick the couple's card, choose city 1,
        // confirm. The steps give the screen a frame to react to leaving and to confirming.
        Screen.BtnEndOfRate();
        host.Step();
        var card = host.Runtime.FindComponents<ButtonCouples>().First(b => b.SceneObject.IsLive).SceneObject;
        SelectionDriver.Hold(host, card, 0.1);
        SelectionDriver.Press(SelectionDriver.CityButton(1));
        SelectionDriver.Press(SelectionDriver.Panel.btn_ok_city!);
        host.Step();
    }

    /// <summary>
    /// Goes through the pointer at the middle of the button's screen rectangle, not through a
    /// direct call on the button.
    /// </summary>
    private void TapButton(SceneObject button) => host.Tap(RectTransform.Of(button).GetScreenRect().Center);
}
