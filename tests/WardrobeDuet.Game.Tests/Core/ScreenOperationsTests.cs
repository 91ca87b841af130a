/*
 * Calls the scene and link operations on a headless host, then checks the active scene, the error
 * log and the programs the host was asked to start. A scene change shows only after a step, so
 * each one is followed by host.Step before the next check or call.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Core;

/// <summary>The operations a plain screen's buttons call: where they lead, and what a name the game lacks does.</summary>
public sealed class ScreenOperationsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScreenOperationsTests()
    {
        // All three scenes get the same single object, so whichever is active offers the
        // operations and only its name tells them apart.
        foreach (var name in new[] { "Start", "First", "Second" })
        {
            host.Runtime.RegisterScene(name, scene => scene.CreateObject("Screen").AddComponent<ScreenOperations>());
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up anew at each use, because a scene change brings a new ScreenOperations and a kept
    /// reference would point at the old scene's.
    /// </summary>
    private ScreenOperations Screen => host.Runtime.FindFirstComponent<ScreenOperations>()!;

    private string Active => host.Runtime.ActiveScene.Name;

    [Fact]
    public void Back_leads_where_the_player_came_from_or_to_the_start_menu_when_nothing_went_before()
    {
        // Loaded by the host and not through OpenScene, so there is no earlier scene to return to
        // and going back falls to Start.
        host.LoadScene("First");
        host.Step();
        Screen.OpenPreviousScene();
        host.Step();
        Assert.Equal("Start", Active);

        Screen.OpenScene("First");
        host.Step();
        Screen.OpenScene("Second");
        host.Step();
        Screen.OpenPreviousScene();
        host.Step();
        Assert.Equal("First", Active);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_scene_or_link_the_game_lacks_is_logged_and_the_screen_stays()
    {
        host.LoadScene("First");
        host.Step();

        Screen.OpenScene("Nowhere");
        Screen.OpenLink("no_such_link");
        host.Step();

        Assert.Equal("First", Active);
        Assert.Empty(host.Launcher.Started);
        var errors = host.Log.Messages(LogLevel.Error);
        Assert.Contains(errors, m => m.Contains("\"Nowhere\"", StringComparison.Ordinal));
        // The message must hold the unknown name and also privacy, one of the names that do work,
        // so a reader of the log can see what was allowed.
        Assert.Contains(errors, m => m.Contains("\"no_such_link\"", StringComparison.Ordinal) && m.Contains("privacy", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("rate", WebLinks.ANDROID_LISTING_WEB)]
    [InlineData("privacy", WebLinks.PRIVACY_POLICY)]
    public void A_link_by_name_opens_its_page(string name, string page)
    {
        host.LoadScene("First");
        host.Step();

        Screen.OpenLink(name);

        // Assert.Single returns the one started program, so this also proves that the link was
        // opened once. The page address is its last argument.
        Assert.Equal(page, Assert.Single(host.Launcher.Started).Arguments[^1]);
    }
}
