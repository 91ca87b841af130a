/*
 * Drives the start menu scene in a headless 360 by 640 window and checks what its buttons, the
 * back key and the hidden spot on the logo do. Each test loads the scene through the host, acts by
 * key presses or by taps at a control's screen position, steps frames where the effect needs them,
 * then reads the active scene, the launcher, the platform or the log. The constructor registers
 * the start menu alone, so a test that wants Play to succeed must register the dress-up scene
 * before tapping.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Shell;

public sealed class StartMenuTests : IDisposable
{
    private readonly HeadlessHost host = new(windowWidth: 360, windowHeight: 640);
    private readonly ContentPaths paths = ContentPaths.Locate();

    /// <summary>
    /// The height goes in as a delegate, so it is read from the view when the scene asks for it,
    /// not at registration.
    /// </summary>
    public StartMenuTests() => host.Runtime.RegisterScene(new StartMenuScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));

    public static TheoryData<string, string> Links => new()
    {
        { "BtnRate", WebLinks.ANDROID_LISTING_WEB },
        { "BtnMoreGames", WebLinks.ANDROID_MORE_GAMES_WEB },
    };

    public void Dispose() => host.Dispose();

    private string Active => host.Runtime.ActiveScene.Name;

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_opens_the_web_page_as_one_argument_and_the_menu_stays(string button, string link)
    {
        host.LoadScene(StartMenuScene.SceneName);
        Tap(button);
        host.Step(2);

        // Single both proves that exactly one program was started and hands it back.
        var (program, arguments) = Assert.Single(host.Launcher.Started);
        Assert.False(string.IsNullOrEmpty(program));
        Assert.Equal(link, arguments[^1]);
        // The link must sit whole in one argument and in no other, so a link split up or passed
        // twice fails here.
        Assert.Single(arguments, a => a.Contains(link, StringComparison.Ordinal));
        Assert.Equal(StartMenuScene.SceneName, Active);
    }

    [Fact]
    public void Play_opens_the_dress_up_scene_at_once()
    {
        // A scene with one bare object is enough for the switch to succeed without building the
        // real dress-up screen.
        host.Runtime.RegisterScene(GameDressUp.SceneName, scene => scene.CreateObject("dress-up"));
        host.LoadScene(StartMenuScene.SceneName);
        Tap("BtnPlay");

        Assert.Equal(GameDressUp.SceneName, Active);
        Assert.Empty(host.Launcher.Started);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The dress-up scene is left unregistered here, so Play asks for a name the runtime does not
    /// know. The later tap on BtnRate proves that the menu still takes input after the failed
    /// switch.
    /// </summary>
    [Fact]
    public void A_switch_to_a_scene_that_is_not_there_is_logged_and_the_menu_goes_on()
    {
        host.LoadScene(StartMenuScene.SceneName);
        Tap("BtnPlay");
        host.Step(2);

        Assert.Equal(StartMenuScene.SceneName, Active);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains($"\"{GameDressUp.SceneName}\" is not registered", StringComparison.Ordinal));
        Tap("BtnRate");
        Assert.Single(host.Launcher.Started);
    }

    [Fact]
    public void The_back_key_asks_before_quitting_and_closes_the_question_again_as_stay_does()
    {
        host.LoadScene(StartMenuScene.SceneName);
        var question = Find("QuitQuestion");
        Assert.False(question.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.True(question.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.False(question.ActiveSelf);

        // Opens the question a second time, so that Stay has something to close.
        host.PressKey(Key.Escape);
        Tap("QuitQuestion/Card/BtnStay");
        Assert.False(question.ActiveSelf);
        Assert.False(host.Platform.QuitRequested);

        // While the question is open, the menu's buttons under it cannot be reached.
        host.PressKey(Key.Escape);
        Tap("BtnPlay");
        Assert.Equal(StartMenuScene.SceneName, Active);
        Tap("QuitQuestion/Card/BtnQuit");
        Assert.True(host.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("de")]
    [InlineData("ru")]
    public void The_buttons_say_their_texts_in_the_players_language_and_their_terms_without_texts(string? language)
    {
        var texts = language is null ? null : DesktopLocalizationService.FromContent(paths, host.Runtime.Log, language);
        GameServices.Texts = texts;
        host.LoadScene(StartMenuScene.SceneName);

        foreach (var (button, term) in new[] { ("BtnPlay", "menu.play"), ("BtnRate", "menu.rate"), ("BtnMoreGames", "menu.more_games"), ("QuitQuestion/Card/BtnQuit", "menu.quit_yes"), ("QuitQuestion/Card/BtnStay", "menu.quit_no") })
        {
            var label = Find($"{button}/Label").GetComponent<Text>()!;
            Assert.Equal(texts?.GetText(term) ?? term, label.Value);
            if (texts is not null)
            {
                // The equality above would also hold if both sides were the bare term, so a loaded
                // language must give something different.
                Assert.NotEqual(term, label.Value);
            }
        }

        Assert.DoesNotContain(host.Log.Messages(LogLevel.Warning), m => m.Contains("no text for the term", StringComparison.Ordinal));
    }

    [Fact]
    public void Ten_taps_on_the_logo_unlock_the_advertising_panel_and_the_eleventh_shows_it()
    {
        host.LoadScene(StartMenuScene.SceneName);
        var panel = Find("AdmobTestPanel");
        // With n as clicksForShow, taps 1 to n leave the panel hidden, tap n + 1 shows it and tap
        // n + 2 hides it again.
        for (var i = 0; i < AdmobTestPanel.clicksForShow; i++)
        {
            Tap("Logo/HiddenPlace");
            host.Step();
        }

        Assert.False(panel.ActiveSelf);
        Tap("Logo/HiddenPlace");
        host.Step(2);
        Assert.True(panel.ActiveSelf);
        Assert.StartsWith("init:", panel.Transform.Find("Line")!.SceneObject.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Tap("Logo/HiddenPlace");
        host.Step();
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Taps by position, not by object: whatever lies on top at the control's centre receives it,
    /// which is how the quit question can shield BtnPlay.
    /// </summary>
    private void Tap(string button) => host.Tap(RectTransform.Of(Find(button)).GetScreenRect().Center);

    // Under the canvas by path, hidden objects included.
    private SceneObject Find(string path) => host.Runtime.FindObject("Canvas")!.Transform.Find(path)!.SceneObject;
}
