/*
 * Drives the dress-up screen through a headless host with a simulated gamepad plugged in. The
 * constructor opens a stored profile, starts a new couple and connects the pad, so a test begins
 * on a ready screen with the pad already seen. The theory pairs a button with an Effect: it brings
 * the screen into the state that the button needs, presses it once and checks the result for that
 * Effect. The other tests plug the pad in and out, once to see the help card change its lines and
 * once to see a held stick stop moving the focus ring.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>The dress-up screen with a gamepad: what each button does, the help card's lines for it, and a pad that comes and goes mid-play.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly StoredProfile profile = new("wd-pad-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).UseTexts("en", font: true).Open(2));

    /// <summary>
    /// xUnit builds a new instance for each test case, so a theory row gets its own profile and no
    /// worn item or undo step leaks into the next. The closing step lets the screen notice the pad.
    /// </summary>
    public GamepadTests()
    {
        profile.Start();
        profile.NewCouple();
        Host.ConnectPad();
        Host.Step();
    }

    public enum Effect
    {
        OtherDoll,
        NextCategory,
        PreviousCategory,
        Wears,
        Rolls,
        Rates,
        HelpOpens,
        BackCloses,
        SettingsOpenAndClose,
    }

    private HeadlessHost Host => profile.Host;

    private static GameDressUp Screen => GameDressUp.Instance;

    private DressUpKeys Keys => Host.Runtime.FindFirstComponent<DressUpKeys>()!;

    /// <summary>
    /// Position of the active doll in the screen's array. With two dolls, 1 - doll names the other
    /// one: 0 gives 1 and 1 gives 0.
    /// </summary>
    private static int ActiveDoll => Array.IndexOf(Screen.is_active_doll, Screen.ActiveDoll);

    public void Dispose() => profile.Dispose();

    /// <summary>The categories the row shows now, in order.</summary>
    private static List<SceneObject> Categories => [.. Screen.btnItemGroups.Where(b => b.IsAlive() && b.ActiveInHierarchy)];

    private static SceneObject SelectedCategory => Screen.btnItemGroups[Screen.selectedItemGroupIndex];

    [Theory]
    [InlineData(GamepadButton.RightShoulder, Effect.OtherDoll)]
    [InlineData(GamepadButton.LeftShoulder, Effect.OtherDoll)]
    [InlineData(GamepadButton.RightTrigger, Effect.NextCategory)]
    [InlineData(GamepadButton.LeftTrigger, Effect.PreviousCategory)]
    [InlineData(GamepadButton.A, Effect.Wears)]
    [InlineData(GamepadButton.X, Effect.Rolls)]
    [InlineData(GamepadButton.Y, Effect.Rates)]
    [InlineData(GamepadButton.Back, Effect.HelpOpens)]
    [InlineData(GamepadButton.B, Effect.BackCloses)]
    [InlineData(GamepadButton.Start, Effect.SettingsOpenAndClose)]
    public void Each_button_does_its_part_on_the_dress_up_screen(GamepadButton button, Effect effect)
    {
        // The values to compare with are read before the press, because the button changes them.
        var doll = ActiveDoll;
        var categories = Categories;
        var category = categories.IndexOf(SelectedCategory);
        var steps = Screen.History.UndoCount;
        var rate = CheckItemComplect.instance!.GetComponent<Rate>()!;
        var help = Keys.helpOverlay!;
        var settings = SettingsPanel.Instance!;
        EquippableItem? first = null;
        // Some effects need a starting state of their own; the others work from the screen as it
        // opens.
        switch (effect)
        {
            case Effect.Wears:
                // The ring comes onto the items, and along to one not worn yet.
                Host.PressPad(GamepadButton.DPadDown);
                // Wearing is a toggle, so the ring has to rest on an item that is not worn, or A
                // would take it off. The guard ends the search after 20 moves, and the assert
                // below then fails instead of the test hanging.
                for (var guard = 0; guard < 20 && Screen.doll_1!.HasItemEquipped(Keys.Focused!.GetComponent<BtnItem>()!.myItem!); guard++)
                {
                    Host.PressPad(GamepadButton.DPadRight);
                }

                first = Keys.Focused!.GetComponent<BtnItem>()!.myItem;
                Assert.False(Screen.doll_1!.HasItemEquipped(first!));
                break;
            case Effect.Rates:
                Host.PressPad(GamepadButton.X); // a whole outfit first
                Assert.True(CheckItemComplect.instance.complect);
                break;
            case Effect.BackCloses:
                // B is also the way out of the screen. With the help card open it has something to
                // close, which lets the test tell closing the card from leaving the couple.
                Host.PressPad(GamepadButton.Back);
                Assert.True(help.ActiveSelf);
                break;
        }

        Host.PressPad(button);
        switch (effect)
        {
            case Effect.OtherDoll:
                Assert.Equal(1 - doll, ActiveDoll);
                break;
            case Effect.NextCategory:
            case Effect.PreviousCategory:
                var step = effect == Effect.NextCategory ? 1 : -1;
                // Adding the count before the remainder keeps the index from going negative: from
                // category 0 of 5, a step back gives (0 - 1 + 5) % 5 = 4, the last one.
                Assert.Same(categories[(category + step + categories.Count) % categories.Count], SelectedCategory);
                Assert.True(Screen.btnItems.Contains(Keys.Focused!), "the ring is not on the new category's items");
                break;
            case Effect.Wears:
                Assert.True(Screen.doll_1!.HasItemEquipped(first!));
                break;
            case Effect.Rolls:
                // A roll changes many clothes at once but must count as a single undo step.
                Assert.Equal(steps + 1, Screen.History.UndoCount);
                break;
            case Effect.Rates:
                Assert.True(rate.panel_RATE!.ActiveSelf);
                break;
            case Effect.HelpOpens:
                Assert.True(help.ActiveSelf);
                break;
            case Effect.BackCloses:
                Assert.False(help.ActiveSelf);
                Assert.True(Screen.doll_1.IsAlive(), "the back key left the couple");
                break;
            case Effect.SettingsOpenAndClose:
                Assert.True(settings.IsOpen);
                var ui = UiSystem.Install(Host.Runtime);
                Assert.True(ui.FocusRingShown && ui.Focused is { } focused && settings.panel!.GetComponentsInChildren<Selectable>().Contains(focused), "the ring is not on the settings");
                // The same button has to close what it opened, so Start is pressed a second time.
                Host.PressPad(GamepadButton.Start);
                Assert.False(settings.IsOpen);
                break;
        }

        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_help_card_names_the_pads_buttons_while_one_is_plugged_in()
    {
        var texts = GameState.Of(Host.Runtime).Texts!;
        // Looks the line up again at each call, so it reads the text on show now and not one from
        // before the pad changed.
        string Line(string name) => Keys.helpOverlay!.Transform.Find("Card")!.Find(name)!.SceneObject.GetComponent<Text>()!.Value;

        Host.PressPad(GamepadButton.Back);
        Assert.Equal(texts.GetText("help.pad.dolls"), Line("Line0"));
        Assert.Equal(texts.GetText("help.pad.settings"), Line("Line10"));
        Assert.Equal(texts.GetText("help.undo"), Line("Line3")); // the keyboard's own stay

        // Pulled out while the card shows: the keyboard's lines at once, and back with the pad.
        Host.ConnectPad(false);
        Host.Step();
        Assert.Equal(texts.GetText("help.dolls"), Line("Line0"));
        Host.ConnectPad();
        Host.Step();
        Assert.Equal(texts.GetText("help.pad.dolls"), Line("Line0"));
        Host.PressPad(GamepadButton.Back);
        // The card is shut when the pad goes this time, so F1 has to open it with the keyboard's
        // lines rather than those it last showed.
        Host.ConnectPad(false);
        Host.PressKey(Key.F1);
        Assert.Equal(texts.GetText("help.dolls"), Line("Line0"));
    }

    [Fact]
    public void A_pad_pulled_out_mid_move_stops_and_one_plugged_in_again_plays_on()
    {
        Host.PressPad(GamepadButton.DPadDown);
        Host.LeanStick(1f, 0f);
        // Long enough for the held stick to repeat: one move alone would leave the index below 2.
        Host.StepSeconds(0.6);
        var reached = Keys.focusIndex;
        Assert.True(reached >= 2, $"the held stick went {reached} items along");

        Host.ConnectPad(false);
        // The stick was never let go, so a lean that outlived its pad would carry the ring on
        // during this second.
        Host.StepSeconds(1);
        Assert.Equal(reached, Keys.focusIndex);

        Host.ConnectPad();
        Host.LeanStick(-1f, 0f);
        // Leaning for one step and then centring makes a single move, so the ring ends exactly one
        // item back.
        Host.Step();
        Host.LeanStick(0f, 0f);
        Host.Step();
        Assert.Equal(reached - 1, Keys.focusIndex);
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }
}
