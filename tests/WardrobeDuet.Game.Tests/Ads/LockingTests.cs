using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>
/// The reward locks on the dress-up screen: a locked item's tap opens the unlock dialog, the wait and its
/// free unlock, the reward action, and the unlock keys per doll and group, also after a restart.
/// </summary>
public sealed class LockingTests : IDisposable
{
    // In the fixture's girl list, group 2 (tops) holds the locked item at index 3.
    private const int TopsGroup = 2;
    private const int LockedIndex = 3;
    /// <summary>
    /// Built from the item's index 3, the first doll (0) and group 2, so it has to change along
    /// with the two constants above.
    /// </summary>
    private const string UnlockKey = "LockReward3_doll_0group_index2";

    private readonly ContentFixture content = new();
    /// <summary>
    /// A unique folder per test keeps their databases apart, and it stays the same across a restart
    /// so that the stored keys are found again.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wd-locks-" + Guid.NewGuid().ToString("N"));
    private SqlitePreferenceStore store = null!;
    private DressUpHost dressUp = null!;

    public LockingTests()
    {
        Directory.CreateDirectory(folder);
        Start(newCouple: true);
    }

    public void Dispose()
    {
        // The host goes before the store it uses, and both before the folder, since the database
        // file lies in it. A folder that still cannot be deleted is left behind without failing
        // the test.
        dressUp.Dispose();
        store.Dispose();
        content.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost Host => dressUp.Host;

    private GameDressUp Screen => GameDressUp.Instance;

    private Locking Locks => Locking.Instance;

    private LoadingReward Loading => LoadingReward.instance!;

    private SceneObject Dialog => Locks.dialogReward!;

    private SceneObject LockedButton => Screen.btnItems[LockedIndex];

    /// <summary>
    /// The overlay belongs to the button, not to the item. Another group's item shown at the same
    /// place reuses it, which one of the tests below depends on.
    /// </summary>
    private SceneObject Overlay => LockedButton.GetComponent<BtnItem>()!.lockReward!;

    private float Fill => Loading.fillLoading!.GetComponent<Image>()!.FillAmount;

    private SceneObject Question => Loading.question!;

    private Text Countdown => Loading.countdown!;

    /// <summary>
    /// An absent key reads as 0, the same as locked.
    /// </summary>
    private int Key(string key) => Host.Runtime.Prefs.GetInt(key, 0);

    /// <summary>
    /// Worn parts are instantiated copies, so their object names carry the suffix "(Clone)".
    /// </summary>
    private bool Wears(string item) => Screen.doll_1!.GetDisplplayedItemsList().Any(c => c.SceneObject.Name == item + "(Clone)");

    private void Start(bool newCouple)
    {
        store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog());
        dressUp = new DressUpHost(content.Paths, store, folder, cache: TestArt.Cache);
        dressUp.State.Texts = DesktopLocalizationService.FromContent(ContentPaths.Locate(), dressUp.Runtime.Log, "en");
        dressUp.Open();
        if (newCouple)
        {
            SelectionDriver.CreateCouple(Host, girl: 0);
        }
        else
        {
            var card = Host.Runtime.FindComponents<Game.Selection.ButtonCouples>().First(b => b.SceneObject.IsLive).SceneObject;
            SelectionDriver.Hold(Host, card, 0.1);
            SelectionDriver.Press(SelectionDriver.CityButton(1));
            SelectionDriver.Press(SelectionDriver.Panel.btn_ok_city!);
        }

        Host.Step();
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[TopsGroup]);
        Host.Step();
    }

    /// <summary>
    /// Closes the store as well as the host, so whatever is read afterwards has come from the file.
    /// </summary>
    private void Restart()
    {
        dressUp.Dispose();
        store.Dispose();
        Start(newCouple: false);
    }

    private void TapLockedItem()
    {
        // A real tap at the button's centre on the screen, so it takes the pointer's way through
        // the interface rather than calling the handler.
        Host.Tap(RectTransform.Of(LockedButton).GetScreenRect().Center);
        Host.Step();
    }

    private void Confirm() => SelectionDriver.Press(Dialog.Transform.Find("Card/BtnYes")!.SceneObject);

    [Fact]
    public void A_locked_tile_is_veiled_whole_over_its_icon_and_an_open_one_is_not()
    {
        var tile = RectTransform.Of(LockedButton).GetScreenRect();
        var veil = RectTransform.Of(Overlay).GetScreenRect();
        Assert.True(Overlay.ActiveInHierarchy);
        Assert.Equal(tile, veil);
        var icon = LockedButton.GetComponent<BtnItem>()!.icon!.SceneObject;
        Assert.True(Overlay.Transform.GetSiblingIndex() > icon.Transform.GetSiblingIndex(), "the lock is drawn under the icon");

        var open = Screen.btnItems[LockedIndex - 1].GetComponent<BtnItem>()!.lockReward!;
        Assert.False(open.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_on_a_locked_item_opens_the_dialog_and_puts_nothing_on()
    {
        Assert.True(Overlay.ActiveSelf);
        Assert.False(Dialog.ActiveSelf);

        TapLockedItem();

        Assert.True(Dialog.ActiveSelf);
        Assert.Same(Overlay, Locks.curent_Gameobject);
        Assert.False(Wears("top_locked_01"));

        // The cancelling button closes it and unlocks nothing.
        SelectionDriver.Press(Dialog.Transform.Find("Card/BtnNo")!.SceneObject);
        // Longer than the ten-second wait, so a free unlock that was wrongly started would have
        // written its key by now.
        Host.StepSeconds(12);
        Assert.False(Dialog.ActiveSelf);
        Assert.Equal(0, Key(UnlockKey));
        Assert.False(Wears("top_locked_01"));
    }

    [Fact]
    public void Without_an_advertisement_the_bar_fills_a_tenth_a_second_and_the_item_unlocks_after_ten_seconds()
    {
        TapLockedItem();
        Confirm();
        var yes = Loading.btnYes!;
        Assert.False(yes.Interactable);
        Assert.False(Loading.btnNo!.Interactable);

        // Frame by frame: the bar's values and the dialog's words in the order they appear, and when the key is written.
        var fills = new List<float>();
        var said = new List<string>();
        void Listen()
        {
            if (Countdown.SceneObject.ActiveInHierarchy && (said.Count == 0 || said[^1] != Countdown.Value))
            {
                said.Add(Countdown.Value);
                Assert.False(Question.ActiveSelf, "the question and the countdown at once");
            }
        }

        Listen();
        var tapped = Host.Runtime.Clock.TimeAsDouble;
        var unlockedAfter = -1.0;
        while (unlockedAfter < 0 && Host.Runtime.Clock.TimeAsDouble - tapped < 12)
        {
            Host.Step();
            Listen();
            if (Fill > 0f && (fills.Count == 0 || fills[^1] != Fill))
            {
                fills.Add(Fill);
            }

            if (Key(UnlockKey) == 1)
            {
                unlockedAfter = Host.Runtime.Clock.TimeAsDouble - tapped;
            }
        }

        Assert.InRange(unlockedAfter, 10.0, 11.0);
        Assert.Equal(9, fills.Count); // the tenth pass unlocks and empties the bar
        for (var pass = 1; pass <= 9; pass++)
        {
            Assert.InRange(fills[pass - 1], (pass / 10f) - 0.001f, (pass / 10f) + 0.02f);
        }

        // The dialog says from the tap on that the item comes anyway, counting down once a second.
        Assert.Equal([.. Enumerable.Range(1, 10).Reverse().Select(n => $"No video right now: the item unlocks anyway in {n} s")], said);

        Assert.False(Dialog.ActiveSelf);
        Assert.True(yes.Interactable);
        Assert.Equal(0f, Fill);
        Assert.True(Question.ActiveSelf); // asked again the next time
        Assert.False(Countdown.SceneObject.ActiveSelf);
        // The unlock effect plays on the overlay, whose lock picture is off, until the overlay goes.
        Assert.True(Overlay.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(Overlay.GetComponent<Image>()!.Enabled);
        Assert.True(Host.Log.Contains(LogLevel.Info, "Unlocked \"" + UnlockKey + "\""));

        Host.StepSeconds(1.6);
        Assert.False(Overlay.ActiveSelf);
        Assert.False(Locks.drag!.ActiveSelf);

        TapLockedItem();
        Assert.True(Wears("top_locked_01"));
        Assert.False(Dialog.ActiveSelf);
    }

    [Fact]
    public void The_reward_action_unlocks_exactly_once_and_only_when_the_advertisement_gives_it()
    {
        var ad = new ScriptedAd { Ready = true };
        Loading.rewardedAd = ad;
        TapLockedItem();
        Confirm();

        Host.StepSeconds(0.9);
        Assert.Null(ad.Reward);
        Assert.True(Question.ActiveSelf); // a ready advertisement needs no countdown
        Assert.False(Countdown.SceneObject.ActiveSelf);
        Host.StepSeconds(0.2); // the first test, a second after the tap, finds it ready
        var reward = Assert.IsType<Action>(ad.Reward);
        Assert.False(Dialog.ActiveSelf);
        Assert.Equal(0, Key(UnlockKey)); // shown, not yet earned

        Host.StepSeconds(12); // no free unlock while the advertisement plays
        Assert.Equal(0, Key(UnlockKey));

        reward();
        Assert.Equal(1, Key(UnlockKey));
        Host.Runtime.Prefs.DeleteKey(UnlockKey);
        reward();
        Host.Step();
        Assert.Equal(0, Key(UnlockKey));
        Assert.Single(Host.Log.Entries, e => e.Message.Contains("Unlocked", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unlocks_sparkle_goes_after_its_delay_and_a_new_unlock_starts_the_delay_again()
    {
        var sparkle = Locks.drag!;
        // Names the overlay to unlock directly, as a tap on the locked item would, so the test can
        // skip the dialog and the wait.
        Locks.curent_Gameobject = Overlay;
        Locks.UnLockObject();
        Assert.True(sparkle.ActiveSelf);
        Host.StepSeconds(1.0);
        Assert.True(sparkle.ActiveSelf);

        // The sparkle outlives the first second, and the end of the test shows that a hide comes
        // within 1.7 seconds of its unlock. A first hide left pending would therefore have run
        // before the check at 1.8 seconds.
        Locks.UnLockObject(); // the later unlock's hide replaces the pending one
        Host.StepSeconds(0.8);
        Assert.True(sparkle.ActiveSelf, "the first unlock's hide still ran");
        Host.StepSeconds(0.9);
        Assert.False(sparkle.ActiveSelf);
        Assert.False(Overlay.ActiveSelf);
        Assert.Equal(1, Key(UnlockKey));
    }

    [Fact]
    public void A_reward_reported_from_the_networks_own_thread_unlocks_on_the_next_frame()
    {
        var ad = new ScriptedAd { Ready = true };
        Loading.rewardedAd = ad;
        TapLockedItem();
        Confirm();
        Host.StepSeconds(1.1);
        var reward = Assert.IsType<Action>(ad.Reward);

        var worker = new Thread(() => reward());
        worker.Start();
        // The callback has fully returned before the key is read, so the 0 shows that the unlock
        // was put off and not that the thread was late.
        worker.Join();
        Assert.Equal(0, Key(UnlockKey)); // the store and the scene belong to the main thread
        Host.Step();
        Assert.Equal(1, Key(UnlockKey));
        Assert.False(Overlay.GetComponent<Image>()!.Enabled);
    }

    [Theory]
    [InlineData("another group", false)]
    [InlineData("another group", true)]
    [InlineData("the boy", false)]
    [InlineData("the boy", true)]
    public void A_late_reward_unlocks_the_item_asked_for_not_the_one_shown_when_it_pays(string movedTo, bool fromNetworkThread)
    {
        // The girl's backdrops, hair and the boy's tops all have a locked item at the place asked about:
        // after the move the same button shows another locked item.
        var place = movedTo == "the boy" ? 0 : 1;
        var girl = Screen.itemGroupsLists[0].groups;
        girl[0].items[place].locking = true;
        girl[1].items[place].locking = true;
        Screen.itemGroupsLists[1].groups[0].items[0].locking = true;
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[0]);
        Host.Step();
        var button = Screen.btnItems[place];
        var overlay = button.GetComponent<BtnItem>()!.lockReward!;
        var asked = $"LockReward{place}_doll_0group_index0";

        var ad = new ScriptedAd { Ready = true };
        Loading.rewardedAd = ad;
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        Host.Step();
        Confirm();
        Host.StepSeconds(1.1);
        var reward = Assert.IsType<Action>(ad.Reward);

        // While the advertisement plays (or its reward is slow to come) the player moves on.
        string shownKey;
        if (movedTo == "another group")
        {
            Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[1]);
            shownKey = "LockReward1_doll_0group_index1";
        }
        else
        {
            Screen.BtnEnumBoy();
            shownKey = "LockReward0_doll_1group_index0";
        }

        Host.Step();
        Assert.Equal(shownKey, Locks.UnlockKey(overlay));
        Assert.True(overlay.ActiveSelf);

        // The player asks about the item now on show; the late reward must leave that question alone.
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        Host.Step();
        Assert.True(Dialog.ActiveSelf);

        if (fromNetworkThread)
        {
            var worker = new Thread(() => reward());
            worker.Start();
            worker.Join();
        }
        else
        {
            reward();
        }

        Host.StepSeconds(2);
        Assert.Equal(1, Key(asked));
        Assert.Equal(0, Key(shownKey));

        // The item on show keeps its lock whole: no effect, no sparkle, its lock picture on, its question open.
        Assert.True(overlay.ActiveSelf);
        Assert.True(overlay.GetComponent<Image>()!.Enabled);
        Assert.False(overlay.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(Locks.drag!.ActiveSelf);
        Assert.True(Dialog.ActiveSelf);
        Assert.Same(overlay, Locks.curent_Gameobject);
        SelectionDriver.Press(Dialog.Transform.Find("Card/BtnNo")!.SceneObject);

        // Back on the girl's backdrops, the item asked for is unlocked: no lock, no question.
        Screen.BtnEnumGirl();
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[0]);
        Host.Step();
        Assert.False(overlay.ActiveSelf);
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        Host.Step();
        Assert.False(Dialog.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_that_pays_after_the_dress_up_screen_is_gone_still_unlocks_its_item(bool fromNetworkThread)
    {
        var ad = new ScriptedAd { Ready = true };
        Loading.rewardedAd = ad;
        TapLockedItem();
        Confirm();
        Host.StepSeconds(1.1);
        var reward = Assert.IsType<Action>(ad.Reward);

        Host.Runtime.RegisterScene(new Game.Shell.StartMenuScene(content.Paths, () => Host.Runtime.View.Height, cache: TestArt.Cache));
        Screen.BtnBackInStartMenu();
        Host.StepSeconds(0.5);
        Assert.Equal(Game.Shell.StartMenuScene.SceneName, Host.Runtime.ActiveScene.Name);

        if (fromNetworkThread)
        {
            var worker = new Thread(() => reward());
            worker.Start();
            worker.Join();
        }
        else
        {
            reward();
        }

        Host.Step();
        Assert.Equal(1, Key(UnlockKey));
    }

    [Fact]
    public void An_unlock_holds_for_its_doll_and_group_position_and_survives_a_restart()
    {
        TapLockedItem();
        Confirm();
        Host.StepSeconds(11);
        Assert.Equal(1, Key(UnlockKey));
        // The other doll's key and the neighbouring group's key stay unset, so the unlock has not
        // spread.
        Assert.Equal(0, Key("LockReward3_doll_1group_index2"));
        Assert.Equal(0, Key("LockReward3_doll_0group_index3"));

        Restart();

        Assert.Equal(TopsGroup, Locks.index_group);
        Assert.False(Overlay.ActiveSelf);
        TapLockedItem();
        Assert.True(Wears("top_locked_01"));
        Assert.False(Dialog.ActiveSelf);

        // The same place of another group is still locked: the key names the group, not the item.
        Locks.index_group = 3;
        // Passes the very same item again with only the group index changed, so the returning
        // overlay can come only from the different key.
        LockedButton.GetComponent<BtnItem>()!.SetItem(Screen.itemsInSelectedGroup[LockedIndex]);
        Assert.True(Overlay.ActiveSelf);
    }

    [Fact]
    public void A_new_group_chosen_during_an_unlock_keeps_its_own_lock_even_when_the_animation_hides_its_overlay()
    {
        // Two items at place 1: a backdrop in group 0 and a hairstyle in group 1, both locked.
        var groups = Screen.itemGroupsLists[0].groups;
        // Locks are set on the loaded lists, so that two groups have a locked item at the same
        // place and share one button and overlay.
        groups[0].items[1].locking = true;
        groups[1].items[1].locking = true;
        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[0]);
        Host.Step();
        var button = Screen.btnItems[1];
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        Host.Step();
        Confirm();
        // Long enough for the free unlock, yet short enough that its delayed hides are still
        // pending when the group changes.
        Host.StepSeconds(10.5);
        Assert.Equal(1, Key("LockReward1_doll_0group_index0"));

        Screen.OnItemGroupBtnPressed(Screen.btnItemGroups[1]);
        Host.StepSeconds(2); // the unlock's hides run with the hair shown
        Assert.Equal(0, Key("LockReward1_doll_0group_index1"));
        Assert.True(Locks.drag!.ActiveSelf); // the delayed hide found the new group's key unset

        // The tap lands on the same button, now showing the hairstyle. It must still meet the lock
        // even if the earlier unlock has hidden the overlay.
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        Host.Step();
        Assert.True(Dialog.ActiveSelf);
        Assert.False(Wears("hair_02"));
    }

    [Theory]
    [InlineData(false)] // the game loses focus
    [InlineData(true)] // the back key, while the dialog's own buttons wait
    public void Leaving_the_wait_closes_the_dialog_and_ends_the_wait_without_an_unlock(bool backKey)
    {
        TapLockedItem();
        Confirm();
        Host.StepSeconds(3);
        if (backKey)
        {
            Host.PressKey(Engine.Input.Key.Escape);
        }
        else
        {
            Host.SetFocus(false);
            Host.Step();
        }

        Assert.Equal(GameDressUp.SceneName, Host.Runtime.ActiveScene.Name);
        Assert.False(Dialog.ActiveSelf);
        Host.StepSeconds(10);
        Assert.Equal(0, Key(UnlockKey));

        Host.SetFocus(true);
        Host.Step();
        TapLockedItem();
        Assert.True(Dialog.ActiveSelf);
        Assert.True(Loading.btnYes!.Interactable);
        Assert.True(Question.ActiveSelf);
        Assert.False(Countdown.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An offer that is ready only when told to be and never pays by itself: the test takes the
    /// stored callback and decides when, how often and on which thread to call it.
    /// </summary>
    private sealed class ScriptedAd : IRewardedAdOffer
    {
        public bool Ready { get; set; }

        public Action? Reward { get; private set; }

        public bool IsReadyToShow() => Ready;

        public void Show(Action? onReward)
        {
            // Used up by showing, so a later readiness test finds nothing until the test sets it
            // again.
            Ready = false;
            Reward = onReward;
        }
    }
}
