/*
 * Plays the same session twice, once with keys and once with gamepad buttons, from the start menu
 * to the jury show and back to dressing. The test is written in terms of Act, and Do turns an act
 * into a key or a button according to Hands, so both runs share one script. TabTo repeats the Next
 * act until the focus ring is on the wanted widget, and a press then activates it. The order of
 * the steps matters, because a stage starts on the screen the one before it opened.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.EndToEnd;

/// <summary>
/// The shipped game played with the keyboard alone, and with a gamepad alone: from the start menu to a jury
/// show and back to dressing.
/// </summary>
public sealed class NoMousePlaythroughTests : IDisposable
{
    private readonly TempFolder temp = new("wd-keys");
    private readonly ContentPaths content = ContentPaths.Locate();
    private readonly string profile;

    public NoMousePlaythroughTests() => profile = temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Public because it is a parameter of the public theory method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Hands
    {
        Keyboard,
        Gamepad,
    }

    /// <summary>What the player does, on either: the keyboard's keys, or the gamepad's buttons.</summary>
    private enum Act
    {
        /// <summary>
        /// Press and Choose are separate for the keyboard's sake, as Enter and Space; on the
        /// gamepad both become A.
        /// </summary>
        Press,
        Choose,
        Up,
        Right,
        Down,
        Dice,
        Rate,
        /// <summary>
        /// Has no arm of its own in Do: it takes the default one in both switches. A new act added
        /// without an arm would therefore move the focus instead of failing.
        /// </summary>
        Next,
    }

    /// <summary>
    /// Sends exactly one key or button press to the host; waiting for longer effects, such as a
    /// scene change, is left to the caller.
    /// </summary>
    private static void Do(HeadlessHost host, Hands hands, Act act)
    {
        if (hands == Hands.Keyboard)
        {
            host.PressKey(act switch
            {
                Act.Press => Key.Enter,
                Act.Choose => Key.Space,
                Act.Up => Key.Up,
                Act.Right => Key.Right,
                Act.Down => Key.Down,
                Act.Dice => Key.D,
                Act.Rate => Key.R,
                _ => Key.Tab,
            });
            return;
        }

        host.PressPad(act switch
        {
            Act.Press or Act.Choose => GamepadButton.A,
            Act.Up => GamepadButton.DPadUp,
            Act.Right => GamepadButton.DPadRight,
            Act.Down => GamepadButton.DPadDown,
            Act.Dice => GamepadButton.X,
            Act.Rate => GamepadButton.Y,
            _ => GamepadButton.RightShoulder,
        });
    }

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Gamepad)]
    public void A_couple_is_chosen_dressed_rated_flown_to_the_jury_and_back_without_the_mouse(Hands hands)
    {
        // The store outlives the game, because using declarations are disposed in reverse order.
        using var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog());
        using var game = new DressUpHost(content, store, dataFolder: profile, cache: TestArt.Cache);
        var host = game.Host;
        host.Runtime.RegisterScene(new StartMenuScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new AirMapScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new PodiumScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.LoadScene(StartMenuScene.SceneName);
        host.Step(3);
        // The pad is connected only in its own run and after the menu is already up, so the
        // keyboard run goes through without one.
        if (hands == Hands.Gamepad)
        {
            host.ConnectPad();
        }

        TabTo(host, hands, "BtnPlay");
        Do(host, hands, Act.Press);
        // The dress-up scene is given 25 frames to take over from the menu before its name is
        // checked.
        host.Step(25);
        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);

        // The selection: a girl, her profile's yes, go, a city, and the city's confirmation.
        foreach (var next in new Func<SceneObject>[] { () => GirlEntry(1), () => ProfileYes, () => Panel.btn_go!, () => CityButton(1), () => Panel.btn_ok_city! })
        {
            // Calling next here, not earlier, finds the widget in the state left by the previous
            // press, such as the profile's yes button after a girl was picked.
            TabTo(host, hands, next());
            Do(host, hands, Act.Press);
            host.Step(3);
        }

        var screen = GameDressUp.Instance;
        Assert.True(screen.doll_1.IsAlive(), "no couple was opened");

        // Dressing: up to the categories, one along, into its items, the second one on.
        var before = screen.doll_1!.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).ToList();
        foreach (var act in new[] { Act.Up, Act.Right, Act.Press, Act.Down, Act.Right, Act.Press })
        {
            Do(host, hands, act);
        }

        // Compares names in worn order with the copy taken before the acts; an unchanged outfit
        // means the focus never reached a new item.
        Assert.NotEqual(before, screen.doll_1.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).ToList());

        // The dice completes the outfit, so it can be rated.
        Do(host, hands, Act.Dice);
        Do(host, hands, Act.Rate);
        host.StepSeconds(3);

        TabTo(host, hands, "BtnShow");
        Do(host, hands, Act.Press);
        host.Step(3);
        Assert.Equal(AirMapManager.SceneName, host.Runtime.ActiveScene.Name);
        TabTo(host, hands, "City0");
        // The one place that uses Choose, so in the keyboard run the city is picked with Space
        // while the other widgets are pressed with Enter.
        Do(host, hands, Act.Choose);
        TabTo(host, hands, "BtnFly");
        Do(host, hands, Act.Press);
        // Returns early once the podium is active; 360 frames is the upper limit for the flight.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == EndAnimations.PodiumSceneName, maxFrames: 60 * 6));

        // The extra half second puts the search safely after the moment the go button is due.
        host.StepSeconds(RaitingManager.GoButtonSeconds + 0.5);
        TabTo(host, hands, "BtnGo");
        Do(host, hands, Act.Press);
        // Lets the whole show run, since its panel is checked next and holds the button back to
        // the couples.
        host.StepSeconds(25);
        Assert.True(RaitingManager.Instance!.panelUI!.ActiveSelf, "the show did not end on its panel");
        TabTo(host, hands, "BtnCouples");
        Do(host, hands, Act.Press);
        host.Step(3);

        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    private static void TabTo(HeadlessHost host, Hands hands, string name) => TabTo(host, hands, name, o => o.Name == name);

    /// <summary>
    /// Compares by reference, because selection entries are picked out as objects and a name alone
    /// might fit more than one.
    /// </summary>
    private static void TabTo(HeadlessHost host, Hands hands, SceneObject target) => TabTo(host, hands, target.Name, o => ReferenceEquals(o, target));

    /// <summary>Steps the focus on (Tab, or the right shoulder) until the ring is on the widget; fails when a round never reaches it.</summary>
    private static void TabTo(HeadlessHost host, Hands hands, string what, Func<SceneObject, bool> wanted)
    {
        var ui = UiSystem.Install(host.Runtime);
        // Checks first and steps afterwards: a focused widget needs no step, and 40 checks reach
        // one at most 39 steps away.
        for (var i = 0; i < 40; i++)
        {
            if (ui.FocusRingShown && ui.Focused is { } focused && wanted(focused.SceneObject))
            {
                return;
            }

            Do(host, hands, Act.Next);
        }

        // Only a failed search gets here; the list shows which widgets the focus does visit.
        var order = new List<Selectable>();
        ui.FocusOrder(order);
        Assert.Fail($"{hands} never reached {what}; the focus goes over {string.Join(", ", order.Select(s => s.SceneObject.Name))}");
    }
}
