/*
 * Exercises the dress-up screen with a couple already open: outfits, locks, the rate button,
 * camera framing, and storing and restoring what is worn. Tests pick a group through the screen,
 * tap item buttons at their screen position, and compare two views of the outfit, the items
 * displayed on a doll and the pending list that a rating would store. Several tests leave the
 * couple and open it again to see what comes back from the stored list. The last theory builds its
 * own host on damaged content instead.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// The base class supplies the host, the screen and the two dolls. Positions in btnItemGroups and
/// btnItems follow the fixture's content, so reordering that content changes what the tests tap.
/// </summary>
public sealed class DressUpSceneTests : OpenCoupleTest
{
    /// <summary>
    /// Rebuilt at each use, so it shows the list as it stands at that moment. Entries read as
    /// group/item, such as "g_girl_tops/shirt_01".
    /// </summary>
    private List<string> Pending => [.. RestoringDollState.Inst.tempSave.Select(e => e.ToString())];

    /// <summary>
    /// Gives scene object names, which end in "(Clone)": the pending entry "g_girl_tops/shirt_01"
    /// appears here as "shirt_01(Clone)".
    /// </summary>
    private List<string> Worn(Doll doll) => [.. doll.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)];

    /// <summary>
    /// The lists are compared in order, so this also fixes the sequence in which the default items
    /// go on and are recorded, the girl's before the boy's.
    /// </summary>
    [Fact]
    public void A_new_couple_gets_the_default_outfit_recorded_and_the_girl_tab_with_list_zero()
    {
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal("girl_01(Clone)", Girl.SceneObject.Name);
        Assert.Equal(["bg_city_01(Clone)", "shoes_01(Clone)", "hair_01(Clone)"], Worn(Girl));
        Assert.Equal(["btop_01(Clone)"], Worn(Boy));
        Assert.Equal(["g_girl_backgrounds/bg_city_01", "g_girl_shoes/shoes_01", "g_girl_hair/hair_01", "g_boy_tops/btop_01"], Pending);
        Assert.True(Screen.ready_zoom_girl);
        Assert.Equal(0, host.Runtime.Prefs.GetInt("is_active_doll"));
        Assert.Equal(8, Screen.btnItemGroups.Count(b => b.ActiveSelf));
        Assert.Equal(8 * GameDressUp.ButtonWidth, RectTransform.Of(Screen.panelItemGroups!).SizeDelta.X);
    }

    [Fact]
    public void Star_locked_items_hide_their_buttons_and_shrink_the_panel()
    {
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[2]); // g_girl_tops: 7 items, 2 still locked by stars
        Assert.Equal(7, Screen.itemsInSelectedGroup.Length);
        // Hidden buttons stay in the array and are merely inactive, so the visible ones have to be
        // counted: 7 items less 2 leaves 5, and the panel is 5 button widths wide.
        Assert.Equal(5, Screen.btnItems.Count(b => b.ActiveSelf));
        Assert.Equal(5 * GameDressUp.ButtonWidth, RectTransform.Of(Screen.panelItems!).SizeDelta.X, 3);
        Assert.Equal(2, host.Runtime.Prefs.GetInt("group_index"));

        // The two kinds of lock look different: a star lock hides the whole button, while an
        // advertisement lock leaves the button in place with its lock object showing.
        var lockedButton = Screen.btnItems[3].GetComponent<BtnItem>()!;
        Assert.Equal("LockReward3", lockedButton.lockReward!.Name);
        Assert.True(lockedButton.lockReward.ActiveSelf); // an advertisement lock
        Assert.False(Screen.btnItems[0].GetComponent<BtnItem>()!.lockReward!.ActiveSelf);
    }

    /// <summary>
    /// A second tap on a worn item normally takes it off. Hair is the exception: it can be swapped
    /// for another but not removed, so the girl is not left without any.
    /// </summary>
    [Fact]
    public void Tapping_item_buttons_dresses_the_doll_and_a_protected_slot_is_only_replaced()
    {
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[1]); // hair
        TapButton(Screen.btnItems[0]); // the worn hair again: protected, it stays
        Assert.Contains("hair_01(Clone)", Worn(Girl));

        TapButton(Screen.btnItems[1]);
        Assert.Contains("hair_02(Clone)", Worn(Girl));
        Assert.DoesNotContain("hair_01(Clone)", Worn(Girl));

        // One button stands for two garments here, and both must go on with a single tap.
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[7]); // the set toggles each part
        TapButton(Screen.btnItems[0]);
        Assert.Contains("set_top(Clone)", Worn(Girl));
        Assert.Contains("set_skirt(Clone)", Worn(Girl));
        Assert.Contains("g_girl_sets/set_top", Pending);
        TapButton(Screen.btnItems[0]);
        Assert.DoesNotContain("set_top(Clone)", Worn(Girl));
    }

    [Fact]
    public void A_complete_outfit_offers_the_rate_button_and_the_boy_tab_dresses_the_boy()
    {
        // The button stays hidden until upper, middle and bottom are covered. The dress fills two
        // of these at once, so one tap completes the outfit.
        var rate = CheckItemComplect.instance!.btnRate!;
        Assert.False(rate.ActiveSelf);
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[5]);
        TapButton(Screen.btnItems[0]); // the dress: upper and middle; the default shoes are the bottom
        Assert.True(rate.ActiveSelf);
        Assert.Equal(5, CheckItemComplect.instance.maxStar);
        // The sum is 5.11 for the dress, 1 for the hair and 2 for the shoes, 8.11 in all, compared
        // to three decimals.
        Assert.Equal(6 - 0.89f + 1 + 2, Prefs.amountrate, 3); // dress, hair, shoes

        // The tab replaces the viewed groups, so the first item button now means the boy's top. He
        // already wears it and his slot is not protected, so the tap removes it and leaves the
        // girl's outfit alone.
        Screen.BtnEnumBoy();
        Assert.Equal(1, host.Runtime.Prefs.GetInt("is_active_doll"));
        Assert.Equal("g_boy_tops", Screen.viewedItemGroups[0].SceneObject.Name);
        TapButton(Screen.btnItems[0]);
        Assert.Empty(Worn(Boy)); // his top came off
        Assert.Contains("dress_01(Clone)", Worn(Girl));
    }

    [Fact]
    public void A_tap_on_a_worn_garment_asks_before_taking_it_off_and_a_tap_on_the_body_asks_nothing()
    {
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[2]);
        TapButton(Screen.btnItems[0]); // the shirt, sorting order 24 over the body's 10
        var shirt = Girl.GetDisplplayedItemsList().Single(c => c.SceneObject.Name == "shirt_01(Clone)");

        // The handler takes a screen position and finds the item itself. Shirt and body overlap at
        // this point, and the higher sorting order decides for the shirt.
        Screen.HandleOnTouchDownEvent(new Vector3(OnScreen(shirt.GetComponent<SpriteRenderer>()!), 0));
        Assert.True(Screen.popupUnequipQ!.ActiveSelf);
        Assert.Same(shirt, Screen.displayedItemToUnequip);

        // False answers "keep" and true "take off"; either way the question closes, which is why
        // the shirt is touched a second time before the other answer.
        Screen.OnUnequipItemA(false);
        Assert.False(Screen.popupUnequipQ.ActiveSelf);
        Assert.Contains("shirt_01(Clone)", Worn(Girl));

        Screen.HandleOnTouchDownEvent(new Vector3(OnScreen(shirt.GetComponent<SpriteRenderer>()!), 0));
        Screen.OnUnequipItemA(true);
        host.Step();
        Assert.DoesNotContain("shirt_01(Clone)", Worn(Girl));
        Assert.DoesNotContain("g_girl_tops/shirt_01", Pending);

        // The shirt is off by now, so it cannot catch the touch meant for the body.
        var body = Girl.Transform.Find("body")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Screen.HandleOnTouchDownEvent(new Vector3(OnScreen(body), 0));
        Assert.False(Screen.popupUnequipQ.ActiveSelf);
    }

    [Fact]
    public void A_group_with_a_framing_marker_moves_the_camera_over_the_transition_and_another_group_takes_it_back()
    {
        // Kept for the end of the test, where a group without a marker must bring the camera back
        // to exactly this position.
        var start = Screen.Transform.Position;
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[6]); // hats: framed at (0, 3) with size 3
        // At 0.2 seconds the camera must be strictly between the ends. The margins of 0.1 rule out
        // both a camera that has not moved and one that jumped straight to 3; by 0.6 seconds it
        // must have arrived.
        host.StepSeconds(0.2);
        var midway = Screen.Transform.Position;
        Assert.InRange(midway.Y, start.Y + 0.1f, 2.9f);
        host.StepSeconds(0.4);
        Assert.Equal(new Vector3(0, 3, -10), Screen.Transform.Position);
        Assert.Equal(3f, Screen.camera!.OrthographicSize);

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[3]); // no marker: back to the creation framing
        host.StepSeconds(0.6);
        Assert.Equal(start, Screen.Transform.Position);
        Assert.Equal(8f, Screen.camera.OrthographicSize);
    }

    /// <summary>
    /// Going from camera size 8 to size 3 magnifies by 8 / 3, about 2.67. The art already carries
    /// 1.5 times the detail needed, so the layers are redrawn 2.67 / 1.5, about 1.78 times finer:
    /// 100 pixels per unit would become roughly 177.8.
    /// </summary>
    [Fact]
    public void A_close_framing_draws_the_doll_layers_in_view_finer_and_the_full_length_framing_lets_them_go()
    {
        var sharp = Screen.GetComponent<SharpCloseUps>()!;
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[6]); // hats: framed at (0, 3) with size 3
        host.StepSeconds(1.0);

        // They are drawn on workers and shown on the frame after.
        Assert.True(host.Runtime.Background.WaitForAll(TimeSpan.FromMinutes(1)));
        host.Step(2);
        var finer = host.Runtime.FindComponents<SpriteRenderer>().Where(r => r.Sharper is not null).ToList();
        Assert.NotEmpty(finer);
        Assert.Equal(finer.Count, sharp.Sharpened);

        // Seen 8 / 3 times larger than the full-length framing, which the art is drawn for with half again to
        // spare: drawn again 16 / 9 times finer, one of its pixels to one of the screen's.
        Assert.All(finer, r => Assert.Equal(r.Sprite!.PixelsPerUnit * 16f / 9f, r.Sharper!.PixelsPerUnit, 0.01f));

        // The screen draws them; a picture the camera takes (a photo) draws the layers whole.
        var screenList = new DrawList();
        // The same scene is collected twice, once for the screen and once as a camera picture, and
        // the two are told apart by texture. One finer texture is enough to prove the screen uses
        // them, while a single one in the picture is a failure.
        host.Runtime.CollectDrawCommands(screenList);
        var close = finer.Select(r => r.Sharper!.Texture).ToHashSet();
        Assert.Contains(screenList.Commands.ToArray(), c => c.Texture is { } t && close.Contains(t));
        var picture = new DrawList();
        Screen.camera!.CollectPicture(picture, 360, 640);
        Assert.DoesNotContain(picture.Commands.ToArray(), c => c.Texture is { } t && close.Contains(t));

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[3]); // no marker: back to the creation framing
        host.StepSeconds(1.0);
        // Uses the renderers gathered during the close-up, so each layer that was sharpened is
        // checked for having let its finer copy go.
        Assert.All(finer, r => Assert.Null(r.Sharper));
        Assert.Equal(0, sharp.Sharpened);
    }

    [Fact]
    public void Leaving_the_couple_destroys_the_girl_keeps_the_boy_and_reopening_restores_the_rated_outfit()
    {
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[2]);
        TapButton(Screen.btnItems[0]);
        // Stores the pending list under couple 1, the same list that is extended by key just
        // below. One added entry is not in group/item form and the other names an item unknown to
        // a known group; both must end as warnings without stopping the restore.
        RestoringDollState.Inst.SaveEquipped(1, RestoringDollState.Inst.tempSave); // what a rating stores
        RestoringDollState.SaveStrList("EquippedItemsList_couple1",
            [.. RestoringDollState.LoadStrList("EquippedItemsList_couple1"), "broken entry", "g_girl_hair/gone_99"]);

        Screen.BtnEndOfRate();
        host.Step();
        Assert.Null(Screen.is_active_doll[0]);
        Assert.True(Boy.IsAlive());

        // Opened with another girl on purpose: whatever she wears from the first girl's outfit can
        // only have come from the stored list.
        Screen.StartGameWithDoll(Screen.opendoll!.girls[1]);
        host.Step();
        Assert.Equal("girl_02(Clone)", Girl.SceneObject.Name);
        Assert.Contains("shirt_01(Clone)", Worn(Girl));
        Assert.Contains("hair_01(Clone)", Worn(Girl)); // the stored hair, not girl_02's own
        Assert.Equal(["btop_01(Clone)"], Worn(Boy)); // his stored top, put back once, not toggled off
        Assert.True(host.Log.Contains(LogLevel.Warning, "broken entry"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "gone_99"));
    }

    [Fact]
    public void A_couple_reopened_in_another_city_lists_the_backdrop_it_wears_and_the_stored_one_goes_back_on_without_an_error()
    {
        RestoringDollState.Inst.SaveEquipped(1, RestoringDollState.Inst.tempSave); // rated in the first city
        Screen.BtnEndOfRate();
        host.Step();

        // The backdrop has to be chosen before the couple is opened, because opening is what puts
        // it on in place of the stored one.
        Screen.opendoll!.select_bg = Screen.restoreDict["g_girl_backgrounds/bg_city_02"].SceneObject; // the second city
        Screen.StartGameWithDoll(Screen.opendoll.girls[0]);
        host.Step();
        Assert.Contains("bg_city_02(Clone)", Worn(Girl));
        Assert.Contains("g_girl_backgrounds/bg_city_02", Pending);
        Assert.DoesNotContain("g_girl_backgrounds/bg_city_01", Pending); // what a rating would store is what is shown

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[0]); // the backdrops: the stored one goes on again
        TapButton(Screen.btnItems[0]);
        Assert.Contains("bg_city_01(Clone)", Worn(Girl));
        // Counts backdrop entries by their group prefix: a swap must replace the old entry, not
        // add a second.
        Assert.Single(Pending, key => key.StartsWith("g_girl_backgrounds/", StringComparison.Ordinal));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Opening has to turn the stored list into one that matches what is worn. Of the five entries,
    /// the second hat is skipped and the shirt gives way to the dress, leaving three in their
    /// stored order, with the unknown one still last.
    /// </summary>
    [Fact]
    public void A_stored_outfit_with_a_repeated_entry_or_items_that_displace_each_other_opens_as_worn_and_lists_what_is_worn()
    {
        RestoringDollState.SaveStrList("EquippedItemsList_couple1", [
            "g_girl_hats/hat_01", "g_girl_hats/hat_01", // repeated: put on once, not taken off again
            "g_girl_tops/shirt_01", "g_girl_dresses/dress_01", // the dress takes the shirt's place
            "g_girl_hair/gone_99", // unknown here: kept as it was
        ]);
        Screen.BtnEndOfRate();
        host.Step();

        Screen.StartGameWithDoll(Screen.opendoll!.girls[0]);
        host.Step();
        Assert.Contains("hat_01(Clone)", Worn(Girl));
        Assert.Contains("dress_01(Clone)", Worn(Girl));
        Assert.DoesNotContain("shirt_01(Clone)", Worn(Girl));
        // Backdrops are filtered out, since the stored list here names none and the one shown
        // comes from the chosen city.
        Assert.Equal(["g_girl_hats/hat_01", "g_girl_dresses/dress_01", "g_girl_hair/gone_99"], Pending.Where(k => !k.StartsWith("g_girl_backgrounds/", StringComparison.Ordinal)));

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[2]); // the shirt goes on again, recorded once
        TapButton(Screen.btnItems[0]);
        // This form of Single looks for exactly one entry equal to the given text and allows other
        // entries beside it.
        Assert.Single(Pending, "g_girl_tops/shirt_01");
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_rating_layer_is_drawn_over_the_tool_column_and_under_the_take_off_question()
    {
        var canvas = host.Runtime.FindObject("Canvas")!.Transform;
        var names = Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).SceneObject.Name).ToList();
        // Later children of the canvas are drawn over earlier ones. The exact neighbours are
        // required, so inserting a layer between these three fails the test even if their relative
        // order is kept.
        Assert.Equal(names.IndexOf("ToolRail") + 1, names.IndexOf("RatingLayer"));
        Assert.Equal(names.IndexOf("RatingLayer") + 1, names.IndexOf("PopupUnequipQ"));
    }

    /// <summary>
    /// The cases are a deleted file, a readable file without the needed GameController, and an
    /// unknown component type. The second argument is text that must stand in the same error
    /// message as the file's name.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("""{ "objects": [ { "name": "Canvas", "rect": { "size": [360, 640] } } ] }""", "GameController")]
    [InlineData("""{ "objects": [ { "name": "Main Camera", "components": [ { "type": "NoSuchThing" } ] } ] }""", "NoSuchThing")]
    public void A_missing_or_broken_screen_file_is_logged_and_the_game_goes_on(string? json, string named)
    {
        // The damage is done in a separate content copy. The using declarations dispose in reverse
        // order, so the game is gone before its content is.
        using var broken = new ContentFixture();
        var file = Path.Combine(broken.Root, "scenes", "dress_up.json");
        if (json is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, json);
        }

        using var game = new DressUpHost(broken.Paths, cache: TestArt.Cache).Open();

        var errors = game.Log.Messages(LogLevel.Error);
        Assert.Contains(errors, m => m.Contains("dress_up.json", StringComparison.Ordinal) && m.Contains(named, StringComparison.Ordinal));
        Assert.Null(game.Runtime.FindFirstComponent<GameDressUp>());
        // Three more frames must run without an exception, although the screen's controller is not
        // there.
        game.Host.Step(3);
    }

    /// <summary>
    /// Projects the middle of the sprite's world bounds through the screen's own camera, so the
    /// point stays right when the framing has changed.
    /// </summary>
    private Vector2 OnScreen(SpriteRenderer renderer)
    {
        var camera = Screen.camera!;
        return camera.WorldToScreenPoint(renderer.WorldBounds.Center);
    }

    /// <summary>Presses and releases the pointer on a button, as the player would.</summary>
    private void TapButton(SceneObject button)
    {
        // The rectangle is read at the moment of the tap, because choosing a group can resize the
        // panel and move its buttons.
        var centre = RectTransform.Of(button).GetScreenRect().Center;
        host.Tap(centre);
    }
}
