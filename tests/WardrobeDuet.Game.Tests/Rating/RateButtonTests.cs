using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>
/// When the rate button is offered, on the content we ship over a stored profile: a rating is the only way
/// an outfit is kept, so any change of what the couple wears must be offered for rating, and a couple
/// opened again unchanged must not be, however it was dressed and reopened.
/// </summary>
public sealed class RateButtonTests : IDisposable
{
    private static readonly string[] GirlOutfit = ["g_girl_tops/tops_tee_01", "g_girl_skirts/skirts_pleated_01", "g_girl_shoes/shoes_sneakers_01"];

    private readonly StoredProfile profile = new("wd-rate-button-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).Open(2));

    private HeadlessHost Host => profile.Host;

    private static GameDressUp Screen => GameDressUp.Instance;

    private static CheckItemComplect Checker => CheckItemComplect.instance!;

    private static bool Offered => Checker.btnRate!.ActiveSelf;

    public void Dispose() => profile.Dispose();

    // Each a change that holds no clothing: make-up, the hair, an accessory of the girl, the boy's hat; undone
    // by taking it off, or (the hair, which is never taken off) by putting back what was worn before.
    [Theory]
    [InlineData(0, "g_girl_makeup/makeup_shimmer_01")]
    [InlineData(0, "g_girl_hair/hair_bob_02")]
    [InlineData(0, "g_girl_earrings/earrings_hoops_02")]
    [InlineData(1, "g_boy_hats/hats_beanie_02")]
    public void A_change_of_anything_worn_after_a_rating_is_offered_and_rating_it_keeps_it(int doll, string key)
    {
        profile.Start();
        profile.NewCouple();
        Wear(0, GirlOutfit);
        Rate();
        Assert.False(Offered);
        var group = key.Split('/')[0] + "/";
        var before = Screen.is_active_doll[doll]!.ItemPrefabsForSlots.FirstOrDefault(i => i is not null && i.prefabId.StartsWith(group, StringComparison.Ordinal));

        Wear(doll, [key]);
        Assert.True(Offered);

        // Undone, the outfit is the rated one again.
        Wear(doll, [before?.prefabId ?? key]);
        Assert.False(Offered);

        Wear(doll, [key]);
        Rate();
        Assert.False(Offered);

        profile.Restart();
        Reopen(chooseCity: false);
        Assert.Contains(Screen.restoreDict[key], Screen.is_active_doll[doll]!.ItemPrefabsForSlots);
        Assert.False(Offered);
    }

    // Which doll was changed last before the rating, whether the girl's last change took a piece off (so
    // the stored list ends with the boy's items), whether a city is picked on reopening, and by which way
    // the couple comes back: none of it may decide whether an unchanged couple is offered for rating.
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, false, true)]
    public void An_unchanged_couple_opened_again_is_not_offered_for_rating(int lastDressed, bool lastTookOff, bool chooseCity)
    {
        profile.Start();
        profile.NewCouple();
        Wear(0, GirlOutfit);
        Rate();
        Wear(1, ["g_boy_tops/tops_hoodie_02"]);
        if (lastTookOff)
        {
            Wear(0, ["g_girl_shoes/shoes_sneakers_01"]);
        }
        else if (lastDressed == 0)
        {
            Wear(0, ["g_girl_trousers/trousers_jeans_01"]);
        }

        Rate();
        Screen.BtnEndOfRate();
        Host.Step();

        Reopen(chooseCity);
        Assert.False(Offered, "opened again from its card");

        // To the jury and back: the screen is built again and the couple comes back as it was left.
        Screen.BtnFlyToShow();
        Host.LoadScene(GameDressUp.SceneName);
        Host.Step(2);
        Reopen(chooseCity);
        Assert.False(Offered, "back from another screen");

        profile.Restart();
        Reopen(chooseCity);
        Assert.False(Offered, "after a restart");
    }

    [Fact]
    public void Before_the_first_rating_only_a_complete_outfit_offers_the_button_with_the_hint()
    {
        profile.Start();
        profile.NewCouple();
        var finger = Checker.anim_finger!;
        Assert.False(Offered);
        Assert.False(finger.ActiveSelf);

        Wear(0, GirlOutfit[..2]); // no shoes: no bottom piece
        Assert.False(Offered);

        Wear(0, GirlOutfit[2..]);
        Assert.True(Offered);
        Assert.True(finger.ActiveSelf);

        Wear(0, GirlOutfit[2..]); // taking a piece off leaves both as they were
        Assert.True(Offered);
        Assert.True(finger.ActiveSelf);
    }

    // The boy's clothes are complete from the start, and his items come back in among the girl's: they must
    // not bring the button up for a girl who is not dressed yet. The couple opens on the girl.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Before_the_first_rating_a_couple_back_from_another_screen_is_offered_only_when_the_girl_is_complete(bool complete, bool boyLast)
    {
        profile.Start();
        profile.NewCouple();
        Wear(0, complete ? GirlOutfit : GirlOutfit[..1]);
        Assert.Equal(complete, Offered);
        if (boyLast)
        {
            Wear(1, ["g_boy_tops/tops_hoodie_02"]);
        }

        Screen.BtnFlyToShow();
        Host.LoadScene(GameDressUp.SceneName);
        Host.Step(2);
        Reopen(chooseCity: true);
        Assert.Equal(complete, Offered);
        Assert.Equal(complete, Checker.anim_finger!.ActiveSelf);
    }

    [Fact]
    public void After_a_rating_even_an_incomplete_change_is_offered_and_the_rated_outfit_put_back_in_another_order_is_not()
    {
        profile.Start();
        profile.NewCouple();
        Wear(0, GirlOutfit);
        Rate();

        Wear(0, GirlOutfit[2..]); // the shoes come off
        Assert.True(Offered);

        Wear(0, ["g_girl_trousers/trousers_jeans_01", "g_girl_shoes/shoes_sneakers_01", "g_girl_skirts/skirts_pleated_01"]);
        Assert.False(Offered);
    }

    [Fact]
    public void A_new_couple_in_its_first_clothes_is_not_offered_after_the_first_rating()
    {
        profile.Start();
        profile.NewCouple();
        Wear(0, GirlOutfit);
        Wear(1, ["g_boy_hats/hats_cap_01"]); // the boy is dressed last, so the rating remembers his clothes
        Rate();
        Screen.BtnEndOfRate();
        Host.Step();

        profile.NewCouple();
        Assert.False(Offered);
        Wear(0, ["g_girl_makeup/makeup_shimmer_01"]);
        Assert.True(Offered);
    }

    private void Rate()
    {
        Assert.True(Offered, "nothing to rate");
        Tap(Checker.btnRate!);
        Host.StepSeconds(3);
        Tap(Host.Runtime.FindObject("ButtonBack")!);
    }

    /// <summary>Opens couple 1 from its card, as the selection does, with or without tapping the first city.</summary>
    private void Reopen(bool chooseCity)
    {
        var panel = Screen.opendoll!;
        var card = Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataAchives>(includeInactive: true)).Single(c => c.couple_id == 1);
        panel.BtnCouplePress(card.SceneObject);
        if (chooseCity)
        {
            panel.BtnCity(Screen.restoreDict["g_girl_backgrounds/backgrounds_paris_01"].SceneObject);
        }

        panel.BtnOkCity();
        Host.Step(3);
        Assert.Equal(1, Screen.current_couple_id);
    }

    /// <summary>Toggles each item on the doll through the screen, as its button does (0 the girl, 1 the boy).</summary>
    private void Wear(int doll, string[] keys)
    {
        if (doll == 0)
        {
            Screen.BtnEnumGirl();
        }
        else
        {
            Screen.BtnEnumBoy();
        }

        foreach (var key in keys)
        {
            Screen.ToggleItemEquippedState(Screen.restoreDict[key], true);
        }

        Host.Step();
    }

    private void Tap(SceneObject target)
    {
        Host.Tap(RectTransform.Of(target).GetScreenRect().Center);
        Host.Step();
    }
}
