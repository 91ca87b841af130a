/*
 * Loads a scene by name, brings it into a given state, presses Escape and checks which scene the
 * game ends on. The cases live in one static table whose keys feed the theory, and its delegates
 * receive the test instance so that they can tap and look up objects. The constructor registers
 * the further scenes on the host that the dress-up fixture owns, so that both Escape and the About
 * button have real scenes to lead to.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>What Escape does on every scene of the game, each built from the files we ship.</summary>
public sealed class BackKeyEverySceneTests : IDisposable
{
    private readonly DressUpHost dressUp = new(cache: TestArt.Cache);
    /// <summary>
    /// Borrowed from the dress-up fixture, so disposing that fixture is enough.
    /// </summary>
    private readonly HeadlessHost host;

    public BackKeyEverySceneTests()
    {
        host = dressUp.Host;
        var paths = dressUp.Content;
        // Passed as a function so that a scene reads the view height when it asks for it, not the
        // height at registration.
        Func<float> height = () => host.Runtime.View.Height;
        host.Runtime.RegisterScene(new StartupScene(paths, height, TestArt.Cache));
        host.Runtime.RegisterScene(new StartMenuScene(paths, height, TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.PersonalArea(paths, height, TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, height, TestArt.Cache));
        host.Runtime.RegisterScene(new AirMapScene(paths, height, TestArt.Cache));
        // The jury total and seed are fixed so that the show starts from the same input on each
        // run.
        host.Runtime.RegisterScene(new PodiumScene(paths, height, TestArt.Cache, juryTotal: 9, jurySeed: 3));
        host.Runtime.RegisterScene(new FileScene("About", "about", paths, height, TestArt.Cache));
    }

    public void Dispose() => dressUp.Dispose();

    /// <summary>The scene and what is open there, then the scene Escape leaves the game on and what else must hold.</summary>
    public static TheoryData<string> Cases => [.. Table.Keys];

    /// <summary>
    /// The theory passes only the key, which also serves as the readable case name, and the test
    /// looks the delegates up again. Open runs once the scene has been up for a second; Holds runs
    /// after Escape and a further half second.
    /// </summary>
    private static readonly Dictionary<string, (string Scene, Action<BackKeyEverySceneTests> Open, string After, Func<BackKeyEverySceneTests, bool> Holds)> Table = new()
    {
        ["the start-up screen: the bar fills on"] = (StartupScene.SceneName, _ => { }, StartupScene.SceneName, _ => true),
        ["the start menu: asks whether to quit"] = (StartMenuScene.SceneName, _ => { }, StartMenuScene.SceneName, t => t.Find("QuitQuestion").ActiveSelf),
        ["the start menu's settings: close"] = (StartMenuScene.SceneName, _ => SettingsPanel.Instance!.Open(), StartMenuScene.SceneName, t => !SettingsPanel.Instance!.IsOpen && !t.Find("QuitQuestion").ActiveSelf),
        ["the dress-up screen: home"] = (GameDressUp.SceneName, _ => { }, StartMenuScene.SceneName, _ => true),
        ["the dress-up screen's question: closes"] = (GameDressUp.SceneName, _ => GameDressUp.Instance.popupUnequipQ!.SetActive(true), GameDressUp.SceneName, _ => !GameDressUp.Instance.popupUnequipQ!.ActiveSelf),
        ["the gift room: back to dressing"] = (GiftRoom.SceneName, _ => { }, GameDressUp.SceneName, _ => true),
        ["the gift room's chest card: closes"] = (GiftRoom.SceneName, t => t.OpenChest(), GiftRoom.SceneName, t => !t.Find("ChestPanels/Panel2").ActiveSelf),
        ["the crowns and presents: home"] = (UnLockPresents_Crown.SceneName, _ => { }, GameDressUp.SceneName, _ => true),
        ["the air map: back to dressing"] = (AirMapManager.SceneName, _ => { }, GameDressUp.SceneName, _ => true),
        ["the jury show while it plays: plays on"] = (EndAnimations.PodiumSceneName, _ => { }, EndAnimations.PodiumSceneName, _ => RaitingManager.Instance is not null),
        ["the About screen from the start menu: back there"] = (StartMenuScene.SceneName, t => t.AboutFrom("BtnAbout"), StartMenuScene.SceneName, _ => true),
        ["the About screen from the dress-up settings: back to dressing"] = (GameDressUp.SceneName, t => t.AboutFrom("Settings/Veil/Card/BtnAbout"), GameDressUp.SceneName, _ => true),
        ["the jury show's end: the couples"] = (EndAnimations.PodiumSceneName, t => t.PlayTheShow(), GameDressUp.SceneName, _ => true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Escape_does_what_the_scene_says_and_never_quits(string name)
    {
        var (scene, open, after, holds) = Table[name];
        // The save and the rating amount are set before the scene loads, so they are already there
        // in its first frame, whichever case runs.
        SaveManager.AddSave(1, 0, 0);
        host.Runtime.Prefs.SetFloat(PrefKeys.AmountRate, 9.5f);
        host.LoadScene(scene);
        host.StepSeconds(1);
        open(this);
        host.StepSeconds(0.5);

        host.PressKey(Key.Escape);
        host.StepSeconds(0.5);

        // The scene is compared first, because Find searches the active scene and throws when a
        // path is missing, which would hide the clearer failure.
        Assert.Equal(after, host.Runtime.ActiveScene.Name);
        Assert.True(holds(this));
        Assert.False(host.Platform.QuitRequested);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>An object by its path from one of the scene's roots (a screen may have several canvases).</summary>
    private SceneObject Find(string path) =>
        host.Runtime.ActiveScene.Roots.Select(r => r.Transform.Find(path)?.SceneObject).FirstOrDefault(o => o is not null)
        ?? throw new InvalidOperationException($"No {path}");

    private void Tap(string path) => host.Tap(RectTransform.Of(Find(path)).GetScreenRect().Center);

    /// <summary>The About screen through its button on the start menu, or in the settings panel (opened first).</summary>
    private void AboutFrom(string button)
    {
        // The path prefix picks the route: "BtnAbout" is tapped directly, while
        // "Settings/Veil/Card/BtnAbout" needs the panel opened and one frame stepped before its
        // button is tapped.
        if (button.StartsWith("Settings/", StringComparison.Ordinal))
        {
            SettingsPanel.Instance!.Open();
            host.Step();
        }

        Tap(button);
        host.Step();
        // Both About cases expect to end where they began, so a tap that did nothing could pass
        // unnoticed. On the start menu, for example, Escape would raise the quit question and
        // leave the same scene active.
        Assert.Equal("About", host.Runtime.ActiveScene.Name);
    }

    private void OpenChest()
    {
        Tap("Chests/Chest2");
        host.StepSeconds(0.5);
        // The case later expects this panel to be closed, which would also hold if it had never
        // opened.
        Assert.True(Find("ChestPanels/Panel2").ActiveSelf);
    }

    private void PlayTheShow()
    {
        // The go button is tapped only after its delay has been stepped through. The 25 seconds
        // after the tap carry the show to its end, so that Escape meets the finished show and not
        // the playing one.
        host.StepSeconds(RaitingManager.GoButtonSeconds);
        host.Tap(RectTransform.Of(RaitingManager.Instance!.btn_GO_rate!).GetScreenRect().Center);
        host.StepSeconds(25);
    }
}
