/*
 * Walks between the dress-up scene and the two reward scenes, all registered on the one runtime
 * that DressUpHost owns. The tests enter by the screen's own methods or by loading a scene
 * directly, leave by button, method call or Escape, and judge the result by the active scene's
 * name.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Rewards;

/// <summary>The ways into the reward screens and back, with the shipped dress-up scene.</summary>
public sealed class RewardExitTests : IDisposable
{
    private readonly DressUpHost dressUp = new(cache: TestArt.Cache);
    private readonly HeadlessHost host;

    public RewardExitTests()
    {
        host = dressUp.Host;
        var paths = dressUp.Content;
        // The height is passed as a function, so a scene reads the view's height when it asks for
        // it and not at registration.
        host.Runtime.RegisterScene(RewardScene.PersonalArea(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        host.Runtime.RegisterScene(RewardScene.GiftRoom(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
    }

    public void Dispose() => dressUp.Dispose();

    private string Active => host.Runtime.ActiveScene.Name;

    /// <summary>
    /// Goes through real input at the widget's centre, so a covered or misplaced button fails the
    /// test where a direct method call would pass.
    /// </summary>
    private void Tap(string path) =>
        host.Tap(RectTransform.Of(host.Runtime.FindObject("Canvas")!.Transform.Find(path)!.SceneObject).GetScreenRect().Center);

    [Fact]
    public void The_dress_up_screen_and_the_city_list_open_the_gift_room_whose_back_button_leads_back_without_an_interstitial()
    {
        dressUp.Open();
        dressUp.Screen.OpenGiftRoomScene();
        host.Step();
        Assert.Equal(GiftRoom.SceneName, Active);

        // Set to 1 first, since otherwise the 0 expected below would not prove that
        // BackToSelection wrote it.
        host.Runtime.Prefs.SetInt("first_l", 1);
        host.Runtime.FindFirstComponent<GiftRoom>()!.BackToSelection();
        Assert.Equal(0, host.Runtime.Prefs.GetInt("first_l"));
        host.Step(2);
        Assert.Equal(GameDressUp.SceneName, Active);

        Panel.BtnGiftRoom();
        host.Step();
        Assert.Equal(GiftRoom.SceneName, Active);
        Tap("BtnBack");
        // No Step comes between, so the scene must have changed by the time Tap returns.
        Assert.Equal(GameDressUp.SceneName, Active);

        host.LoadScene(UnLockPresents_Crown.SceneName);
        host.Step();
        Tap("BtnHome");
        Assert.Equal(GameDressUp.SceneName, Active);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_back_key_leaves_both_reward_screens_for_the_dress_up_screen()
    {
        // The second round starts from the dress-up screen the first one ended on.
        foreach (var scene in new[] { GiftRoom.SceneName, UnLockPresents_Crown.SceneName })
        {
            host.LoadScene(scene);
            host.Step();
            host.PressKey(WardrobeDuet.Engine.Input.Key.Escape);
            host.Step();
            Assert.Equal(GameDressUp.SceneName, Active);
        }
    }
}
