/*
 * Checks the order in which repeated presses of Escape unwind the dress-up screen, and that its
 * home button leads to the start menu. Each test opens the screen on a temporary data folder,
 * brings up panels by pressing buttons or activating them directly, and sends one Escape at a time
 * through Back. After a press it checks both what closed and what stayed open beneath.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>The back key on the dress-up screen: the frontmost popup or panel closes first, then the screen goes back to the start menu.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly ContentFixture content = new();
    /// <summary>
    /// A new GUID gives each test instance its own folder, so saves made by one test are not seen
    /// by another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "wd-back-" + Guid.NewGuid().ToString("N"));
    private readonly DressUpHost dressUp;
    private readonly HeadlessHost host;

    public BackKeyTests()
    {
        Directory.CreateDirectory(data);
        dressUp = new DressUpHost(content.Paths, dataFolder: data, cache: TestArt.Cache);
        host = dressUp.Host;
        // A one-object scene stands under the start menu's name, since these tests only ask which
        // scene is active.
        host.Runtime.RegisterScene(StartMenuScene.SceneName, scene => scene.CreateObject("start menu"));
    }

    /// <summary>
    /// The host goes first, as it works on both the content and the data folder; the folder is
    /// deleted last, with whatever was saved in it.
    /// </summary>
    public void Dispose()
    {
        dressUp.Dispose();
        content.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private string Active => host.Runtime.ActiveScene.Name;

    [Fact]
    public void The_couple_lists_home_button_leads_to_the_start_menu()
    {
        SaveManager.AddSave(1, 0, 0);
        dressUp.Open(25);
        Assert.True(Panel.scroll_couples!.ActiveSelf);

        Press(GameDressUp.Instance.panelDollSelection!.Transform.Find("BtnHome")!.SceneObject);
        host.Step(3);

        Assert.Equal(StartMenuScene.SceneName, Active);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void While_choosing_a_couple_each_press_closes_the_frontmost_panel_and_then_the_screen_goes_to_the_start_menu()
    {
        SaveManager.AddSave(1, 0, 0);
        host.Runtime.Prefs.SetInt("finger_trash", 1);
        dressUp.Open(25);

        // The couple list, the girl list over it, a girl's profile over that, and the city list.
        Press(AddCard);
        Press(GirlEntry(0));
        Assert.True(Panel.win_preview!.ActiveSelf);
        Back();
        Assert.False(Panel.win_preview.ActiveSelf);
        Assert.True(Panel.scroll_girls!.ActiveSelf);

        // The same girl is opened again and this time accepted, which puts the city list in front
        // with the girl list still open behind it.
        Press(GirlEntry(0));
        Press(ProfileYes);
        Press(Panel.btn_go!);
        Assert.True(Panel.panel_enum_cityes!.ActiveSelf);
        Back();
        Assert.False(Panel.panel_enum_cityes.ActiveSelf);
        Assert.True(Panel.scroll_girls.ActiveSelf);

        // With the profile and the city list gone, the girl list is now the frontmost, and closing
        // it uncovers the couple list. The save list must still hold only couple 1, so backing out
        // has not created another.
        Back();
        Assert.False(Panel.scroll_girls.ActiveSelf);
        Assert.True(Panel.scroll_couples!.ActiveSelf);
        Assert.Equal([1], SaveManager.GetSavesIndexes());

        // The delete question answers "keep".
        var delete = WardrobeDuet.Game.Selection.PodiumManager.instance!.podiums[0].GetComponent<WardrobeDuet.Game.Selection.DataAchives>()!.button_delete!;
        // Switched on directly, so the test does not depend on how the player makes the button
        // appear.
        delete.SetActive(true);
        Press(delete);
        Assert.True(Panel.dialog_delete_couple!.SceneObject.ActiveSelf);
        Back();
        Assert.False(Panel.dialog_delete_couple.SceneObject.ActiveSelf);
        Assert.Equal([1], SaveManager.GetSavesIndexes());

        // Four presses have each closed one panel without leaving the screen; only the fifth may
        // do that.
        Assert.Equal(GameDressUp.SceneName, Active);
        Back();
        Assert.Equal(StartMenuScene.SceneName, Active);
        Assert.False(host.Platform.QuitRequested);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void While_dressing_the_take_off_question_closes_over_the_rating_panel_then_the_panel_then_the_screen_goes_back()
    {
        dressUp.Open(25);
        CreateCouple(host, girl: 0);
        host.Step(5);
        var screen = GameDressUp.Instance;
        // Counted beforehand, because a closed question alone would not show whether it was
        // answered with "keep" or "take off".
        var worn = screen.doll_1!.GetDisplplayedItemsList().Count;
        var rate = host.Runtime.FindFirstComponent<Rate>()!;

        // Both open at once: the question is drawn over the panel, so it goes first, leaving the outfit as it was.
        rate.panel_RATE!.SetActive(true);
        screen.popupUnequipQ!.SetActive(true);
        Back();
        Assert.False(screen.popupUnequipQ.ActiveSelf);
        Assert.True(rate.panel_RATE.ActiveSelf);
        Assert.Equal(worn, screen.doll_1!.GetDisplplayedItemsList().Count);

        Back();
        Assert.False(rate.panel_RATE.ActiveSelf);
        Assert.Equal(GameDressUp.SceneName, Active);

        Back();
        Assert.Equal(StartMenuScene.SceneName, Active);
        Assert.False(host.Platform.QuitRequested);
    }

    /// <summary>
    /// The key goes down for one frame and is up again for the next, so that consecutive calls
    /// count as separate presses and each can close one panel.
    /// </summary>
    private void Back()
    {
        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
        host.Step();
    }
}
