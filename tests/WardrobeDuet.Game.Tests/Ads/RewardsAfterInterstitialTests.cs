using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>
/// The end of a rating brings a paced interstitial and, at the same moment, what the good rating won: a city
/// with its background reward, or a present in the gift room. On the fixture's dress-up screen with a
/// scripted network whose interstitial has loaded, more than the pause after the start.
/// </summary>
public sealed class RewardsAfterInterstitialTests : IDisposable
{
    private readonly FixtureDressUp fixture = new();
    private readonly ScriptedAdNetwork network = new();
    private readonly ContentFixture content;
    private readonly DressUpHost dressUp;

    public RewardsAfterInterstitialTests()
    {
        (content, dressUp) = (fixture.Content, fixture.DressUp);
        Host.Runtime.RegisterScene(RewardScene.GiftRoom(content.Paths, () => Host.Runtime.View.Height, cache: TestArt.Cache));
        dressUp.State.AdNetwork = network;
        dressUp.Open();

        AdRig.AddStartUpObjects(Host.Runtime.ActiveScene, rewarded: false, typeof(InterstitialAds));
        Host.Step(2);
        network.CompleteStartUp();
        Host.Step(3);
        Interstitial.RaiseLoaded();
        Host.StepSeconds(InterstitialAds.minPauseBtwInterstitialsSec + 1);

        SelectionDriver.CreateCouple(Host, girl: 0);
        Host.Step();
    }

    public void Dispose()
    {
        fixture.Dispose();
    }

    private HeadlessHost Host => dressUp.Host;

    private ScriptedAd Interstitial => network.Interstitials[^1];

    private BGRewardsGetShow Show => SelectionDriver.Panel.bGRewardsGetShow!;

    private SceneObject Picture => Show.rewards[0].rewardObject!;

    // A good rating waits to be counted, and the rating's Done button is pressed.
    private void EndAGoodRating(int countedBefore)
    {
        Host.Runtime.Prefs.SetInt(PrefKeys.CityCount, countedBefore);
        Prefs.break_city_ = 0;
        GameDressUp.Instance.BtnEndOfRate();
    }

    [Fact]
    public void A_city_reward_won_as_an_interstitial_opens_waits_for_its_close_and_then_plays_in_full()
    {
        EndAGoodRating(countedBefore: 5); // the sixth: a city opens with its reward
        var ad = Interstitial;
        Assert.Equal(1, ad.Shows);
        Assert.True(InterstitialAds.IsOnScreen);
        Assert.Equal(1, Host.Runtime.Prefs.GetInt(PrefKeys.GlobalCityCount)); // won, and kept, at once

        Host.StepSeconds(6); // longer than the whole show
        Assert.False(Show.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Picture.Transform.LocalScale);

        ad.RaiseClosed();
        Host.Step();
        Assert.False(InterstitialAds.IsOnScreen);
        Assert.True(Show.SceneObject.ActiveSelf);
        Assert.True(Show.SceneObject.Transform.Find("BtnClose")!.SceneObject.ActiveInHierarchy); // "Great!"
        Host.StepSeconds(2.5);
        Assert.Equal(BGRewardsGetShow.ShowScale, Picture.Transform.LocalScale.X, 2); // resting in the middle, as without an advertisement
    }

    [Fact]
    public void A_present_won_as_an_interstitial_opens_is_revealed_in_the_gift_room_only_after_the_close()
    {
        Host.Runtime.Prefs.SetInt(PrefKeys.GiftRoomOpenItems, 1);
        Prefs.IsGetNewProgressReward = true;
        EndAGoodRating(countedBefore: 0);
        Host.Step();
        Assert.Equal(GiftRoom.SceneName, Host.Runtime.ActiveScene.Name);
        Assert.True(InterstitialAds.IsOnScreen);
        var room = Host.Runtime.FindFirstComponent<GiftRoom>()!;

        Host.StepSeconds(6);
        Assert.False(room.giftRoomAnim!.GetBool("1"));
        Assert.False(room.particle!.IsPlaying);
        Assert.True(Prefs.IsGetNewProgressReward); // not seen yet: a game closed now shows it next time

        Interstitial.RaiseClosed();
        Host.Step();
        Assert.True(room.giftRoomAnim.GetBool("1"));
        Assert.True(room.particle.IsPlaying);
        Host.StepSeconds(3);
        Assert.Equal("1", room.giftRoomAnim.CurrentStateName);
        Assert.False(Prefs.IsGetNewProgressReward);
    }
}
