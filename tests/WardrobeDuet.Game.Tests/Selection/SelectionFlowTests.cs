/*
 * Follows the player through whole journeys on the selection panel: creating a couple, opening a
 * stored one, turning back, deleting, and holding a card. Open stores the wanted couples before it
 * loads the screen, because the panel starts on the girl list or the couple list depending on
 * whether there are any. Tests then act through Press, which works a button from code, or Hold,
 * which uses the pointer and time. Results are read from the screen, the SaveManager records, the
 * preferences and the picture files in a temporary folder.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The selection panel on the dress-up scene of the fixture content, worked through its buttons.</summary>
public sealed class SelectionFlowTests : IDisposable
{
    private readonly TempFolder temp = new("wd-selection");
    private readonly FixtureDressUp fixture;
    private readonly ContentFixture content;
    private readonly string pictures;
    private readonly DressUpHost dressUp;
    private readonly HeadlessHost host;

    public SelectionFlowTests()
    {
        pictures = temp.Path;
        // The fixture is given the temporary folder as its data folder, so the couples' pictures
        // land where Dispose removes them.
        fixture = new FixtureDressUp(dataFolder: pictures);
        (content, dressUp, host) = (fixture.Content, fixture.DressUp, fixture.Host);
    }

    public void Dispose()
    {
        // The fixture is released before the folder that it writes its pictures to.
        fixture.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Read from the static instance on each use, so it follows the screen that is loaded, and it
    /// means nothing before Open.
    /// </summary>
    private static GameDressUp Screen => GameDressUp.Instance;

    private static PodiumManager Cards => PodiumManager.instance!;

    /// <summary>
    /// Items are instances of prefabs and carry the "(Clone)" suffix, so expected names need it
    /// too.
    /// </summary>
    private List<string> Worn => [.. Screen.doll_1!.GetDisplplayedItemsList().Select(c => c.SceneObject.Name)];

    private SceneObject CardButton(int card) => Cards.podiums[card].Transform.Find("BtnCouple")!.SceneObject;

    /// <summary>
    /// Packs the out values into a tuple so that one assertion compares the whole record.
    /// </summary>
    private (int Boy, int Girl, int Pic) Record(int id)
    {
        SaveManager.ReadSave(id, out var boy, out var girl, out var pic);
        return (boy, girl, pic);
    }

    [Fact]
    public void A_new_couple_is_the_scene_boy_with_the_chosen_girl_dressed_in_the_chosen_city()
    {
        dressUp.State.Texts = DesktopLocalizationService.FromContent(ContentPaths.Locate(), host.Runtime.Log, "en");
        Open();
        Assert.True(Panel.scroll_girls!.ActiveSelf); // no couple yet: the panel opens on the girls

        // Girls are numbered from 0 and cities from 1: GirlEntry(1) is girl_02, while
        // CityButton(2) is bg_city_02.
        Press(GirlEntry(1));
        Assert.True(Panel.win_preview!.ActiveSelf);
        Assert.Equal(["Sofia", "Ballet dancer", "Baking and long walks"], new[] { Panel.name_text!, Panel.amplua_text!, Panel.hobby_text! }.Select(t => t.Value));

        Press(ProfileYes);
        Assert.False(Panel.win_preview.ActiveSelf);
        Assert.True(Panel.btn_go!.ActiveSelf);
        Assert.True(Panel.finger_go!.ActiveInHierarchy);

        // The first press on go hides the pointing finger and stores finger_go as 1, which keeps
        // it hidden later.
        Press(Panel.btn_go);
        Assert.True(Panel.panel_enum_cityes!.ActiveSelf);
        Assert.False(Panel.finger_go.ActiveSelf);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("finger_go"));

        Press(CityButton(1)); // then change her mind: only the last city's glow stays lit
        Press(CityButton(2));
        Assert.Equal([false, true, false], Panel.city_glow.Select(g => g!.ActiveSelf));
        Assert.Equal("bg_city_02", Panel.select_bg!.Name);

        // Confirming the city is what creates the couple. The first save gets id 1 and holds boy
        // 1, girl 1 and picture 0, and the doll wears the background of the last city pressed, not
        // of the first.
        Press(Panel.btn_ok_city!);
        Assert.Equal(1, Screen.current_couple_id);
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        Assert.Equal((1, 1, 0), Record(1));
        Assert.Equal(1, host.Runtime.Prefs.GetInt("enum_boy"));
        Assert.Equal("girl_02(Clone)", Screen.doll_1!.SceneObject.Name);
        Assert.Contains("bg_city_02(Clone)", Worn);
        Assert.DoesNotContain("bg_city_01(Clone)", Worn);
        Assert.False(Screen.panelDollSelection!.ActiveSelf);
        Assert.Equal(0f, Prefs.amountrate);

        // Opens the boy's list, whose first group shows that the stored enum_boy leads to the
        // clothes of the scene's boy.
        Screen.BtnEnumBoy();
        Assert.Equal("g_boy_tops", Screen.viewedItemGroups[0].SceneObject.Name);

        // The picture file and the cleared new_couple_pressed are checked after one more frame,
        // unlike the results above, which hold right after the press.
        host.Step();
        Assert.True(File.Exists(DollImgLoading.CreateCoupleImagePath(1)));
        Assert.Equal(0, Prefs.new_couple_pressed);
    }

    /// <summary>
    /// Either stored number leads to the same boy's list, since enum_boy becomes 1 in both cases.
    /// The record itself is not rewritten: a stored 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0)] // stored by older builds, whose new couples all had boy number 0
    [InlineData(1)]
    public void An_existing_couple_opens_with_its_girl_and_the_scene_boy_s_list(int storedBoy)
    {
        // Couple 1 has girl 1 and couple 2 has girl 0, so girl_02 on the screen proves that card 0
        // opened its own couple.
        Open((storedBoy, 1), (1, 0));

        Press(CardButton(0));
        Assert.True(Panel.panel_enum_cityes!.ActiveSelf);
        Assert.Equal(1, Screen.current_couple_id);
        Assert.Equal(1, Prefs.current_save);

        Press(CityButton(1));
        Press(Panel.btn_ok_city!);
        Assert.Equal("girl_02(Clone)", Screen.doll_1!.SceneObject.Name);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("enum_boy"));
        Assert.Equal([1, 2], SaveManager.GetSavesIndexes()); // nothing new was saved
        Assert.Equal((storedBoy, 1, 0), Record(1));

        Screen.BtnEnumBoy();
        Assert.Equal("g_boy_tops", Screen.viewedItemGroups[0].SceneObject.Name);
    }

    [Fact]
    public void Going_back_from_the_girl_list_creates_nothing_and_leaves_the_couple_count()
    {
        Open((1, 0));
        Prefs.save_count = 1;

        // The add card claims the next number before anything is saved: save_count goes from 1 to
        // 2, current_save becomes 2 and new_couple_pressed 1.
        Press(AddCard);
        Assert.Equal((2, 2, 1), (Prefs.save_count, Prefs.current_save, Prefs.new_couple_pressed));
        Assert.True(Panel.scroll_girls!.ActiveSelf);
        Assert.False(Panel.scroll_couples!.ActiveSelf);
        Assert.Equal(OpenDoll.PlaceholderIconName, Panel.icon_girl!.GetComponent<Image>()!.Sprite!.Name);

        Press(GirlEntry(0));
        Press(ProfileYes);
        // Goes back after a girl was accepted, so the go button, the icon and the raised count all
        // have to be undone. No save was written, so the ids stay [1].
        Press(Find(Panel.scroll_girls, "BtnBack"));
        Assert.Equal((1, 0), (Prefs.save_count, Prefs.new_couple_pressed));
        Assert.True(Panel.scroll_couples.ActiveSelf);
        Assert.False(Panel.scroll_girls.ActiveSelf);
        Assert.False(Panel.btn_go!.ActiveSelf);
        Assert.False(Panel.icon_girl.ActiveSelf);
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        Assert.Equal(1, SaveManager.lastCreatedSaveIndex);
    }

    [Fact]
    public void The_go_button_needs_a_girl_s_portrait_and_its_finger_points_until_it_is_first_pressed()
    {
        Open();
        var placeholder = GirlEntry(0).GetComponent<DataDoll>()!;
        // The portrait decides whether go appears. Girl 0 gets the panel's default icon, which
        // counts as no portrait, and girl 1 a sprite of her own, whose 2 by 2 texture takes 16
        // bytes at four per pixel.
        placeholder.ava = Panel.default_icon_girl;
        GirlEntry(1).GetComponent<DataDoll>()!.ava = Sprite.FromTexture(new Texture("portrait", 2, 2, new byte[16]), name: "girl_02_ava");

        Press(GirlEntry(0));
        Press(ProfileYes);
        Assert.False(Panel.btn_go!.ActiveSelf);

        Press(GirlEntry(1));
        Press(ProfileYes);
        Assert.True(Panel.btn_go.ActiveSelf);
        Assert.True(Panel.finger_go!.ActiveSelf);

        // This press uses up the finger. After leaving the city list and choosing the same girl
        // again, go returns without it.
        Press(Panel.btn_go);
        Press(Find(Panel.panel_enum_cityes, "BtnExit"));
        Assert.False(Panel.panel_enum_cityes!.ActiveSelf);
        Press(GirlEntry(1));
        Press(ProfileYes);
        Assert.True(Panel.btn_go.ActiveSelf);
        Assert.False(Panel.finger_go.ActiveSelf);
    }

    [Fact]
    public void Deleting_asks_first_then_removes_the_card_the_save_and_the_picture_but_not_the_outfit()
    {
        Open((1, 0), (1, 1));
        // The content of the file does not matter, as the test looks at whether it exists.
        File.WriteAllBytes(DollImgLoading.CreateCoupleImagePath(2), [1, 2, 3]);
        // The outfit is stored under the couple's number, apart from the save, and must still be
        // there after the deletion.
        RestoringDollState.SaveStrList("EquippedItemsList_couple2", ["g_girl_hair/hair_02"]);
        var delete = Cards.podiums[1].GetComponent<DataAchives>()!.button_delete!;
        delete.SetActive(true);

        // The delete button only raises the question. No leaves the save and the picture in place,
        // and the same button can then ask again.
        Press(delete);
        Assert.True(Panel.dialog_delete_couple!.SceneObject.ActiveSelf);
        Press(Find(Panel.dialog_delete_couple.SceneObject, "Card/BtnNo"));
        Assert.False(Panel.dialog_delete_couple.SceneObject.ActiveSelf);
        Assert.Equal([1, 2], SaveManager.GetSavesIndexes());
        Assert.True(File.Exists(DollImgLoading.CreateCoupleImagePath(2)));

        Press(delete);
        Press(Find(Panel.dialog_delete_couple.SceneObject, "Card/BtnYes"));
        host.Step();
        Assert.False(Panel.dialog_delete_couple.SceneObject.ActiveSelf);
        Assert.Equal([1], SaveManager.GetSavesIndexes());
        Assert.False(File.Exists(DollImgLoading.CreateCoupleImagePath(2)));
        Assert.Equal([1], Cards.podiums.Select(p => p.GetComponent<DataAchives>()!.couple_id));
        Assert.Equal(["g_girl_hair/hair_02"], RestoringDollState.LoadStrList("EquippedItemsList_couple2"));
        // The log keeps its messages, so this has to come before the second deletion, which does
        // write "ERROR".
        Assert.DoesNotContain("ERROR", host.Log.Messages(LogLevel.Error));

        // Couple 1 never had a picture: the deletion goes through and says so.
        var first = Cards.podiums[0].GetComponent<DataAchives>()!.button_delete!;
        first.SetActive(true);
        Press(first);
        Press(Find(Panel.dialog_delete_couple.SceneObject, "Card/BtnYes"));
        Assert.Empty(SaveManager.GetSavesIndexes());
        Assert.Contains("ERROR", host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The two times stand on either side of half a second. At 0.4 the release counts as a press
    /// and opens the city list. At 0.6 the delete button shows, and the card's own button is no
    /// longer interactable.
    /// </summary>
    [Theory]
    [InlineData(0.4, true)]
    [InlineData(0.6, false)]
    public void Holding_a_card_past_half_a_second_shows_its_delete_button_instead_of_opening_it(double seconds, bool opens)
    {
        Open((1, 0));
        var card = CardButton(0);
        var delete = Cards.podiums[0].GetComponent<DataAchives>()!.button_delete!;

        // Hold works with the pointer. Press has no duration and asserts that the button is
        // interactable, which it is not after a long hold.
        Hold(host, card, seconds);
        Assert.Equal(opens, Panel.panel_enum_cityes!.ActiveSelf);
        Assert.Equal(!opens, delete.ActiveSelf);
        Assert.Equal(opens, card.GetComponent<Button>()!.Interactable);
        if (opens)
        {
            return;
        }

        // The next press only takes the delete button away; the one after opens the couple.
        Hold(host, card, 0.1);
        Assert.False(delete.ActiveSelf);
        Assert.False(Panel.panel_enum_cityes.ActiveSelf);
        Hold(host, card, 0.1);
        Assert.True(Panel.panel_enum_cityes.ActiveSelf);
    }

    /// <summary>Stores the couples (boy, girl), loads the screen and lets the couple list settle.</summary>
    private void Open(params (int Boy, int Girl)[] couples)
    {
        // Saved in the order given, so ids run from 1 and the card at index n holds couple n + 1.
        // Without arguments nothing is stored and the panel opens on the girls.
        foreach (var (boy, girl) in couples)
        {
            SaveManager.AddSave(boy, girl, 0);
        }

        host.Runtime.Prefs.SetInt("finger_trash", 1); // no trash hint over the cards
        dressUp.Open(25);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Expects the path to exist: a wrong one ends the test with a null reference and not with a
    /// message naming the path.
    /// </summary>
    private static SceneObject Find(SceneObject? root, string path) => root!.Transform.Find(path)!.SceneObject;
}
