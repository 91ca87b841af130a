/*
 * Plays whole sessions on the dress-up screen through a headless host. The constructor starts a
 * profile with a new couple, and tests then act either through the screen's button methods or
 * through simulated keys, pointer and wheel. State sums up clothes, score, star cap and rate
 * button in one string, which lets the undo test compare whole moments. KeyTo walks the focus ring
 * to a button, GroupIndex and PlaceOf find where items belong, and Bare finds a spot where a tap
 * reaches the doll itself. Input that the screen handles over frames needs a step before its
 * result is read.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>
/// The dress-up screen's play tools on the content we ship: the dice, undo and redo, saved looks across a
/// restart, and a whole outfit put on and rated with the keyboard alone.
/// </summary>
public sealed class PlayToolsTests : IDisposable
{
    private readonly StoredProfile profile = new("wd-play-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).UseTexts("en", font: true).Open(2));

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance for each one. The couple created
    /// here is the one whose looks are later loaded with id 1.
    /// </summary>
    public PlayToolsTests()
    {
        profile.Start();
        profile.NewCouple();
    }

    private HeadlessHost Host => profile.Host;

    private static GameDressUp Screen => GameDressUp.Instance;

    private static CheckItemComplect Checker => CheckItemComplect.instance!;

    private static Doll Girl => Screen.doll_1!;

    /// <summary>
    /// The panel is inactive while shut, so the search has to include inactive objects.
    /// </summary>
    private LooksPanel Looks => Host.Runtime.FindFirstComponent<LooksPanel>(includeInactive: true)!;

    public void Dispose() => profile.Dispose();

    [Fact]
    public void Every_roll_is_complete_valid_and_unlocked_draws_each_hair_once_before_a_repeat_and_leaves_a_pinned_category()
    {
        var shoes = Screen.restoreDict["g_girl_shoes/shoes_heels_06"];
        // The shoes go on before the pin, because a pinned category keeps what is worn in it and
        // the rolls below compare against this very item.
        Screen.ToggleItemEquippedState(shoes, true);
        var shoesButton = Screen.btnItemGroups[GroupIndex("g_girl_shoes")];
        Assert.True(Screen.TogglePin(shoesButton));
        Host.Step();
        Assert.True(shoesButton.Transform.Find("Pin")!.SceneObject.ActiveSelf);

        var hairGroup = Screen.viewedItemGroups[GroupIndex("g_girl_hair")];
        var hairs = new List<EquippableItem>();
        var backdrop = Girl.ItemPrefabsForSlots[(int)Slot.BackgroundPicture];
        // Sixteen rolls are two full decks of the eight hairs that are free to draw, which the
        // checks after the loop rely on.
        for (var roll = 0; roll < 16; roll++)
        {
            var steps = Screen.History.UndoCount;
            Screen.BtnDice();
            // At most one step and not exactly one: the limit is that a roll may never be split
            // into several.
            Assert.True(Screen.History.UndoCount <= steps + 1); // a roll is one step
            Assert.True(Checker.complect, $"roll {roll} is not complete");
            Assert.All(Screen.slotsThatCantBeEmpty, slot => Assert.NotNull(Girl.ItemPrefabsForSlots[(int)slot]));
            Assert.Same(shoes, Girl.ItemPrefabsForSlots[(int)Slot.Girl_Shoes]);
            Assert.Same(backdrop, Girl.ItemPrefabsForSlots[(int)Slot.BackgroundPicture]); // the city's
            foreach (var worn in GameDressUp.WornBy(Girl))
            {
                // A worn part may belong to a bundle that fills head and body. The lock is then
                // judged for the bundle, since that is the item listed in a group.
                var item = worn.Transform.Parent?.SceneObject.GetComponent<EquippableItem>() is { inHeadAndBody: true } bundle ? bundle : worn;
                var (list, group) = PlaceOf(item);
                Assert.True(Screen.IsAvailable(item, list, group), $"roll {roll} put on {item.prefabId}, which is locked");
            }

            // What is on screen is what the slots say: one copy per worn item.
            Assert.Equal(GameDressUp.WornBy(Girl).Count, Girl.GetDisplplayedItemsList().Count);
            hairs.Add(Girl.ItemPrefabsForSlots[(int)Slot.Girl_Hair]!);
        }

        var free = hairGroup.items.Count(i => Screen.IsAvailable(i, 0, GroupIndex("g_girl_hair")));
        Assert.Equal(8, free); // ten hairs, one locked by an advertisement and one by stars
        // The first eight draws must be eight different hairs, and the next eight again, so a hair
        // repeats only once the deck has run out.
        Assert.Equal(free, hairs.Take(free).Distinct().Count());
        Assert.Equal(free, hairs.Skip(free).Take(free).Distinct().Count());
        // With eight free hairs this compares draw 7 with draw 8, counted from zero: the end of
        // one deck and the start of the next. The distinct counts alone would miss a repeat there.
        Assert.NotSame(hairs[free - 1], hairs[free]); // a new deck never starts on the last card

        // The boy's roll dresses him alone, top to toe.
        var girlWears = Screen.WornKeys().Where(k => k.StartsWith("g_girl", StringComparison.Ordinal)).ToList();
        // The dice dress the active doll, so the boy has to be chosen first.
        Screen.BtnEnumBoy();
        Screen.BtnDice();
        var boy = Screen.is_active_doll[1]!;
        // The boy's hair and shoes sit in the same slots as the girl's, in spite of the slot
        // names.
        Assert.All(new[] { Slot.Girl_Hair, Slot.Girl_Shoes }, slot => Assert.NotNull(boy.ItemPrefabsForSlots[(int)slot]));
        Assert.Contains(GameDressUp.WornBy(boy), i => i.upper_cloth);
        Assert.Contains(GameDressUp.WornBy(boy), i => i.middle_cloth);
        // Compared without sorting, so the girl's clothes must be the same and in the same order.
        Assert.Equal(girlWears, Screen.WornKeys().Where(k => k.StartsWith("g_girl", StringComparison.Ordinal)));
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_long_press_or_a_right_click_on_a_category_button_pins_it_and_a_tap_does_not()
    {
        var button = Screen.btnItemGroups[GroupIndex("g_girl_hair")];
        var group = Screen.viewedItemGroups[GroupIndex("g_girl_hair")];
        var centre = RectTransform.Of(button).GetScreenRect().Center;
        Host.Tap(centre);
        Host.Step();
        // A tap only opens the category. This check also shows that the long press below starts
        // from an unpinned state.
        Assert.False(Screen.Dice.IsPinned(group));

        // Held a little past the threshold, so that frame timing cannot leave the press just short
        // of it.
        Selection.SelectionDriver.Hold(Host, button, DressUpKeys.LongPressSeconds + 0.2);
        Assert.True(Screen.Dice.IsPinned(group));
        Assert.True(button.Transform.Find("Pin")!.SceneObject.ActiveSelf);

        Host.PointerMove(centre);
        // Pinning is a toggle: the right click finds the category pinned by the long press and
        // releases it.
        Host.PointerDown(centre, PointerButton.Right);
        Host.Step();
        Host.PointerUp(centre, PointerButton.Right);
        Host.Step();
        Assert.False(Screen.Dice.IsPinned(group));
        Assert.False(button.Transform.Find("Pin")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_decks_replay_from_the_same_seed()
    {
        var groups = Screen.itemGroupsLists[0].groups.Take(5).ToArray();
        List<string> Draws(int seed)
        {
            // New dice and a new random source on each call, so no half-used deck carries over and
            // the seed alone decides the 150 draws: 30 rounds over 5 groups.
            var dice = new OutfitDice();
            var random = new GameRandom(seed);
            return [.. Enumerable.Range(0, 30).SelectMany(_ => groups.Select(g => dice.Draw(g, _ => true, random)!.prefabId))];
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void Undo_and_redo_walk_through_an_equip_an_unequip_a_roll_and_a_look_with_score_star_cap_and_rate_button()
    {
        // The score is part of State, so it has to be worked out before the first state is taken,
        // or the undo could not return to a matching string.
        Checker.Check(Girl.GetDisplplayedItemsList()); // the score of the outfit the couple opened with
        // One state per moment: 0 at the start, 1 with the dress on, 2 with it off, 3 after the
        // roll, 4 in the saved look.
        var states = new List<string> { State() };
        Screen.ToggleItemEquippedState(Screen.restoreDict["g_girl_dresses/dresses_tea_03"], true); // an equip that replaces clothes
        states.Add(State());
        // The doll wears a copy whose name starts with the item's own, so it is found by prefix.
        var copy = Girl.GetDisplplayedItemsList().First(c => c.SceneObject.Name.StartsWith("dresses_tea_03", StringComparison.Ordinal));
        Screen.displayedItemToUnequip = copy; // the take-off question on the doll, answered yes
        Screen.OnUnequipItemA(true);
        states.Add(State());
        Screen.BtnDice();
        states.Add(State());
        Assert.True(SavedLooksOf(1).Add("Park", ["g_girl_tops/tops_tee_01", "g_girl_trousers/trousers_jeans_01", "g_girl_shoes/shoes_flats_02",
            "g_girl_hair/hair_bun_04", "g_girl_eyes/eyes_round_01", "g_girl_brows/brows_soft_01", "g_girl_lips/lips_soft_01",
            "g_girl_underwear/underwear_cami_01", "g_girl_backgrounds/backgrounds_paris_01", "g_boy_tops/tops_polo_06"]));
        Screen.WearLook(SavedLooks.Load(1).Looks[0]);
        states.Add(State());
        Assert.Equal(states[0], states[2]); // on and off again
        // Five states with one pair alike make four distinct ones. Less the starting state, that
        // leaves three real changes.
        Assert.Equal(3, states.Distinct().Count() - 1);

        // The look names only the boy's top: he keeps his hair, which may never come off.
        Assert.Contains("g_boy_hair/hair_short_01", states[4], StringComparison.Ordinal);
        Assert.DoesNotContain("g_boy_shoes", states[4], StringComparison.Ordinal);
        // Four actions, four steps: the roll and the look count once each, however many clothes
        // they changed.
        Assert.Equal(4, Screen.History.UndoCount);

        // Starts at the last state but one, as the first undo leaves state 4 for state 3. Four
        // undos end at state 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Ctrl(Key.Z);
            Assert.Equal(states[i], State());
        }

        // An undo on an empty history has to be harmless.
        Screen.BtnUndo(); // nothing left: nothing changes
        Assert.Equal(states[0], State());
        // Redo goes the other way, from state 1 up to state 4, so both directions are checked at
        // each stop.
        for (var i = 1; i < states.Count; i++)
        {
            Ctrl(Key.Y);
            Assert.Equal(states[i], State());
        }

        // A new step after an undo drops what could be redone.
        Screen.BtnUndo();
        Screen.ToggleItemEquippedState(Screen.restoreDict["g_girl_glasses/glasses_round_01"], true);
        Assert.False(Screen.History.CanRedo);

        // A long session keeps well over a hundred steps.
        var hat = Screen.restoreDict["g_girl_glasses/glasses_sun_03"];
        // Toggling one item on and off makes a step each time, so 150 passes fill the history
        // without needing many items.
        for (var i = 0; i < 150; i++)
        {
            Screen.ToggleItemEquippedState(hat, true);
        }

        Assert.True(Screen.History.UndoCount >= 150);
        var worn = State();
        for (var i = 0; i < 150; i++)
        {
            Screen.BtnUndo();
        }

        Assert.NotEqual(worn, State());
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Saved_looks_are_named_worn_deleted_kept_across_a_restart_and_a_damaged_one_costs_nothing()
    {
        // Written straight into the stored list, in the form name|key;key. The first record has
        // one bad key among good ones; the second has no separator and cannot be read as a look at
        // all.
        RestoringDollState.SaveStrList(SavedLooks.ListName(1), ["Beach|g_girl_hair/hair_bob_02;broken;g_girl_dresses/dresses_sundress_01", "no separator at all"]);
        Looks.Open();
        Host.Step();
        Assert.Equal(["Beach"], Names());
        Assert.True(Host.Log.Contains(LogLevel.Warning, "broken"));
        Assert.True(Host.Log.Contains(LogLevel.Warning, "no separator at all"));

        // The field starts with the next free default name; a typed name goes in through the keyboard.
        var field = Looks.nameField!;
        Assert.Equal("Look 2", field.Value);
        field.Focus();
        // Six presses clear the six characters of "Look 2".
        for (var i = 0; i < 6; i++)
        {
            Host.PressKey(Key.Backspace);
        }

        // The | and ; separate the parts of a stored look, so they must not get into a name: only
        // Café is kept.
        Host.Type("Café|;");
        Host.PressKey(Key.Enter); // Enter keeps it, as the save button does
        Assert.Equal(["Beach", "Café"], Names());
        // Remembered in worn order, because the look is later expected back from the store in that
        // same order.
        var keys = Screen.WornKeys();

        // Twelve at most: the save button gives up, the stored list keeps the damaged entry.
        while (!Looks.Looks!.IsFull)
        {
            Looks.BtnSaveLook();
        }

        Assert.False(Looks.btnSave!.Interactable);
        Assert.Equal(SavedLooks.MaxLooks, Looks.Tiles.Count);
        // Saving into a full list must add nothing, even when the method is called past the
        // disabled button.
        Looks.BtnSaveLook();
        // Twelve looks and the unreadable record, which stays in storage though it is not shown
        // and takes no place among the twelve.
        Assert.Equal(SavedLooks.MaxLooks + 1, RestoringDollState.GetListCount(SavedLooks.ListName(1)));
        Assert.Contains("no separator at all", RestoringDollState.LoadStrList(SavedLooks.ListName(1)));

        // Delete asks first; "keep" keeps it.
        var last = Looks.Tiles[^1];
        Looks.BtnAskDeleteLook(last);
        Assert.True(Looks.deleteQuestion!.ActiveSelf);
        // The question names the look it is about to delete, so the player can see that the right
        // tile was hit.
        Assert.Equal("Look 12", Looks.deleteQuestionName!.Value);
        Looks.BtnDeleteLookAnswer(false);
        Assert.Equal(SavedLooks.MaxLooks, Names().Count);
        Looks.BtnAskDeleteLook(last);
        Looks.BtnDeleteLookAnswer(true);
        Assert.Equal(SavedLooks.MaxLooks - 1, Names().Count);
        // One look fewer makes room again, and the button has to notice that.
        Assert.True(Looks.btnSave.Interactable);

        // A tap on a look puts it on and closes the panel.
        Screen.ToggleItemEquippedState(Screen.restoreDict["g_girl_dresses/dresses_wrap_04"], true);
        // Tile 1 is Café, saved from the outfit in keys. The dress put on just before makes sure
        // that wearing it has something to change.
        Looks.BtnWearLook(Looks.Tiles[1]);
        Assert.False(Looks.SceneObject.ActiveSelf);
        Assert.Equal(keys.Order(StringComparer.Ordinal), Screen.WornKeys().Order(StringComparer.Ordinal));

        profile.Restart();
        // Loaded again after the restart, so the result comes from what was stored and not from
        // the panel's list.
        var reread = SavedLooks.Load(1);
        Assert.Equal(["Beach", "Café"], reread.Looks.Take(2).Select(l => l.Name));
        Assert.Equal(SavedLooks.MaxLooks - 1, reread.Looks.Count);
        Assert.Equal(keys, reread.Looks[1].Keys);
        // The broken key is dropped on its own; the look keeps the good keys on both sides of it.
        Assert.Equal(["g_girl_hair/hair_bob_02", "g_girl_dresses/dresses_sundress_01"], reread.Looks[0].Keys);
    }

    [Fact]
    public void A_whole_outfit_is_put_on_and_rated_with_the_keyboard_alone()
    {
        var help = Keys.helpOverlay!;
        Host.PressKey(Key.F1);
        Assert.True(help.ActiveSelf);
        Host.PressKey(Key.Escape); // the back key closes it, the screen stays
        Assert.False(help.ActiveSelf);
        // Escape must close only the card. Had it gone on to the screen, the couple would have
        // been left and the doll would be gone.
        Assert.NotNull(Screen.doll_1);

        Host.PressKey(Key.Tab);
        Assert.Equal(1, Array.IndexOf(Screen.is_active_doll, Screen.ActiveDoll));
        Host.PressKey(Key.Tab);
        Assert.Equal(0, Array.IndexOf(Screen.is_active_doll, Screen.ActiveDoll));

        foreach (var key in new[] { "g_girl_tops/tops_stripes_03", "g_girl_skirts/skirts_midi_03", "g_girl_shoes/shoes_sandals_05" })
        {
            var item = Screen.restoreDict[key];
            // The category comes first: Enter on it fills the item row, and only then can the
            // item's button be found.
            KeyTo(0, Screen.btnItemGroups[GroupIndex(key.Split('/')[0])]);
            Host.PressKey(Key.Enter);
            // Hidden buttons are passed over, since the ring cannot be brought to one that is not
            // showing.
            KeyTo(1, Screen.btnItems.First(b => b.ActiveInHierarchy && b.GetComponent<BtnItem>()!.myItem == item));
            var ring = Host.Runtime.FindObject("FocusRing")!;
            Assert.True(ring.ActiveInHierarchy);
            // The ring is a child of the focused button, so its parent tells where it is drawn and
            // not only which index is kept.
            Assert.Same(Keys.Focused!.Transform, ring.Transform.Parent);
            Host.PressKey(Key.Enter);
            Assert.True(Girl.HasItemEquipped(item), key);
        }

        // The zoom keys, the undo keys.
        var size = Camera.OrthographicSize;
        Host.PressKey(Key.Equals);
        Assert.True(Camera.OrthographicSize < size);
        // More presses than the single zoom in needs, so the extra ones push against the outer
        // limit.
        for (var i = 0; i < 12; i++)
        {
            Host.PressKey(Key.Minus);
        }

        // All the way out is the whole view, never further.
        Assert.Equal((Screen.defaultCameraOrthoSize, Screen.defaultCameraPos), (Camera.OrthographicSize, Screen.Transform.Position));
        // Takes back the sandals, the last item put on: the zooming in between left no step in the
        // history.
        Ctrl(Key.Z);
        Assert.False(Girl.HasItemEquipped(Screen.restoreDict["g_girl_shoes/shoes_sandals_05"]));
        Ctrl(Key.Y);

        // The redo has put the sandals back on. The outfit must be complete here for R to open the
        // rating.
        Assert.True(Checker.complect);
        Host.PressKey(Key.R);
        Assert.True(Checker.GetComponent<Rate>()!.panel_RATE!.ActiveSelf);
    }

    [Fact]
    public void The_wheel_scrolls_the_row_under_the_pointer()
    {
        // A row that fits its view has nowhere to scroll, so the test needs a category with enough
        // items.
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[GroupIndex("g_girl_hair")]); // wider than its view
        var items = Screen.panelItems!.GetComponent<RectTransform>()!;
        var groups = RectTransform.Of(Host.Runtime.FindObject("PanelItemGroups")!);
        var (x0, g0) = (items.AnchoredPosition.X, groups.AnchoredPosition.X);
        Host.PointerMove(RectTransform.Of(Screen.scrollRectItems!).GetScreenRect().Center);
        Host.Scroll(-2f);
        Host.Step(2);
        Assert.True(items.AnchoredPosition.X < x0);
        // The category row must not move at all: the wheel acts on the row under the pointer
        // alone.
        Assert.Equal(g0, groups.AnchoredPosition.X);
    }

    [Fact]
    public void Captions_show_in_the_players_words_only_while_turned_on_and_go_after_their_time()
    {
        var strip = Host.Runtime.FindFirstComponent<global::WardrobeDuet.Game.Audio.CaptionStrip>()!;
        var feed = global::WardrobeDuet.Game.Audio.CaptionFeed.Of(Host.Runtime);
        feed.Say("caption.sniker");
        Host.Step();
        // A line said while captions are off is dropped. If it were only held back, it would turn
        // up once they are switched on.
        Assert.Null(strip.Showing); // off by default

        Host.PressKey(Key.C);
        // Switching captions on announces itself as a caption.
        Assert.Equal("Captions are on", strip.Showing);
        feed.Say("caption.sniker", seconds: 1f);
        Host.Step();
        Assert.Equal("Hee hee, that tickles!", strip.Showing);
        // A little longer than the one second the line was given.
        Host.StepSeconds(1.2);
        Assert.Null(strip.Showing);

        feed.Say("caption.fun");
        // Switching off has to clear the strip at once, without waiting for the line's time to
        // pass.
        Host.PressKey(Key.C);
        Assert.Null(strip.Showing);
        // The fallback is 1, so reading 0 proves that the choice was really stored and not just
        // missing.
        Assert.Equal(0, Host.Runtime.Prefs.GetInt(PrefKeys.Captions, 1));
    }

    [Fact]
    public void A_dolls_line_is_captioned_with_the_name_of_the_doll_that_says_it()
    {
        var strip = Host.Runtime.FindFirstComponent<global::WardrobeDuet.Game.Audio.CaptionStrip>()!;
        Host.PressKey(Key.C);

        // A tap on each doll's own picture: each giggles, the boy through the girl's voice.
        var boy = Screen.is_active_doll[1]!;
        // The tap goes straight to the screen's touch handler at a bare point of the boy, since a
        // worn item there would take the touch for itself.
        Screen.HandleOnTouchDownEvent(new Vector3(Camera.WorldToScreenPoint(Bare(boy)), 0));
        Host.Step();
        Assert.Equal("Leo: Hee hee, that tickles!", strip.Showing);

        // The girl by the name her profile gave her when she was chosen.
        var name = Game.Core.GameState.Of(Host.Runtime).Texts!.GetText(Screen.opendoll!.datadoll!.name_doll);
        // Makes sure the name is a proper text and not a raw text key, which the comparison below
        // could otherwise match just as well.
        Assert.DoesNotContain("selection.", name, StringComparison.Ordinal);
        Screen.HandleOnTouchDownEvent(new Vector3(Camera.WorldToScreenPoint(Bare(Girl)), 0));
        Host.Step();
        Assert.Equal(name + ": Hee hee, that tickles!", strip.Showing);

        // The name stands out in its own colour; the words keep the strip's.
        Assert.StartsWith("<color=", strip.label!.Value, StringComparison.Ordinal);
    }

    // A point of the doll's picture that no worn item covers.
    private Vector3 Bare(Doll doll)
    {
        // The doll's own picture gives the area to search; clothes are separate sprites in front
        // of it.
        var body = doll.Transform.Find("body")!.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        var bounds = body.WorldBounds;
        // Walks up the middle of the picture from near its lower edge, a twentieth of its height
        // at a time.
        for (var y = 0.05f; y < 1f; y += 0.05f)
        {
            var point = bounds.Center with { Y = bounds.Min.Y + (y * bounds.Size.Y) };
            var hit = Screen.GetFrontmostSpriteAtTapPos(new Vector3(Camera.WorldToScreenPoint(point), 0));
            // A point counts only if something is hit, it is no part of an item, and it belongs to
            // this doll and not to the other one.
            if (hit is not null && EquippableItem.GetEquippableItemToWhichSpriteBelongs(hit) is null && Doll.GetEquippableItemToWhichSpriteBelongs(hit) == doll)
            {
                return point;
            }
        }

        // Failing here with the doll's name is clearer than tapping a covered spot and getting a
        // wrong caption later.
        throw new InvalidOperationException(doll.Name + " is covered all the way down");
    }

    private DressUpKeys Keys => Host.Runtime.FindFirstComponent<DressUpKeys>()!;

    private Engine.Rendering.Camera Camera => Screen.GetComponent<Engine.Rendering.Camera>()!;

    private static SavedLooks SavedLooksOf(int couple) => SavedLooks.Load(couple);

    /// <summary>
    /// Reads the names from the tiles as shown, so it tests what the player sees and not only the
    /// stored list.
    /// </summary>
    private List<string> Names() => [.. Looks.Tiles.Select(t => t.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value)];

    /// <summary>What both dolls wear, the score, the star cap and whether the rate button is offered.</summary>
    private static string State() =>
        string.Join(",", Screen.WornKeys().Order(StringComparer.Ordinal)) + $" {Prefs.amountrate:0.00} {Checker.maxStar} {Checker.btnRate!.ActiveSelf}";

    /// <summary>
    /// Index within the groups on view now, which is the same index the category buttons use. An
    /// unknown name gives -1.
    /// </summary>
    private static int GroupIndex(string name) => Array.FindIndex(Screen.viewedItemGroups, g => g.SceneObject.Name == name);

    /// <summary>
    /// Finds the list and group that hold an item, as IsAvailable needs both. A part that is in no
    /// group is looked up through its parent, and an item with no such parent throws.
    /// </summary>
    private static (int List, int Group) PlaceOf(EquippableItem item)
    {
        for (var l = 0; l < Screen.itemGroupsLists.Length; l++)
        {
            var g = Array.FindIndex(Screen.itemGroupsLists[l].groups, group => group.items.Contains(item));
            if (g >= 0)
            {
                return (l, g);
            }
        }

        // A bundle's part: its place is the bundle's.
        return item.Transform.Parent?.SceneObject.GetComponent<EquippableItem>() is { } bundle
            ? PlaceOf(bundle)
            : throw new InvalidOperationException($"{item.prefabId} is in no group");
    }

    /// <summary>Moves the focus ring with the arrows onto <paramref name="target"/> of row 0 (categories) or 1 (items).</summary>
    private void KeyTo(int row, SceneObject target)
    {
        // Up or Down picks the row before the ring moves along it.
        Host.PressKey(row == 0 ? Key.Up : Key.Down);
        // The guard stops after 40 moves. If the target was never reached, the assert below
        // reports it and the loop does not run on for ever.
        for (var guard = 0; guard < 40 && !ReferenceEquals(Keys.Focused, target); guard++)
        {
            Host.PressKey(Key.Right);
        }

        Assert.Same(target, Keys.Focused);
    }

    /// <summary>
    /// Control is held around the key and released before the last step, so it cannot turn a later
    /// plain key into a shortcut.
    /// </summary>
    private void Ctrl(Key key)
    {
        Host.KeyDown(Key.LeftControl);
        Host.PressKey(key);
        Host.KeyUp(Key.LeftControl);
        Host.Step();
    }

}
