/*
 * Drives one long session through gamepad presses alone, from the start menu through selection,
 * dressing, rating, the air map and the podium, and back to the dress-up screen. The TabTo
 * overloads move the focus ring to a widget, the test then presses A, and stepped frames let the
 * game react before the next search. The stages depend on each other in order, since a widget is
 * looked for only on the screen the previous press led to. The preference store and the game data
 * share one temporary folder, which is removed with the test instance.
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

/// <summary>The shipped game played with a gamepad alone: from the start menu to a jury show and back to dressing.</summary>
public sealed class GamepadPlaythroughTests : IDisposable
{
    private readonly TempFolder temp = new("wd-keys");
    private readonly ContentPaths content = ContentPaths.Locate();
    private readonly string profile;

    public GamepadPlaythroughTests() => profile = temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_couple_is_chosen_dressed_rated_flown_to_the_jury_and_back_with_the_gamepad_alone()
    {
        // Declared before the game, so it is disposed after it and stays open for as long as the
        // host can use it.
        using var store = new SqlitePreferenceStore(Path.Combine(profile, "prefs.db"), new EngineLog());
        using var game = new DressUpHost(content, store, dataFolder: profile, cache: TestArt.Cache);
        var host = game.Host;
        // The scenes are registered before play starts, because the game later switches to them by
        // name.
        host.Runtime.RegisterScene(new StartMenuScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new AirMapScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(new PodiumScene(content, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.ConnectPad();
        host.LoadScene(StartMenuScene.SceneName);
        host.Step(3);

        TabTo(host, "BtnPlay");
        host.PressPad(GamepadButton.A);
        // The press does not have to change the scene at once; 25 frames are run before the active
        // one is checked.
        host.Step(25);
        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);

        // The selection: a girl, her profile's yes, go, a city, and the city's confirmation.
        foreach (var next in new Func<SceneObject>[] { () => GirlEntry(1), () => ProfileYes, () => Panel.btn_go!, () => CityButton(1), () => Panel.btn_ok_city! })
        {
            // The targets are delegates, so a widget is looked up only after the earlier presses
            // have taken effect, not when the array is built.
            TabTo(host, next());
            host.PressPad(GamepadButton.A);
            host.Step(3);
        }

        var screen = GameDressUp.Instance;
        Assert.True(screen.doll_1.IsAlive(), "no couple was opened");

        // The D-pad: up to the categories, one along, into its items, the second one on.
        var before = screen.doll_1!.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).ToList();
        foreach (var button in new[] { GamepadButton.DPadUp, GamepadButton.DPadRight, GamepadButton.A, GamepadButton.DPadDown, GamepadButton.DPadRight, GamepadButton.A })
        {
            host.PressPad(button);
        }

        // Both sides are lists of names copied at their own moment, so the earlier one keeps the
        // old outfit while the doll changes.
        Assert.NotEqual(before, screen.doll_1.GetDisplplayedItemsList().Select(c => c.SceneObject.Name).ToList());

        // X rolls the dice, which completes the outfit, and Y rates it.
        host.PressPad(GamepadButton.X);
        host.PressPad(GamepadButton.Y);
        // Gives the rating three seconds to play out before the show button is looked for.
        host.StepSeconds(3);

        TabTo(host, "BtnShow");
        host.PressPad(GamepadButton.A);
        host.Step(3);
        Assert.Equal(AirMapManager.SceneName, host.Runtime.ActiveScene.Name);
        TabTo(host, "City0");
        host.PressPad(GamepadButton.A);
        TabTo(host, "BtnFly");
        host.PressPad(GamepadButton.A);
        // Stops as soon as the podium is active; 60 * 6 = 360 frames is only the limit after which
        // the flight counts as failed.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == EndAnimations.PodiumSceneName, maxFrames: 60 * 6));

        // Half a second past the button's delay, so that BtnGo can take the focus when the search
        // begins.
        host.StepSeconds(RaitingManager.GoButtonSeconds + 0.5);
        TabTo(host, "BtnGo");
        host.PressPad(GamepadButton.A);
        host.StepSeconds(25);
        Assert.True(RaitingManager.Instance!.panelUI!.ActiveSelf, "the show did not end on its panel");
        TabTo(host, "BtnCouples");
        host.PressPad(GamepadButton.A);
        host.Step(3);

        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);
        // Checked last, so an error logged at any stage of the session fails the test even if the
        // screens looked right.
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    private static void TabTo(HeadlessHost host, string name) => TabTo(host, name, o => o.Name == name);

    /// <summary>
    /// Matches the object itself rather than its name, so another widget with the same name is
    /// passed over; the name serves only the failure message.
    /// </summary>
    private static void TabTo(HeadlessHost host, SceneObject target) => TabTo(host, target.Name, o => ReferenceEquals(o, target));

    /// <summary>Presses the right shoulder (Tab) until the focus ring is on the widget; fails when a round never reaches it.</summary>
    private static void TabTo(HeadlessHost host, string what, Func<SceneObject, bool> wanted)
    {
        var ui = UiSystem.Install(host.Runtime);
        // The focus is checked before the shoulder is pressed, so a widget already in focus costs
        // no press, and with 40 checks one up to 39 steps away is found.
        for (var i = 0; i < 40; i++)
        {
            if (ui.FocusRingShown && ui.Focused is { } focused && wanted(focused.SceneObject))
            {
                return;
            }

            host.PressPad(GamepadButton.RightShoulder);
        }

        // Reached only after the search has failed: the focus order is collected to show in the
        // message which widgets the ring can visit.
        var order = new List<Selectable>();
        ui.FocusOrder(order);
        Assert.Fail($"The right shoulder never reached {what}; it goes over {string.Join(", ", order.Select(s => s.SceneObject.Name))}");
    }
}
