/*
 * Runs whole sessions on a temporary profile and checks both what the screen shows and what is
 * stored. One test closes the game and starts it again on the same folder, one leaves the dress-up
 * screen with unrated changes and returns, and one takes a rated couple through the flight and the
 * jury show. Helpers at the end start the game, open the saved couple, put on an item and list
 * what is worn. Tests work on couple 1, which has to be created before its card can be opened, and
 * the game's static instances are read only while a host is running.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.EndToEnd;

/// <summary>The shipped game, headless, from a fresh profile through a restart, as a player plays it.</summary>
public sealed class PlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the couples or
    /// preferences of another.
    /// </summary>
    private readonly TempFolder temp = new("wd-play");
    private readonly ContentPaths content = ContentPaths.Locate();
    private readonly string profile;

    public PlaythroughTests() => profile = temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_new_couple_is_dressed_and_its_card_and_outfit_come_back_after_a_restart()
    {
        // Declared outside both sessions, because the outfit recorded in the first is compared
        // with the one restored in the second.
        List<string> dressed;
        // The block ends the first session completely, host first and then store, so the second
        // can only know what was written to the folder.
        using (var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog()))
        using (var host = StartGame(store))
        {
            SelectionDriver.CreateCouple(host, girl: 1, city: 1);
            host.Step(2);
            var screen = GameDressUp.Instance;
            Assert.Equal(1, screen.current_couple_id);
            Assert.True(screen.doll_1.IsAlive());

            // Dress her: the second item of every clothing group that has one.
            foreach (var group in new[] { "g_girl_tops", "g_girl_skirts", "g_girl_shoes" })
            {
                // The viewed groups and their buttons run in parallel, so the index found by the
                // group's name also picks its button.
                var index = Array.FindIndex(screen.viewedItemGroups, g => g.SceneObject.Name == group);
                Assert.True(index >= 0, $"the girl's list has no {group}");
                screen.OnItemGroupBtnPressed(screen.btnItemGroups[index]);
                // Index 1 is the second item. It is tapped at its place on screen, so the button
                // must really be reachable there.
                host.Tap(RectTransform.Of(screen.btnItems[1]).GetScreenRect().Center);
            }

            dressed = Worn(screen.doll_1!);
            foreach (var piece in new[] { "tops_", "skirts_", "shoes_" })
            {
                Assert.Contains(dressed, name => name.StartsWith(piece, StringComparison.Ordinal));
            }

            // No rating runs in this test, so the save it would make is called directly; without
            // it the restart would have no stored outfit to compare.
            RestoringDollState.Inst.SaveNow(screen.current_couple_id); // what rating the outfit stores
            screen.BtnEndOfRate();
            host.Step(30);

            Assert.True(File.Exists(DollImgLoading.CreateCoupleImagePath(1)), "the new couple's picture was not written");
            // Decoding the file proves it is a readable PNG, which its mere existence does not.
            Assert.True(PngCodec.TryReadFile(DollImgLoading.CreateCoupleImagePath(1), out _, out _, out _));
            // Single also asserts that exactly one card is live for the one couple.
            var card = host.Runtime.FindComponents<DollImgLoading>().Single(c => c.SceneObject.IsLive);
            Assert.True(card.imagePrg!.SceneObject.ActiveSelf); // the picture, not the default image
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }

        using (var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog()))
        using (var host = StartGame(store))
        {
            Assert.Equal([1], SaveManager.GetSavesIndexes());
            var card = host.Runtime.FindComponents<ButtonCouples>().First(b => b.SceneObject.IsLive).SceneObject;
            SelectionDriver.Hold(host, card, 0.1); // a short tap on the card, then the city
            SelectionDriver.Press(SelectionDriver.CityButton(1));
            SelectionDriver.Press(SelectionDriver.Panel.btn_ok_city!);
            host.Step(2);

            var girl = GameDressUp.Instance.doll_1!;
            Assert.Equal("girl_02(Clone)", girl.SceneObject.Name);
            // Both lists are sorted, so only the pieces count and not the order in which they were
            // put back on.
            Assert.Equal(dressed.Order(), Worn(girl).Order());
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    /// <summary>
    /// The top is worn before the save and the hat after it, so the hat tells the two outfits
    /// apart: it must be on the doll after the return, yet absent from the stored set.
    /// </summary>
    [Theory]
    [InlineData(StartMenuScene.SceneName)]
    [InlineData(GiftRoom.SceneName)]
    [InlineData("About")]
    public void Changes_made_after_a_rating_are_on_the_couple_again_after_a_visit_to_another_screen_but_are_not_stored(string away)
    {
        using var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog());
        using var host = StartGame(store);
        host.Runtime.RegisterScene(new StartMenuScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.GiftRoom(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new FileScene("About", "about", content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        SelectionDriver.CreateCouple(host, girl: 1, city: 1);
        host.Step(2);
        Wear(host, "g_girl_tops");
        RestoringDollState.Inst.SaveNow(GameDressUp.Instance.current_couple_id); // what rating the outfit stores
        // Set by hand because the rating itself is bypassed here.
        host.Runtime.Prefs.SetInt(PrefKeys.FirstRating, 1); // and it was rated
        GameDressUp.Instance.BtnEndOfRate();
        host.Step(30);
        // The stored entries are kept as sorted text, so the later comparison depends on their
        // content and not on object identity or order.
        var rated = RestoringDollState.Inst.LoadEquipped(1).Select(e => e.ToString()).Order().ToList();

        // The couple is opened again before the hat goes on, since ending the rating led back to
        // the couple cards.
        OpenCouple(host);
        var hat = Wear(host, "g_girl_hats");
        // Each destination is left for by its own route, so the changes must be kept whichever way
        // the dress-up screen is closed.
        if (away == GiftRoom.SceneName)
        {
            GameDressUp.Instance.OpenGiftRoomScene();
        }
        else if (away == "About")
        {
            // Through the settings panel's button, which knows nothing of the dress-up screen.
            SettingsPanel.Instance!.Open();
            // One frame lets the opened panel settle before its button is pressed.
            host.Step();
            SelectionDriver.Press(SettingsPanel.Instance.panel!.Transform.Find("Card/BtnAbout")!.SceneObject);
        }
        else
        {
            GameDressUp.Instance.BtnBackInStartMenu();
        }

        host.Step(3);
        Assert.Equal(away, host.Runtime.ActiveScene.Name);
        host.Runtime.LoadScene(GameDressUp.SceneName);
        host.Step(25);
        // Loading the scene does not open a couple by itself; the kept outfit is put on only when
        // its card is chosen again.
        OpenCouple(host);

        Assert.Contains(hat, Worn(GameDressUp.Instance.doll_1!));
        // The stored set is still the rated one, so wearing the kept hat did not save it.
        Assert.Equal(rated, RestoringDollState.Inst.LoadEquipped(1).Select(e => e.ToString()).Order().ToList());
        Assert.True(host.Runtime.FindFirstComponent<CheckItemComplect>()!.btnRate!.ActiveSelf, "the changed outfit can be rated");

        // Once taken, the kept outfit is gone: the next opening shows the stored one again.
        Assert.Null(RestoringDollState.Inst.TakeUnrated(1));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_rated_couple_flies_from_the_rating_panel_to_the_jury_show_and_comes_back_to_be_dressed_with_new_items()
    {
        using var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog());
        // Straight to the dress-up screen: the preloader's own way there is another test's.
        using var game = new DressUpHost(content, store, dataFolder: profile, cache: TestArt.Cache).Open(3);
        var host = game.Host;
        host.Runtime.RegisterScene(new AirMapScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new PodiumScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        SelectionDriver.CreateCouple(host, girl: 1, city: 1);
        host.Step(2);
        var hat = Wear(host, "g_girl_hats");
        // Here the real rating runs, and the stored outfit is read only after the three seconds
        // given to it.
        host.Runtime.FindFirstComponent<Rate>()!.BtnRate();
        host.StepSeconds(3);
        var rated = RestoringDollState.Inst.LoadEquipped(1).Select(e => e.ToString()).Order().ToList();

        Tap(host, "BtnShow");
        host.Step(3);
        Assert.Equal(AirMapManager.SceneName, host.Runtime.ActiveScene.Name);
        Tap(host, "City0");
        Tap(host, "BtnFly");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == EndAnimations.PodiumSceneName, maxFrames: 60 * 6));
        host.Step(2);

        // The couple just rated is on stage, and the jury scores the outfit's score.
        var show = RaitingManager.Instance!;
        // Same compares the texture object itself, so a look-alike copy on the stage would fail.
        Assert.Same(CashImageDoll.cutout, show.model!.GetComponent<Image>()!.Sprite!.Texture); // the couple without its backdrop
        // The jury's marks have to add up to the first rating's score cut to a whole number.
        Assert.Equal((int)Rate.FirstRatingScore, show.raitings_jury.Sum());
        host.StepSeconds(RaitingManager.GoButtonSeconds);
        Tap(host, "BtnGo");
        host.StepSeconds(25);
        Assert.True(show.panelUI!.ActiveSelf);
        // The button is taken from the panel's own children, so one of the same name elsewhere is
        // not tapped by mistake.
        Tap(host, show.panelUI.Transform.Find("BtnCouples")!.SceneObject);
        host.Step(3);

        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);
        // The flag is 1 after the show and must be 0 once the couple has been opened, so it has to
        // be read on both sides of OpenCouple.
        Assert.Equal(1, host.Runtime.Prefs.GetInt(PrefKeys.NewItemUnlock));
        OpenCouple(host);
        Assert.Equal(1, GameDressUp.Instance.current_couple_id);
        Assert.Contains(hat, Worn(GameDressUp.Instance.doll_1!));
        Assert.Equal(rated, RestoringDollState.Inst.LoadEquipped(1).Select(e => e.ToString()).Order().ToList());
        Assert.Equal(0, host.Runtime.Prefs.GetInt(PrefKeys.NewItemUnlock)); // the new items were drawn for this couple
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A missing object stops the test with its name, instead of a null failure further on.
    /// </summary>
    private static void Tap(HeadlessHost host, string name) =>
        Tap(host, host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"No {name} on screen"));

    private static void Tap(HeadlessHost host, SceneObject button)
    {
        // A tap is only a point on the screen, so without this check tapping a hidden button would
        // do nothing or hit something else, and the failure would show up later.
        Assert.True(button.IsLive, $"{button.Name} is not shown");
        host.Tap(RectTransform.Of(button).GetScreenRect().Center);
    }

    private static void OpenCouple(HeadlessHost host)
    {
        // Takes the first live card, which is the right one because these tests create a single
        // couple; cards that are not live are passed over.
        var card = host.Runtime.FindComponents<ButtonCouples>().First(b => b.SceneObject.IsLive).SceneObject;
        SelectionDriver.Hold(host, card, 0.1); // a short tap on the card, then the city
        SelectionDriver.Press(SelectionDriver.CityButton(1));
        SelectionDriver.Press(SelectionDriver.Panel.btn_ok_city!);
        host.Step(2);
    }

    // Puts on the second item of a group of the girl's list and names the piece she now wears for it.
    private static string Wear(HeadlessHost host, string group)
    {
        var screen = GameDressUp.Instance;
        var index = Array.FindIndex(screen.viewedItemGroups, g => g.SceneObject.Name == group);
        Assert.True(index >= 0, $"the girl's list has no {group}");
        var before = Worn(screen.doll_1!);
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[index]);
        host.Tap(RectTransform.Of(screen.btnItems[1]).GetScreenRect().Center);
        // Keeps the names that were not worn before and demands exactly one. Going from a, b to b,
        // c gives c: the replaced piece drops out, while a tap that changes nothing fails here.
        return Assert.Single(Worn(screen.doll_1!).Except(before));
    }

    /// <summary>
    /// Builds a new list on each call, so an earlier result stays as it was when the doll is
    /// changed.
    /// </summary>
    private static List<string> Worn(Doll doll) => [.. doll.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)];

    /// <summary>
    /// Takes the long way in through the preloader and fails if that exceeds 60 seconds. The caller
    /// owns the returned host and the store, and disposes the host first.
    /// </summary>
    private HeadlessHost StartGame(IPreferenceStore store)
    {
        // The couple pictures live beside the stored profile, as in the game.
        var game = new DressUpHost(content, store, dataFolder: profile, cache: TestArt.Cache);
        Assert.True(game.OpenThroughPreloader(TimeSpan.FromSeconds(60)), "the preloader never opened the dress-up scene");
        return game.Host;
    }
}
