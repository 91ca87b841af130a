/*
 * Plays the shipped screens through simulated key presses, pointer moves, taps and wheel notches.
 * Two kinds of focus meet here: UiSystem's, which Tab walks with a visible ring, and that of
 * DressUpKeys, which covers the categories and items of the dress-up screen. TabTo moves the first
 * until a named button has it, and OpenCouple prepares a dressed couple for the tests that need
 * one. Most tests end by checking that no error was logged, so a failure inside a screen does not
 * pass unseen.
 */
using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Rewards;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>The shipped screens with a keyboard and a mouse: the focus on each, tooltips, the wheel and the dice for both.</summary>
public sealed class KeyboardAndMouseTests : IDisposable
{
    private readonly TempFolder temp = new("wd-desk") { MustDeleteAll = true };
    private readonly ContentPaths paths = ContentPaths.Locate();
    private readonly string data;

    /// <summary>
    /// Dress-up hosts are given this temporary folder for their data, which keeps saves out of the
    /// player's own.
    /// </summary>
    public KeyboardAndMouseTests() => data = temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The quit question and the settings are popups over the start menu; the other values are
    /// scenes of their own.
    /// </summary>
    public enum Screen
    {
        StartMenu,
        QuitQuestion,
        Settings,
        GiftRoom,
        PersonalArea,
    }

    // Each screen: what Tab must reach, and what Enter on it then shows.
    [Theory]
    [InlineData(Screen.StartMenu, "BtnPlay", "dress-up")]
    [InlineData(Screen.QuitQuestion, "BtnStay", "no popup")]
    [InlineData(Screen.Settings, "BtnClose", "no popup")]
    [InlineData(Screen.GiftRoom, "BtnBack", "dress-up")]
    [InlineData(Screen.PersonalArea, "BtnHome", "dress-up")]
    public void Tab_reaches_every_screens_buttons_and_Enter_presses_them(Screen screen, string target, string after)
    {
        using var rewards = new RewardScreenHost();
        var host = rewards.Host;
        // The view's height is passed as a function, so each scene reads it when it needs it and
        // not at registration.
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.PersonalArea(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        // One object is enough here: the test only looks at which scene became active.
        host.Runtime.RegisterScene(GameDressUp.SceneName, scene => scene.CreateObject("dress-up"));
        var ui = UiSystem.Install(host.Runtime);
        // Both popup cases fall to the default and load the start menu, where they are opened
        // below.
        host.LoadScene(screen switch { Screen.GiftRoom => GiftRoom.SceneName, Screen.PersonalArea => UnLockPresents_Crown.SceneName, _ => StartMenuScene.SceneName });
        host.Step(3);
        if (screen == Screen.QuitQuestion)
        {
            // Escape on the start menu, with nothing open, brings up the quit question.
            host.PressKey(Key.Escape);
        }
        else if (screen == Screen.Settings)
        {
            host.Tap(RectTransform.Of(host.Runtime.FindObject("BtnSettings")!).GetScreenRect().Center);
            host.Step();
        }

        // A popup holds the focus: every stop of a round of Tab is inside it.
        var order = new List<Selectable>();
        ui.FocusOrder(order);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(order);
        if (ui.FrontmostModal() is not null)
        {
            Assert.All(order, s => Assert.True(ui.AcceptsInput(s.SceneObject), $"{s.SceneObject.Name} is outside the open popup"));
        }

        TabTo(host, target);
        host.PressKey(Key.Enter);
        host.Step(3);

        if (after == "no popup")
        {
            // Closing a popup must also leave the player on the start menu, so the scene is
            // checked too.
            Assert.Null(ui.FrontmostModal());
            Assert.Equal(StartMenuScene.SceneName, host.Runtime.ActiveScene.Name);
        }
        else
        {
            Assert.Equal(after, ActiveOrFirstObject(host));
        }

        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Resting_on_a_category_names_it_and_the_help_card_lists_every_name()
    {
        using var game = OpenCouple();
        var host = game.Host;
        var screen = GameDressUp.Instance;
        var ui = UiSystem.Install(host.Runtime);
        var index = Array.FindIndex(screen.viewedItemGroups, g => g.SceneObject.Name == "g_girl_hair");
        // FindIndex gives -1 when nothing matches, which would fail less clearly as an array
        // index.
        Assert.True(index >= 0);
        var button = screen.btnItemGroups[index];

        // The tooltip appears only after the pointer has rested for the delay, so the wait runs
        // 0.1 seconds beyond it. Both the term and the English word on the view are checked, which
        // covers the lookup between them.
        host.PointerMove(RectTransform.Of(button).GetScreenRect().Center);
        host.StepSeconds(UiSystem.TooltipDelaySeconds + 0.1);
        Assert.Equal("category.hair", ui.ShownTooltip?.Term);
        var view = host.Runtime.FindFirstComponent<TooltipView>()!;
        Assert.Equal("Hair", view.Label!.Value);
        Assert.True(view.IsShown);
        Assert.Equal(PointerCursor.Hand, host.Runtime.Cursor);

        // The help card keeps its names in one text, so each is searched for inside it. The sample
        // mixes categories with tools.
        host.PressKey(Key.F1);
        var names = host.Runtime.FindObject("Names")!.GetComponent<Text>()!.Value;
        foreach (var name in new[] { "Hair", "Shoes", "Accessories", "Dice: a random outfit", "Undo", "Dress the boy" })
        {
            Assert.Contains(name, names, StringComparison.Ordinal);
        }

        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Follows the focus as it passes from the dressing keys to the UI and back. While one side has
    /// it the other gives it up: keys.Focused is null among the tools, and the ring is hidden on
    /// the rows.
    /// </summary>
    [Fact]
    public void Up_from_the_categories_reaches_the_tools_and_Down_comes_back_to_the_dressing_keys()
    {
        using var game = OpenCouple();
        var host = game.Host;
        var screen = GameDressUp.Instance;
        var keys = host.Runtime.FindFirstComponent<DressUpKeys>()!;
        var ui = UiSystem.Install(host.Runtime);

        host.PressKey(Key.Up); // the item row to the categories
        Assert.Equal(0, keys.focusRow);
        host.PressKey(Key.Up); // and off their top
        var tool = ui.Focused;
        Assert.NotNull(tool);
        Assert.True(ui.FocusRingShown);
        // The focus must have left the categories, not just moved along them.
        Assert.DoesNotContain(tool.SceneObject, screen.btnItemGroups);
        Assert.Null(keys.Focused);

        // The UI's focus walks the top bar and the tools; Enter presses what it is on.
        TabTo(host, "BtnHelp");
        host.PressKey(Key.Enter);
        Assert.True(keys.helpOverlay!.ActiveSelf);
        // Closing the help returns the focus to the button that opened it, so the player goes on
        // from the same place.
        host.PressKey(Key.Escape);
        Assert.False(keys.helpOverlay.ActiveSelf);
        Assert.Equal("BtnHelp", ui.Focused?.SceneObject.Name);

        // Down onto the rows (past the list's arrow): the dressing keys have them again, Tab is the other doll again.
        for (var i = 0; i < 8 && keys.Focused is null; i++)
        {
            host.PressKey(Key.Down);
        }

        Assert.NotNull(keys.Focused);
        // Row 0 is the categories; any other value means the items.
        Assert.Contains(keys.Focused, keys.focusRow == 0 ? screen.btnItemGroups : screen.btnItems);
        Assert.False(ui.FocusRingShown);
        var girl = screen.ActiveDoll;
        // Tab moved the UI's focus a moment ago. With the dressing keys in charge it changes the
        // active doll instead.
        host.PressKey(Key.Tab);
        Assert.NotSame(girl, screen.ActiveDoll);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    public enum Roll
    {
        Click,
        ShiftClick,
        LongPress,
    }

    /// <summary>
    /// The flag tells whether the boy must change too. A plain click is the control case: the girl
    /// changes and the boy does not.
    /// </summary>
    [Theory]
    [InlineData(Roll.Click, false)]
    [InlineData(Roll.ShiftClick, true)]
    [InlineData(Roll.LongPress, true)]
    public void Shift_or_a_long_press_on_the_dice_dresses_both_dolls_in_one_step(Roll roll, bool both)
    {
        using var game = OpenCouple();
        var host = game.Host;
        var screen = GameDressUp.Instance;
        var girl = screen.doll_1!;
        // The other doll is found by exclusion, and Single insists that there is exactly one. The
        // life check comes first because the array may hold empty or destroyed entries.
        var boy = screen.is_active_doll.Single(d => d.IsAlive() && !ReferenceEquals(d, girl))!;
        var girlBefore = Worn(girl);
        var boyBefore = Worn(boy);
        var dice = host.Runtime.FindObject("BtnDice")!;
        var centre = RectTransform.Of(dice).GetScreenRect().Center;
        switch (roll)
        {
            case Roll.Click:
                host.Tap(centre);
                break;
            case Roll.ShiftClick:
                // Shift has to be down for the whole tap and is let go afterwards, so that it does
                // not colour later input.
                host.KeyDown(Key.LeftShift);
                host.Tap(centre);
                host.KeyUp(Key.LeftShift);
                host.Step();
                break;
            case Roll.LongPress:
                // Held 0.2 seconds past the threshold, so the press surely counts as long.
                Hold(host, dice, DressUpKeys.LongPressSeconds + 0.2);
                break;
        }

        Assert.NotEqual(girlBefore, Worn(girl));
        // The left side is what was asked for, the right side whether the boy's clothes changed;
        // they must agree in both directions.
        Assert.Equal(both, !boyBefore.SequenceEqual(Worn(boy)));

        // One step: a single undo puts both back as they were.
        screen.BtnUndo();
        Assert.Equal(girlBefore, Worn(girl));
        Assert.Equal(boyBefore, Worn(boy));
        // Nothing left to undo proves that the roll added a single step, even when it dressed two
        // dolls.
        Assert.False(screen.History.CanUndo);
    }

    [Fact]
    public void The_wheel_brings_the_next_girl_to_the_middle_of_the_carousel_and_back()
    {
        using var game = new DressUpHost(paths, dataFolder: data, cache: TestArt.Cache).Open(25);
        var host = game.Host;
        var snap = host.Runtime.FindFirstComponent<CarouselSnap>()!;
        var cards = snap.Scroll!.Content!.SceneObject.Transform;
        // The wheel acts on what is under the mouse, so the pointer goes over the carousel first.
        // The second that follows lets the cards settle before they are measured.
        host.PointerMove(RectTransform.Of(snap.Scroll.SceneObject).GetScreenRect().Center);
        host.StepSeconds(1);

        // The cards as the player sees them, left to right (their order among siblings is their drawing order).
        var row = cards.Children.Where(c => c.SceneObject.ActiveSelf).OrderBy(X).ToList();
        // The test reaches three cards past the one centred at the start, so it needs at least
        // four.
        Assert.True(row.Count >= 4, "too few girls to scroll through");
        var first = row.IndexOf(Centred());

        // One notch down moves one card to the right, from first to first + 1.
        host.Scroll(-1f);
        host.StepSeconds(1.5);
        Assert.Same(row[first + 1], Centred());
        // Two notches a frame apart, the second while the carousel is still moving. Both must
        // count: first + 1 becomes first + 3, and the single notch back below gives first + 2.
        host.Scroll(-1f);
        host.Step();
        host.Scroll(-1f);
        host.StepSeconds(1.5);
        Assert.Same(row[first + 3], Centred());
        host.Scroll(1f);
        host.StepSeconds(1.5);
        Assert.Same(row[first + 2], Centred());

        float X(Transform card) => RectTransform.Of(card.SceneObject).GetScreenRect().Center.X;

        // Measured afresh on each call: the card whose middle is nearest to the middle of the
        // carousel's centre marker.
        Transform Centred()
        {
            var middle = RectTransform.Of(snap.Centre!.SceneObject).GetScreenRect().Center.X;
            return row.OrderBy(c => MathF.Abs(X(c) - middle)).First();
        }
    }

    public enum List
    {
        Couples,
        CityBackgrounds,
    }

    /// <summary>
    /// The same wheel checks run on two different screens; the branches below only open the screen
    /// and pick its host and scroll area.
    /// </summary>
    [Theory]
    [InlineData(List.Couples)]
    [InlineData(List.CityBackgrounds)]
    public void The_wheel_scrolls_a_list_under_the_mouse_and_stops_at_its_end(List which)
    {
        using var rewards = new RewardScreenHost(null, ("global_city_count", 6));
        // Null for the city list, which is allowed: a using on null disposes nothing.
        using var couples = which == List.Couples ? new DressUpHost(paths, dataFolder: data, cache: TestArt.Cache) : null;
        HeadlessHost host;
        ScrollRect scroll;
        if (couples is not null)
        {
            // Past the trash hint, which holds the list until it has been seen once.
            couples.Host.Runtime.Prefs.SetInt("finger_trash", 1);
            // The saves are added before the screen opens, so the list is built with six couples
            // and has something to scroll.
            for (var id = 1; id <= 6; id++)
            {
                Game.Persistence.SaveManager.AddSave(id, 0, 0);
            }

            couples.Open(25);
            host = couples.Host;
            scroll = Game.Selection.PodiumManager.instance!.scrollRect!;
        }
        else
        {
            rewards.Open(GiftRoom.SceneName);
            host = rewards.Host;
            var panel = host.Runtime.FindFirstComponent<Panel_BG_Rewards>()!;
            // Only a button that is active can be the opener, as others may share the name "Tab".
            // The wait after pressing it gives the panel time to open.
            var opener = host.Runtime.FindComponents<Button>().First(b => b.SceneObject.Name == "Tab" && b.IsActiveAndEnabled);
            opener.Press();
            host.StepSeconds(1.5);
            scroll = panel.scrollRect!;
        }

        var content = scroll.Content!;
        host.PointerMove(RectTransform.Of(scroll.SceneObject).GetScreenRect().Center);
        host.Step();
        // Kept before the first notch, so the next check shows that the wheel reaches this list at
        // all.
        var start = content.AnchoredPosition;
        host.Scroll(-1f);
        host.Step();
        var moved = content.AnchoredPosition;
        Assert.NotEqual(start, moved);

        // Far past the end, it rests at the end and comes back with the wheel the other way.
        for (var i = 0; i < 60; i++)
        {
            host.Scroll(-1f);
            host.Step();
        }

        var end = content.AnchoredPosition;
        host.Scroll(-1f);
        host.Step();
        Assert.Equal(end, content.AnchoredPosition);
        // A single notch back must move the list at once. If the surplus notches had piled up, it
        // would still be held at the end.
        host.Scroll(1f);
        host.Step();
        Assert.NotEqual(end, content.AnchoredPosition);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Texts are set to English because tests compare the words on screen. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private DressUpHost OpenCouple()
    {
        var game = new DressUpHost(paths, dataFolder: data, cache: TestArt.Cache).UseTexts("en").Open(3);
        CreateCouple(game.Host, girl: 1, city: 1);
        game.Host.Step(3);
        return game;
    }

    /// <summary>
    /// Sorted by name, so two outfits with the same garments compare equal even if an undo puts
    /// them back in another order.
    /// </summary>
    private static List<string> Worn(Doll doll) => [.. doll.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Gives the short name used in the test data for the dress-up scene and the real scene name
    /// for the rest, so a failed check says where the player ended up.
    /// </summary>
    private static string ActiveOrFirstObject(HeadlessHost host) =>
        host.Runtime.ActiveScene.Name == GameDressUp.SceneName ? "dress-up" : host.Runtime.ActiveScene.Name;

    /// <summary>
    /// Looks before each press, so a target that already has the focus and the ring costs no Tab. A
    /// focus without its ring does not count, since the player could not see it.
    /// </summary>
    private static void TabTo(HeadlessHost host, string name)
    {
        var ui = UiSystem.Install(host.Runtime);
        for (var i = 0; i < 40; i++)
        {
            if (ui.FocusRingShown && ui.Focused?.SceneObject.Name == name)
            {
                return;
            }

            host.PressKey(Key.Tab);
        }

        // Lists the stops in order, so the failure message shows whether the target is missing
        // from the round.
        var order = new List<Selectable>();
        ui.FocusOrder(order);
        Assert.Fail($"Tab never reached {name}; it goes over {string.Join(", ", order.Select(s => s.SceneObject.Name))}");
    }
}
