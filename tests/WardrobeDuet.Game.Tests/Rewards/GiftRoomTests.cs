/*
 * Plays the gift room headless and checks what it shows for given stored values and which of them
 * it changes. The counts GiftRoomOpenItems and global_city_count say what has been won, while the
 * flags NewProgressReward and NewBGReward ask for one reveal and are cleared once it has run.
 * Stored values therefore have to be in place before the room starts, and time is then stepped to
 * look at the room during and after a reveal. The other tests tap chests and panels to check which
 * of them receives input, and restart over one database file to show that an interrupted reveal
 * comes back.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;
using WardrobeDuet.Game.Rewards;

namespace WardrobeDuet.Game.Tests.Rewards;

/// <summary>The shipped "GiftRoom": twelve present places, five background rewards (cities 2 to 6) and three chests.</summary>
public sealed class GiftRoomTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Open replaces it with a host that holds the test's stored values.
    /// Tests that need no values, or set them through Prefs, use this first one.
    /// </summary>
    private RewardScreenHost screen = new();

    public void Dispose() => screen.Dispose();

    private GiftRoom Room => screen.Component<GiftRoom>();

    private Panel_BG_Rewards Panel => Room.panelBGRewards!;

    /// <summary>
    /// Zero-based places of the presents now visible. The room's reveal states are named from one,
    /// so state "3" belongs to place 2.
    /// </summary>
    private int[] ShownPresents => [.. Room.rewards.Select((p, i) => (p, i)).Where(x => x.p!.ActiveSelf).Select(x => x.i)];

    private string[] RewardStates => [.. Panel.rewards.Select(r => r!.GetComponent<Animator>()!.CurrentStateName!)];

    /// <summary>
    /// Starts the room over the given stored values. The earlier host is disposed first, and
    /// Dispose later releases the replacement.
    /// </summary>
    private void Open(params (string Key, int Value)[] values)
    {
        screen.Dispose();
        screen = new RewardScreenHost(null, values);
        screen.Open(GiftRoom.SceneName);
    }

    [Theory]
    [InlineData(0, 0, 0, null, false)]
    [InlineData(3, 0, 3, null, false)]
    [InlineData(3, 1, 3, "3", false)] // the newest shown by the room's reveal
    [InlineData(1, 1, 1, "1", false)]
    [InlineData(12, 1, 12, "12", false)] // the twelfth stands in its place at once
    [InlineData(15, 0, 12, null, true)] // a count beyond the shelves
    [InlineData(-4, 0, 0, null, true)]
    [InlineData(0, 1, 0, null, false)] // a new flag with nothing won is dropped
    public void Shows_the_presents_won_and_reveals_the_newest_once(int won, int isNew, int shownAtOnce, string? revealed, bool clamped)
    {
        Open(("GiftRoomOpenItems", won), ("NewProgressReward", isNew));

        // Checked before any further time passes, so this is what the player sees on entering; a
        // stored 15 gives places 0 to 11, and -4 gives none.
        Assert.Equal(Enumerable.Range(0, shownAtOnce), ShownPresents);
        Assert.Equal(clamped, screen.Host.Log.Messages(LogLevel.Warning).Any(m => m.Contains("is outside", StringComparison.Ordinal)));
        Assert.Equal(revealed is not null, Room.particle!.IsPlaying);
        // The flag stays at 1 while the reveal plays, so leaving halfway does not lose it. With
        // nothing won there is no reveal, and it is already 0 here.
        Assert.Equal(revealed is not null ? 1 : 0, screen.Stored("NewProgressReward")); // seen only once it has played
        screen.Host.StepSeconds(3);
        if (revealed is not null)
        {
            Assert.Equal(revealed, Room.giftRoomAnim!.CurrentStateName);
            // Reveal "3" must end with places 0, 1 and 2 shown.
            Assert.Equal(Enumerable.Range(0, int.Parse(revealed, System.Globalization.CultureInfo.InvariantCulture)), ShownPresents);
        }

        Assert.Equal(0, screen.Stored("NewProgressReward"));

        // The next visit shows them all in their places at once.
        screen.Open(GiftRoom.SceneName);
        // The count was kept and the flag cleared, so the same presents appear without a reveal.
        Assert.Equal(Enumerable.Range(0, Math.Clamp(won, 0, 12)), ShownPresents);
        Assert.Equal("Idle", Room.giftRoomAnim!.CurrentStateName);
    }

    [Theory]
    [InlineData(0, 0, new[] { "Locked", "Locked", "Locked", "Locked", "Locked" }, false)]
    [InlineData(3, 0, new[] { "ShowReward", "ShowReward", "ShowReward", "Locked", "Locked" }, false)]
    [InlineData(3, 1, new[] { "ShowReward", "ShowReward", "GetReaward", "Locked", "Locked" }, true)]
    [InlineData(1, 1, new[] { "GetReaward", "Locked", "Locked", "Locked", "Locked" }, true)]
    [InlineData(5, 1, new[] { "ShowReward", "ShowReward", "ShowReward", "ShowReward", "GetReaward" }, true)]
    [InlineData(9, 1, new[] { "ShowReward", "ShowReward", "ShowReward", "ShowReward", "ShowReward" }, true)] // cities past the last reward
    [InlineData(-1, 1, new[] { "Locked", "Locked", "Locked", "Locked", "Locked" }, true)]
    public void Background_rewards_won_earlier_are_shown_and_the_new_one_is_brought_to_the_middle_and_played(int won, int isNew, string[] states, bool moves)
    {
        Open(("global_city_count", won), ("NewBGReward", isNew));
        // Long enough for the animators to enter their states, yet short enough that a new reward
        // is still playing.
        screen.Host.StepSeconds(0.5);

        Assert.Equal(states, RewardStates);
        // The panel moves whenever the flag is set, even for 9 or -1 cities, where no reward
        // plays.
        Assert.Equal(moves, Room.panelBGRAnimator!.GetBool("Move"));
        var playing = Array.IndexOf(states, "GetReaward");
        // IndexOf gives -1 when nothing plays. With 9 cities won the flag is thus already cleared,
        // while with 3 the third reward is playing and the flag must still be 1.
        Assert.Equal(isNew == 1 && playing >= 0 ? 1 : 0, screen.Stored("NewBGReward"));
        if (playing >= 0)
        {
            // The list has scrolled the new reward into its view.
            screen.Host.StepSeconds(1);
            var view = RectTransform.Of(Panel.scrollRect!.SceneObject).GetScreenRect();
            var place = RectTransform.Of(Panel.rewards[playing]!).GetScreenRect();
            // Keeping the centre half a width inside both edges means the whole reward is visible
            // across, with one unit allowed for rounding.
            Assert.InRange(place.Center.X, view.X + (place.Width / 2) - 1, view.X + view.Width - (place.Width / 2) + 1);
        }

        screen.Host.StepSeconds(3);
        Assert.Equal(0, screen.Stored("NewBGReward"));
        screen.Open(GiftRoom.SceneName);
        Assert.DoesNotContain("GetReaward", RewardStates);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_new_background_reward_sounds_only_with_the_sound_on(int music, bool sounds)
    {
        // Only the value 1 counts as sound on; the row with 2 guards against a test for "not
        // zero".
        screen.Prefs.SetInt("muz", music);
        screen.Prefs.SetInt("global_city_count", 2);
        screen.Host.LoadScene(GiftRoom.SceneName); // the room starts on the next frame, after the clip is given
        var chime = ContentPathsChime();
        screen.Component<Panel_BG_Rewards>().audios!.Clip = chime;
        // Set after loading but before the step in which the room starts, which is when the flag
        // is read.
        screen.Prefs.SetInt("NewBGReward", 1);
        screen.Host.Step();
        Assert.Equal(sounds, screen.Component<Panel_BG_Rewards>().audios!.IsPlaying);
    }

    [Fact]
    public void A_chest_opens_and_closes_with_its_sounds_and_its_close_button_only_makes_it_look_closed()
    {
        screen.Open(GiftRoom.SceneName);
        var chest = screen.Find("Chests/Chest1").GetComponent<Chest>()!;
        var sounds = chest.SceneObject.AddComponent<RecordedSounds>();
        // Swapped in for the chest's own player, so the names asked for can be compared in order
        // at the end.
        chest.soudsStarter = sounds;
        (bool Open, bool Light, bool Panel, bool Closed, Color Doll) Look() =>
            (chest.open!.ActiveSelf, chest.mylight!.ActiveSelf, chest.achivePanel!.ActiveSelf, chest.close!.ActiveSelf, chest.dollImage!.Color);
        void Tap(string path)
        {
            screen.Tap(path);
            screen.Host.StepSeconds(0.5); // a player's pace between taps
        }

        var black = new Color(0f, 0f, 0f, 1f);
        var white = new Color(1f, 1f, 1f, 1f);
        // A closed chest has its doll drawn white; opening turns the doll black, which tells a
        // truly closed chest from one that only looks closed.
        Assert.Equal((false, false, false, true, white), Look());

        Tap("Chests/Chest1");
        Assert.Equal((true, true, true, false, black), Look());
        Tap("Chests/Chest1"); // the open panel holds the room: the chest beneath does not hear it
        Assert.Equal((true, true, true, false, black), Look());

        Tap("ChestPanels/Panel1/Card/BtnClose");
        // The close button restores the closed look but leaves the doll black and isopen true, so
        // the next tap on the chest counts as a close.
        Assert.Equal((false, false, false, true, black), Look());
        Assert.True(chest.isopen);
        Tap("Chests/Chest1"); // still open to the chest: this tap closes it
        Assert.Equal((false, false, false, true, white), Look());
        Tap("Chests/Chest1");
        Assert.Equal((true, true, true, false, black), Look());

        // Three sounds for the three taps that reached the chest: the blocked tap and the close
        // button add none.
        Assert.Equal(["OpenChest", "CloseChest", "OpenChest"], sounds.Played);
    }

    [Fact]
    public void The_rewards_panel_and_a_chest_panel_never_open_over_each_other()
    {
        screen.Open(GiftRoom.SceneName);
        var moving = Room.panelBGRAnimator!;
        // Looks the panel up afresh on each call, so it reports the state at that moment.
        bool ChestOpen() => screen.Find("ChestPanels/Panel2").ActiveSelf;
        void Tap(string path)
        {
            screen.Tap(path);
            screen.Host.StepSeconds(0.5);
        }

        screen.Host.StepSeconds(0.5); // the panel slides down to its tab as the room opens
        Tap("PanelBGRewards/Tab");
        Assert.True(moving.GetBool(GiftRoom.MoveParameter));
        Tap("Chests/Chest2"); // under the raised panel
        Assert.False(ChestOpen());
        screen.Host.PressKey(Key.Escape); // the panel's hide button is its back button
        screen.Host.StepSeconds(0.5);
        Assert.False(moving.GetBool(GiftRoom.MoveParameter));

        Tap("Chests/Chest2");
        Assert.True(ChestOpen());
        Tap("PanelBGRewards/Tab"); // beneath the chest's card
        // The tap landed on the card, so the tab beneath it did not hear it. The same tap works at
        // the end, once the card is gone.
        Assert.False(moving.GetBool(GiftRoom.MoveParameter));
        screen.Host.PressKey(Key.Escape);
        screen.Host.StepSeconds(0.5);
        Assert.False(ChestOpen());
        Assert.True(screen.Find("Chests").ActiveSelf); // Escape closed the card, not the room
        Tap("PanelBGRewards/Tab");
        Assert.True(moving.GetBool(GiftRoom.MoveParameter));
    }

    [Fact]
    public void A_game_killed_during_the_reveals_shows_the_same_reveals_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("wd-giftroom-").FullName;
        try
        {
            // Fourth present and second background reward, both new, so the two reveals run
            // together.
            var values = new[] { ("GiftRoomOpenItems", 4), ("NewProgressReward", 1), ("global_city_count", 2), ("NewBGReward", 1) };
            using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog()))
            {
                // Leaving the block disposes the host and then the store, so the database file is
                // closed before the second run opens it.
                using var first = new RewardScreenHost(store, values).Open(GiftRoom.SceneName);
                first.Host.StepSeconds(0.5); // both reveals are playing when the process dies
            }

            using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog()))
            {
                // No values are passed this time, so whatever the room shows comes from the
                // database file.
                using var second = new RewardScreenHost(store).Open(GiftRoom.SceneName);
                var room = second.Component<GiftRoom>();
                Assert.Equal((true, true), (room.giftRoomAnim!.GetBool("4"), room.panelBGRAnimator!.GetBool("Move")));
                // Two cities won make the second reward, index 1, the new one.
                Assert.True(room.panelBGRewards!.rewards[1]!.GetComponent<Animator>()!.GetBool("GetReaward"));
                second.Host.StepSeconds(3);
                // After the reveals have run out only the two flags are cleared; the counts 4 and
                // 2 stay as they were.
                Assert.Equal((4, 0, 2, 0), (store.GetInt("GiftRoomOpenItems"), store.GetInt("NewProgressReward"), store.GetInt("global_city_count"), store.GetInt("NewBGReward")));
            }
        }
        finally
        {
            // Runs even when an assertion fails, and after both stores are closed, since an open
            // database file could block the deletion on Windows.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static AudioClip ContentPathsChime() =>
        new("chime", WardrobeDuet.Engine.Content.ContentPaths.Locate().Full("engine-test/chime.wav"), 1.0);

    /// <summary>
    /// Stands in for the chest's sound player and notes each requested name instead of playing it,
    /// so the test needs no clips.
    /// </summary>
    private sealed class RecordedSounds : SoudsStarter
    {
        public List<string> Played { get; } = [];

        public override void Play(string name) => Played.Add(name);
    }
}
