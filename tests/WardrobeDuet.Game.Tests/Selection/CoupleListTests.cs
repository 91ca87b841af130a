/*
 * Tests the couple list on a small scene built here, without the whole dress-up screen. A test
 * usually stores saves with Couples and then calls Open, which sets the current couple, builds the
 * list with CoupleListBuilder and loads the scene. Frames are then stepped by hand and the cards
 * read from the PodiumManager. SelectionProbe takes the place of the selection panel and records
 * the calls the buttons make. DollImgLoading.DataFolder is static, so the constructor points it at
 * a new temporary folder for each test.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Selection;

public sealed class CoupleListTests : IDisposable
{
    /// <summary>
    /// The same size as the canvas and panel made in Open, so one canvas unit is one pixel and
    /// expected edges such as 360 can be written directly.
    /// </summary>
    private readonly HeadlessHost host = new(windowWidth: 360, windowHeight: 640);
    private readonly TempFolder temp = new("wd-cards");
    private readonly string folder;
    /// <summary>
    /// This and the next two fields are filled by the scene callback in Open and are null before it
    /// has run, so Manager, Cards and Alpha cannot be used earlier.
    /// </summary>
    private SelectionProbe probe = null!;
    private CoupleList list = null!;
    private SceneObject girls = null!;

    // A folder not made yet, as on a first start.
    public CoupleListTests() => DollImgLoading.DataFolder = folder = temp.Combine("data");

    public void Dispose()
    {
        // The host goes first, so that it is no longer running when the folder is removed.
        host.Dispose();
        temp.Dispose();
    }

    private PodiumManager Manager => list.Manager;

    /// <summary>
    /// Looked up anew on each use because LoadPodiums rebuilds the cards: a list kept across a
    /// reload would still hold the old ones.
    /// </summary>
    private List<DataAchives> Cards => [.. Manager.podiums.Select(p => p.GetComponent<DataAchives>()!)];

    private float Alpha => list.List.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void One_card_per_stored_couple_oldest_first_and_the_add_card_last()
    {
        // Saves are numbered from 1. Without number 2 the couple_id values are 1, 3, 4, while id
        // is the place in the row and stays gapless at 0, 1, 2.
        Couples(4);
        SaveManager.DeleteSave(2);
        Open(currentCouple: 1);

        Assert.Equal(["Podium0", "Podium1", "Podium2"], Manager.podiums.Select(p => p.Name));
        Assert.Equal([1, 3, 4], Cards.Select(c => c.couple_id));
        Assert.Equal([0, 1, 2], Cards.Select(c => c.id));
        var row = Manager.panelPodiums!.Transform;
        Assert.Equal(["Podium0", "Podium1", "Podium2", "PlusCouple"], row.Children.Select(c => c.SceneObject.Name));
        Assert.False(list.CardTemplate.ActiveSelf);

        // Deleting rebuilds the row without the card and numbers the rest from 0 again.
        SaveManager.DeleteSave(1);
        Manager.LoadPodiums();
        host.Step();
        Assert.Equal(["Podium0", "Podium1", "PlusCouple"], row.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([3, 4], Cards.Select(c => c.couple_id));
        Assert.Equal([0, 1], Cards.Select(c => c.id));
    }

    /// <summary>
    /// Couple 3 is the third save and so has card index 2. Couple 9 was never stored, so the list
    /// falls back to card 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)] // the open couple's card
    [InlineData(9, 0)] // a couple without a card: the first card
    public void The_list_scrolls_to_the_open_couple_and_fades_in_after_two_frames(int currentCouple, int expectedCard)
    {
        Couples(4);
        Open(currentCouple);
        // The first value is taken before a frame has run, so an index in alphas equals the number
        // of frames stepped.
        var alphas = new List<float> { Alpha };
        for (var frame = 0; frame < 22; frame++)
        {
            host.Step();
            alphas.Add(Alpha);
        }

        // The fade adds 0.05 a frame from frame 2 on, so frame n shows 0.05 * (n - 1): 0.05 at
        // frame 2, 0.1 at frame 3 and 1 at frame 21.
        Assert.Equal([0f, 0f, 0.05f, 0.1f], alphas.Take(4).Select(a => MathF.Round(a, 3)));
        Assert.Equal(21, alphas.FindIndex(a => a >= 1f));
        // Pairs each value with the one after it, from frame 2 on, to show that the fade never
        // dips.
        Assert.All(alphas.Skip(2).Zip(alphas.Skip(3)), pair => Assert.True(pair.Second >= pair.First));

        // The card stands in the middle of the list, and the row rests there (it is within its edges).
        Assert.Equal(ListCentreX(), CentreX(Manager.podiums[expectedCard]), 0.5f);
    }

    [Fact]
    public void The_list_spans_the_screen_so_a_card_beside_the_centred_one_is_cut_only_at_its_edge()
    {
        Couples(1);
        Open(currentCouple: 1);
        host.Step(22);

        var view = list.List.GetScreenRect();
        Assert.Equal((0f, 360f), (view.X, view.Right));
        Assert.Equal(view.Center.X, CentreX(Manager.podiums[0]), 0.5f);
        // The add card has to start left of 360 and end right of it, which shows that the screen's
        // edge cuts it and not a narrower list.
        var add = RectTransform.Of(Manager.plus!).GetScreenRect();
        Assert.True(add.X < view.Right && add.Right > view.Right, $"the add card ({add.X} to {add.Right}) peeks in from the edge");
    }

    [Fact]
    public void Without_couples_only_the_add_card_shows_and_the_list_keeps_its_alpha()
    {
        Open(currentCouple: 1);
        // A list with cards would have an alpha of 0.1 after three frames. With no card to scroll
        // to, the fade does not run.
        host.Step(3);
        Assert.Empty(Manager.podiums);
        Assert.Equal(["PlusCouple"], Manager.panelPodiums!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void The_card_buttons_reach_the_selection_panel_with_their_card_once_the_hint_lets_go()
    {
        Couples(3);
        Open(currentCouple: 3);
        // Enough frames for the fade, which ends on frame 21, but still within the time of the
        // hint, so the first tap meets the block.
        host.Step(25);
        var press = Manager.podiums[2].Transform.Find("BtnCouple")!.SceneObject;
        Tap(press); // the trash hint is up: its block takes the tap
        Assert.Empty(probe.Calls);

        host.StepSeconds(DataAchives.TrashHintSeconds);
        Tap(press);
        Tap(list.Plus);
        var delete = Cards[2].button_delete!;
        Tap(delete); // hidden: the press lands on the card
        delete.SetActive(true);
        Tap(delete);

        // Taps go through the pointer and reach whatever lies on top. The blocked tap left no
        // entry, and the tap on the hidden delete button became the second BtnCouplePress. Card
        // index 2 holds couple 3.
        Assert.Equal(["BtnCouplePress 3", "BtnPlusCouple", "BtnCouplePress 3", "DeleteCouple 3"], probe.Calls);
    }

    [Fact]
    public void Clearing_the_delete_buttons_gives_every_card_its_press_back()
    {
        Couples(2);
        Open(currentCouple: 1);
        // Sets up by hand the state to be cleared: the delete button shown and the press button,
        // child 1 of the card, disabled.
        foreach (var card in Cards)
        {
            card.button_delete!.SetActive(true);
            card.Transform.GetChild(1).SceneObject.GetComponent<Button>()!.Enabled = false;
        }

        Manager.ClearButtonsDelete();
        Assert.All(Cards, c => Assert.False(c.button_delete!.ActiveSelf));
        Assert.All(Cards, c => Assert.True(c.Transform.GetChild(1).SceneObject.GetComponent<Button>()!.IsActiveAndEnabled));
    }

    [Fact]
    public void The_trash_hint_shows_once_on_the_second_card_for_four_seconds()
    {
        Couples(1);
        Open(currentCouple: 1);
        host.Step(2);
        Assert.False(Cards[0].finger_trash!.ActiveSelf);
        // A single card does not use up the hint: the preference stays 0, so the hint is still due
        // when a second couple arrives.
        Assert.Equal(0, host.Runtime.Prefs.GetInt("finger_trash"));

        SaveManager.AddSave(1, 0, 0);
        // Read before the reload, because the hint shifts the row by 5 units and the check below
        // needs the height without it.
        var rowY = Manager.panelPodiums!.Transform.Position.Y;
        Manager.LoadPodiums();
        host.Step(2);
        Assert.False(Cards[0].finger_trash!.ActiveSelf);
        Assert.True(Cards[1].finger_trash!.ActiveSelf);
        Assert.True(Cards[1].block!.ActiveSelf);
        Assert.Equal(rowY + 5f, Manager.panelPodiums.Transform.Position.Y, 0.01f);
        Assert.Equal(ListCentreX(), CentreX(Manager.podiums[1]), 0.5f); // the hinted card stands in view

        // The waits of 3.5 and 0.6 seconds add up to 4.1, so the two checks stand on either side
        // of four seconds. The preference is 1 afterwards, which keeps the hint away on the next
        // load.
        host.StepSeconds(3.5);
        Assert.True(Cards[1].finger_trash!.ActiveSelf);
        host.StepSeconds(0.6);
        Assert.False(Cards[1].finger_trash!.ActiveSelf);
        Assert.False(Cards[1].block!.ActiveSelf);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("finger_trash"));

        Manager.LoadPodiums();
        host.Step(2);
        Assert.All(Cards, c => Assert.False(c.finger_trash!.ActiveSelf));
    }

    /// <summary>
    /// The columns are the couples stored, whether the girl list shows, and the expected
    /// new_couple_pressed.
    /// </summary>
    public static TheoryData<int, bool, int> Openings => new()
    {
        { 0, true, 1 }, // fresh install: straight to the girls with a new couple begun
        { 2, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_panel_opens_on_the_girls_only_while_there_is_no_couple(int couples, bool onGirls, int newCouple)
    {
        Couples(couples);
        // A marker value: beginning a new couple overwrites it with 1, while opening on the couple
        // list leaves it at 7.
        Prefs.save_count = 7;
        Open(currentCouple: 1);
        host.Step();

        Assert.Equal(!onGirls, list.List.SceneObject.ActiveSelf);
        Assert.Equal(onGirls, girls.ActiveSelf);
        Assert.Equal(newCouple, Prefs.new_couple_pressed);
        Assert.Equal(onGirls ? 1 : 7, Prefs.save_count);
        Assert.Equal(onGirls ? 1 : 0, Prefs.current_save);
    }

    [Fact]
    public void Decorations_show_after_half_a_second_and_go_at_a_touch_and_the_end_of_an_animation_opens_the_show()
    {
        var decoration = new SceneObject("Crown");
        // Hidden from the start, so its later appearance can be put down to ShowAchiv.
        decoration.SetActive(false);
        var holder = new SceneObject("Decorations");
        holder.AddComponent<ShowAchiv>().achive = decoration;
        holder.AddComponent<EndAnimations>();
        var badge = new SceneObject("Badge");
        var dismiss = badge.AddComponent<ShowAchiveOnPodium>();
        host.Runtime.RegisterScene("Cards", scene =>
        {
            scene.Add(decoration);
            scene.Add(holder);
            scene.Add(badge);
        });
        host.LoadScene("Cards");

        // Checks at 0.4 and 0.55 seconds enclose the half second after which the decoration shows.
        host.StepSeconds(0.4);
        Assert.False(decoration.ActiveSelf);
        host.StepSeconds(0.15);
        Assert.True(decoration.ActiveSelf);

        // The handler is called directly and without event data, so this covers its effect on the
        // badge and not whether a touch would hit it.
        dismiss.OnPointerDown(null!);
        Assert.False(badge.ActiveSelf);

        var content = ContentPaths.Locate();
        // The content and the podium scene must be in place before OPENSCENEPODIUM asks for that
        // scene by name.
        GameState.Of(host.Runtime).Content = content;
        host.Runtime.RegisterScene(new PodiumScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        holder.GetComponent<EndAnimations>()!.OPENSCENEPODIUM();
        host.Step(2);
        Assert.Equal(EndAnimations.PodiumSceneName, host.Runtime.ActiveScene.Name);
        Assert.NotNull(RaitingManager.Instance);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Stores boy 1 with girl i and picture 0. Ids start at 1, so Couples(4) gives couples 1 to 4
    /// with girls 0 to 3.
    /// </summary>
    private static void Couples(int count)
    {
        for (var i = 0; i < count; i++)
        {
            SaveManager.AddSave(1, i, 0);
        }
    }

    /// <summary>The selection panel with the couple list and a girl list, as the dress-up scene holds them.</summary>
    private void Open(int currentCouple)
    {
        // Set before the scene loads, so that the list finds which couple to scroll to when it
        // starts.
        GameDressUp.Instance = new GameDressUp { current_couple_id = currentCouple };
        host.Runtime.RegisterScene("Selection", scene =>
        {
            UiSystem.Install(scene.Runtime);
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            RectTransform.Of(canvasObject).SizeDelta = new Vector2(360, 640);
            canvasObject.AddComponent<EventSystem>();
            var selection = new SceneObject("Selection");
            probe = selection.AddComponent<SelectionProbe>();
            var panel = RectTransform.Of(new SceneObject("PanelDollSelection"));
            panel.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
            panel.SizeDelta = new Vector2(360, 640);
            list = CoupleListBuilder.Build(panel.SceneObject, selection, _ => null);
            girls = new SceneObject("ScrollGirls");
            girls.Transform.SetParent(panel.Transform, worldPositionStays: false);
            // Hidden at first, so a test that finds it active knows that the starter added below
            // switched it on.
            girls.SetActive(false);
            CoupleListBuilder.AddStarter(panel.SceneObject, list.List.SceneObject, girls, null, null);
            scene.Add(selection);
            scene.Add(canvasObject);
        });
        host.LoadScene("Selection");
    }

    private static float CentreX(SceneObject card) => RectTransform.Of(card).GetScreenRect().Center.X;

    private float ListCentreX() => list.List.GetScreenRect().Center.X;

    /// <summary>Taps the middle of the part of a button that shows inside the list.</summary>
    private void Tap(SceneObject button) => host.Tap(RectTransform.Of(button).GetScreenRect().Intersect(list.List.GetScreenRect()).Center);

    /// <summary>Stands in for the selection panel: records which operation each button called, with the card's couple.</summary>
    private sealed class SelectionProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The builder is handed a plain scene object and cannot know this private class, so the
        /// buttons find these methods by name. Renaming one breaks its button. The card is found
        /// upwards from the pressed object, which is a child of it.
        /// </summary>
        public void BtnCouplePress(SceneObject obj) => Calls.Add("BtnCouplePress " + obj.GetComponentInParent<DataAchives>()!.couple_id);

        public void DeleteCouple(SceneObject obj) => Calls.Add("DeleteCouple " + obj.GetComponentInParent<DataAchives>()!.couple_id);

        public void BtnPlusCouple() => Calls.Add("BtnPlusCouple");
    }
}
