using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Shell;

/// <summary>
/// The dress-up screen's popups and panels on the content we ship, through the real pointer and keys: while
/// one is open, nothing beneath it answers, not the tool column drawn over it, not the top bar, not a doll.
/// </summary>
public sealed class ModalScreenTests : IDisposable
{
    private readonly StoredProfile profile = new("wd-modal-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).UseTexts("en", font: true).Open(2));

    public ModalScreenTests()
    {
        profile.Start();
        profile.NewCouple();
        Screen.BtnDice(); // a complete outfit, so the rate button shows
        Host.Step();
    }

    private HeadlessHost Host => profile.Host;

    private static GameDressUp Screen => GameDressUp.Instance;

    public void Dispose() => profile.Dispose();

    [Fact]
    public void A_tap_at_the_dice_under_the_open_rating_panel_changes_nothing_so_the_jury_sees_what_was_rated()
    {
        Tap(CheckItemComplect.instance!.btnRate!);
        Host.StepSeconds(1);
        var panel = Host.Runtime.FindFirstComponent<Rate>()!.panel_RATE!;
        Assert.True(panel.ActiveInHierarchy);
        var rated = Screen.WornKeys();
        var steps = Screen.History.UndoCount;

        Tap(Find("Canvas/ToolRail/BtnDice"));
        Host.PressKey(Key.D);
        Host.Step();

        Assert.Equal(rated, Screen.WornKeys());
        Assert.Equal(steps, Screen.History.UndoCount);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<string> Modals => new()
    {
        "Canvas/RatingLayer/PanelRate",
        "Canvas/PopupUnequipQ",
        "Canvas/DialogReward",
        "Canvas/PopupScreenshot",
        "Canvas/LooksPanel",
        "Canvas/HelpOverlay",
        "Canvas/Settings/Veil",
    };

    [Theory]
    [MemberData(nameof(Modals))]
    public void While_a_popup_or_panel_is_open_the_tools_the_top_bar_the_dolls_and_the_keys_beneath_do_nothing(string path)
    {
        var modal = Find(path);
        var worn = Screen.WornKeys();
        var steps = Screen.History.UndoCount;
        var garment = Screen.doll_1!.GetDisplplayedItemsList().First(c => c.GetComponent<SpriteRenderer>() is { Enabled: true } && c.upper_cloth);
        var onGarment = Screen.camera!.WorldToScreenPoint(garment.GetComponent<SpriteRenderer>()!.WorldBounds.Center);

        // Each aimed at what lies beneath: the dice, the boy's tab, a garment on the girl, the dice's key and
        // the other doll's. The popup may close itself on a tap beside its card, so it is opened for each.
        Action[] probes =
        [
            () => Tap(Find("Canvas/ToolRail/BtnDice")),
            () => Tap(Find("Canvas/TopBar/BtnBoy")),
            () => Host.Tap(onGarment),
            () => Host.PressKey(Key.D),
            () => Host.PressKey(Key.Tab),
        ];
        foreach (var probe in probes)
        {
            modal.SetActive(true);
            Host.Step();
            Assert.Same(modal, UiSystem.Install(Host.Runtime).FrontmostModal()?.SceneObject);
            probe();
            Host.Step(2);

            Assert.Equal(worn, Screen.WornKeys());
            Assert.Equal(steps, Screen.History.UndoCount);
            Assert.Same(Screen.doll_1, Screen.ActiveDoll);
            Assert.True(path == "Canvas/PopupUnequipQ" || !Screen.popupUnequipQ!.ActiveSelf, "a doll under the popup was tapped");
        }

        // The back key closes the popup (or, without a back button of its own, is held by it); the screen stays.
        modal.SetActive(true);
        Host.Step();
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.Equal(GameDressUp.SceneName, Host.Runtime.ActiveScene.Name);
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<string> SelectionModals => new()
    {
        "Canvas/PanelDollSelection/DialogDeleteCouple",
        "Canvas/PanelDollSelection/WinPreview",
        "Canvas/PanelDollSelection/PanelEnumCityes",
        "Canvas/PanelDollSelection/BGRewardsGetShow",
    };

    [Theory]
    [MemberData(nameof(SelectionModals))]
    public void Over_the_couple_list_a_dialog_or_the_reward_show_keeps_the_list_beneath_still(string path)
    {
        // Back to the couple list, as the home button of the dressing does.
        Screen.ResetDressUp();
        Host.Runtime.FindFirstComponent<WardrobeDuet.Game.Selection.OpenDoll>()!.ResetDollSelection();
        Host.Step();
        var home = Find("Canvas/PanelDollSelection/BtnHome");
        Assert.True(home.ActiveInHierarchy);
        var presses = 0;
        home.GetComponent<Button>()!.OnClick.AddListener(() => presses++);

        Find(path).SetActive(true);
        Host.Step();
        Tap(home);
        Host.Step(2);

        Assert.Equal(0, presses);
        Assert.Equal(GameDressUp.SceneName, Host.Runtime.ActiveScene.Name);

        // Closed, the same tap reaches the list's home button.
        Find(path).SetActive(false);
        Host.Step();
        Tap(home);
        Assert.Equal(1, presses);
    }

    private void Tap(SceneObject target)
    {
        Host.Tap(RectTransform.Of(target).GetScreenRect().Center);
        Host.Step();
    }

    // Through the root's transform: the runtime's own search passes over objects that are switched off.
    private SceneObject Find(string path) =>
        Host.Runtime.FindObject("Canvas")!.Transform.Find(path["Canvas/".Length..])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
}
