/*
 * Drives the About scene in a headless 360 by 640 window, using German texts and the located
 * content files. The constructor sets the texts and registers the start menu and the About scene,
 * so that a test can load either one. The tests act by tapping, scrolling and stepping frames,
 * then read the results back from the objects under the Canvas.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>The About screen, a plain screen file: the game's name and version, its makers, and the credits of what it ships.</summary>
public sealed class AboutScreenTests : IDisposable
{
    private readonly HeadlessHost host = new(windowWidth: 360, windowHeight: 640);
    private readonly ContentPaths paths = ContentPaths.Locate();

    public AboutScreenTests()
    {
        // The expected licence label, "MIT-Lizenz", depends on the German texts chosen here.
        GameState.Of(host.Runtime).Texts = DesktopLocalizationService.FromContent(paths, host.Runtime.Log, "de");
        host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, TestArt.Cache));
        host.Runtime.RegisterScene(new FileScene("About", "about", paths, () => host.Runtime.View.Height, TestArt.Cache));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up anew at each use, because both scenes have an object named Canvas and the answer
    /// follows the scene that is loaded.
    /// </summary>
    private Transform Card => host.Runtime.FindObject("Canvas")!.Transform.Find("Card")!;

    private string Label(string path) => Card.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void The_start_menu_named_after_the_game_opens_it_with_the_name_version_makers_and_credits_and_its_back_button_returns()
    {
        host.LoadScene(StartMenuScene.SceneName);
        host.Step();
        Assert.Equal(host.Runtime.Platform.ProductName, host.Runtime.FindObject("Canvas")!.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!.Value);
        // The tap goes to the centre of the button's laid-out rectangle, and the step after it
        // lets the scene change happen before the active scene is read.
        host.Tap(RectTransform.Of(host.Runtime.FindObject("Canvas")!.Transform.Find("BtnAbout")!.SceneObject).GetScreenRect().Center);
        host.Step();
        Assert.Equal("About", host.Runtime.ActiveScene.Name);

        Assert.Equal($"{host.Runtime.Platform.ProductName} {host.Runtime.Platform.ProductVersion}", Label("Title"));
        Assert.Contains("Wardrobe Duet Studio", Label("Makers"), StringComparison.Ordinal);
        Assert.Equal("MIT-Lizenz", Label("Credits/Content/SkiaSharp/Licence"));

        host.Tap(RectTransform.Of(Card.Find("BtnBack")!.SceneObject).GetScreenRect().Center);
        host.Step();
        Assert.Equal(StartMenuScene.SceneName, host.Runtime.ActiveScene.Name);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_credits_scroll_with_the_wheel_to_the_notices_line()
    {
        host.LoadScene("About");
        host.Step();
        var viewport = RectTransform.Of(Card.Find("Credits")!.SceneObject).GetScreenRect();
        var notices = RectTransform.Of(Card.Find("Credits/Content/Notices")!.SceneObject);
        // Screen Y grows downwards, so a top beyond the viewport's bottom means the line is out of
        // view. Without this check the test could pass with nothing scrolled.
        Assert.True(notices.GetScreenRect().Top > viewport.Bottom, "the last line starts below the fold");

        host.PointerMove(viewport.Center);
        for (var i = 0; i < 20; i++)
        {
            host.Scroll(-1f);
            host.Step();
        }

        // A second lets the list come to rest; the upper bound then allows one pixel of overshoot.
        host.StepSeconds(1);
        Assert.InRange(notices.GetScreenRect().Bottom, viewport.Top, viewport.Bottom + 1f);
    }

    [Fact]
    public void Every_credit_is_in_the_notices_the_packages_ship()
    {
        var notices = File.ReadAllText(Path.Combine(paths.Root, "..", "packaging", "THIRD-PARTY-NOTICES.txt"));
        host.LoadScene("About");
        host.Step();
        var names = Card.Find("Credits/Content")!.SceneObject.GetComponentsInChildren<Text>()
            .Where(t => t.SceneObject.Name == "Name").Select(t => t.Value).ToList();

        // Assert.All passes on an empty list, so the count guards it. Adding or removing a credit
        // means changing this number.
        Assert.Equal(8, names.Count);
        Assert.All(names, name => Assert.Contains(name, notices, StringComparison.Ordinal));
    }
}
