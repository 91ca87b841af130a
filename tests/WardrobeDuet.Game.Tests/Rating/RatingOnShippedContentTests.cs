using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>
/// The rating on the content we ship, played as a player would: a new couple, two different complete
/// outfits rated with five stars through the rate button and the way back (the second a careful one, all
/// free items), the first item of the star sequence then in its panel, also after the game starts again
/// over the same stored profile. Set WARDROBE_DUET_CAPTURES to a folder to keep the frames looked at: the
/// panel mid-animation and at rest, the bar before and after the unlock.
/// </summary>
public sealed class RatingOnShippedContentTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // Two complete outfits, each in at most four colour families: any first outfit earns five stars, the
    // second earns them by its score.
    private static readonly string[][] Outfits =
    [
        ["g_girl_dresses/dresses_sundress_01", "g_girl_shoes/shoes_sneakers_01"],
        ["g_girl_tops/tops_tee_01", "g_girl_skirts/skirts_pleated_01", "g_girl_shoes/shoes_sneakers_01", "g_girl_jackets/jackets_bolero_07",
         "g_girl_makeup/makeup_smoky_02", "g_girl_blush/blush_rosy_01", "g_girl_facetattoos/facetattoos_heart_01",
         "g_girl_facetattoos/facetattoos_gems_04", "g_girl_bodytattoos/bodytattoos_rose_01", "g_girl_earrings/earrings_drops_03",
         "g_girl_necklaces/necklaces_heart_01", "g_girl_glasses/glasses_aviator_05", "g_girl_hats/hats_bow_06",
         "g_girl_inhand/inhand_icecream_02", "g_girl_pets/pets_kitten_01", "g_girl_pets/pets_duckling_04"],
    ];

    private readonly StoredProfile profile = new("wd-rating-e2e-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, Width, Height, cache: TestArt.Cache).UseTexts("en", font: true).Open(2));
    private readonly ContentPaths paths = ContentPaths.Locate();
    private readonly string? captures = Environment.GetEnvironmentVariable("WARDROBE_DUET_CAPTURES");

    private HeadlessHost Host => profile.Host;

    private GameDressUp Screen => GameDressUp.Instance;

    private CheckItemComplect Checker => CheckItemComplect.instance!;

    private Rate Rate => Checker.GetComponent<Rate>()!;

    private ItemForStars Bar => Screen.itemForStars!;

    public void Dispose() => profile.Dispose();

    [Fact]
    public void Two_five_star_ratings_win_the_next_item_which_then_shows_in_its_panel_also_after_a_restart()
    {
        profile.Start();
        profile.NewCouple();
        var boots = Screen.restoreDict["g_girl_shoes/shoes_boots_03"];
        var locket = Screen.restoreDict["g_girl_necklaces/necklaces_locket_06"];
        Assert.Equal([boots, locket], Bar.lockedItems.Take(2));
        Assert.False(ShownInItsPanel(boots));

        float before = 0, after = 0;
        for (var i = 0; i < Outfits.Length; i++)
        {
            Wear(Outfits[i]);
            Assert.True(Checker.btnRate!.ActiveSelf, $"outfit {i} is not offered for rating");
            Assert.True(i == 0 || (Checker.maxStar == 5 && Prefs.amountrate > 5f), $"outfit {i} would not earn five stars ({Prefs.amountrate}, at most {Checker.maxStar})");
            Tap(Checker.btnRate);
            var pressed = Host.Clock.NowSeconds;
            if (i == 1)
            {
                Host.StepSeconds(1.75); // the stars are flying into the bar
                Capture("rating_mid_animation");
                Assert.True(Bar.myanim!.GetBool(ItemForStars.AddStarParameter));
            }

            Host.StepSeconds(pressed + 4 - Host.Clock.NowSeconds);
            Assert.Equal(5, Rate.stars.Count(s => s!.ActiveSelf));
            Assert.Same(IconOf(boots), Bar.lockItemImage!.Sprite); // the item being won
            if (i == 0)
            {
                before = DrawnFill("bar_before_unlock");
            }
            else
            {
                after = DrawnFill("rating_at_rest_after_unlock");
                Assert.Equal(RatingPanelBuilder.WonState, Bar.unlockItemPanel!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
            }

            Assert.Equal(i, Host.Runtime.Prefs.GetInt("alreadyOpen"));
            if (i == 0)
            {
                Tap(Host.Runtime.FindObject("ButtonBack")!); // back to dressing the same couple
                Assert.False(Rate.panel_RATE!.ActiveSelf);
            }
        }

        // Done: the panel closes and the couple selection comes back without the girl.
        Tap(Host.Runtime.FindObject("BtnEndRate")!);
        Assert.False(Rate.panel_RATE!.ActiveSelf);
        Assert.True(Screen.panelDollSelection!.ActiveSelf);
        Assert.Null(Screen.doll_1);
        profile.NewCouple(); // a couple opens again to show the item panels

        // Five stars pour 0.65 of the bar in, the visible bar a step more a star; the second five-star
        // rating passes full, wins the boots and leaves 0.3 stored.
        var price = Bar.starPrices[4];
        Assert.InRange(before, (5 * price) - 0.02f, (5 * price) + 0.08f);
        Assert.InRange(after, (10 * price) - 1f - 0.02f, (10 * price) - 1f + 0.08f);
        Assert.Equal((10 * price) - 1f, Host.Runtime.Prefs.GetFloat("progessOpen"), 3);
        Assert.True(ShownInItsPanel(boots));
        Assert.False(ShownInItsPanel(locket));
        Assert.Empty(Host.Log.Messages(LogLevel.Error));

        profile.Restart();
        ReopenCouple(1);
        var worn = Screen.doll_1!.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).ToList();
        Assert.All(Outfits[1], key => Assert.Contains(key.Split('/')[1] + "(Clone)", worn));
        Assert.False(Checker.btnRate!.ActiveSelf); // the outfit is the one last rated
        Assert.False(Checker.anim_finger!.ActiveSelf);
        Assert.True(ShownInItsPanel(Screen.restoreDict["g_girl_shoes/shoes_boots_03"]));
        Assert.False(ShownInItsPanel(Screen.restoreDict["g_girl_necklaces/necklaces_locket_06"]));
        Capture("bar_after_restart");
    }

    [Fact]
    public void Rating_while_a_face_is_framed_puts_both_dolls_in_view_before_the_panel_shows()
    {
        profile.Start();
        profile.NewCouple();
        Wear(Outfits[0]);
        var lips = Array.FindIndex(Screen.viewedItemGroups, g => g.SceneObject.Name == "g_girl_lips");
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[lips]);
        Host.StepSeconds(0.05); // mid-way to the face: the transition is still running
        var camera = Screen.GetComponent<Camera>()!;
        Assert.NotEqual(Screen.defaultCameraOrthoSize, camera.OrthographicSize);

        Tap(Checker.btnRate!);
        Assert.True(Rate.panel_RATE!.ActiveSelf);
        Assert.Equal((Screen.defaultCameraPos, Screen.defaultCameraOrthoSize), (Screen.Transform.Position, camera.OrthographicSize));

        // No transition is left to pull the camera back to the face while the stars come in.
        Host.StepSeconds(2);
        Assert.Equal((Screen.defaultCameraPos, Screen.defaultCameraOrthoSize), (Screen.Transform.Position, camera.OrthographicSize));
    }

    private void ReopenCouple(int coupleId)
    {
        var panel = Screen.opendoll!;
        panel.BtnCouplePress(Cards<DataAchives>().Single(c => c.couple_id == coupleId).SceneObject);
        panel.BtnOkCity();
        Host.Step(3);
        Assert.Equal(coupleId, Screen.current_couple_id);
    }

    private IEnumerable<T> Cards<T>()
        where T : class => Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    private void Wear(string[] keys)
    {
        Screen.BtnEnumGirl();
        foreach (var key in keys)
        {
            var item = Screen.restoreDict[key];
            if (!Screen.doll_1!.HasItemEquipped(item))
            {
                Screen.ToggleItemEquippedState(item, true);
            }
        }
    }

    /// <summary>Opens the item's group on the girl's list and says whether its button is there to press.</summary>
    private bool ShownInItsPanel(EquippableItem item)
    {
        Screen.BtnEnumGirl();
        var group = Array.FindIndex(Screen.viewedItemGroups, g => g.items.Contains(item));
        Assert.True(group >= 0 && group < Screen.btnItemGroups.Count, $"{item.prefabId} is in no group of the girl's list");
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[group]);
        var index = Array.IndexOf(Screen.itemsInSelectedGroup, item);
        Assert.True(index >= 0 && index < Screen.btnItems.Count, $"item {index} of {Screen.itemsInSelectedGroup.Length}, {Screen.btnItems.Count} buttons");
        return Screen.btnItems[index].ActiveSelf;
    }

    private void Tap(SceneObject target)
    {
        Host.Tap(RectTransform.Of(target).GetScreenRect().Center);
        Host.Step();
    }

    /// <summary>How much of the bar is drawn in the fill's rose, measured along its middle on the rendered frame.</summary>
    private float DrawnFill(string name)
    {
        var pixels = Capture(name);
        var bar = RectTransform.Of(Bar.fill!.SceneObject).GetScreenRect();
        var y = (int)bar.Center.Y;
        var rose = 0;
        for (var x = (int)bar.Left; x < (int)bar.Right; x++)
        {
            var at = ((y * Width) + x) * 4;
            var (r, g, b) = (pixels[at], pixels[at + 1], pixels[at + 2]);
            rose += r > 200 && g is > 100 and < 180 && b is > 120 and < 200 ? 1 : 0;
        }

        return rose / bar.Width;
    }

    private byte[] Capture(string name)
    {
        var pixels = Host.Render();
        if (!string.IsNullOrEmpty(captures))
        {
            Directory.CreateDirectory(captures);
            PngCodec.WriteFile(Path.Combine(captures, name + ".png"), Width, Height, pixels);
        }

        return pixels;
    }

    private static Engine.Rendering.Sprite? IconOf(EquippableItem item)
    {
        Engine.Rendering.Sprite? sprite = null;
        var tint = Engine.Rendering.Color.White;
        item.GetIcon(ref sprite, ref tint);
        return sprite;
    }
}
