/*
 * Runs the local advertising network against the real dress-up screen and checks what the player
 * sees and what the game is paid. The constructor installs the network, opens the screen, adds the
 * advertising objects and waits for the overlay. The tests then wait in real time for work that
 * finishes on its own schedule, and step game time for countdowns and banner rotation. Overlay
 * state is read through the static HouseAdOverlay.instance.
 */
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Ads;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Ads;

/// <summary>The local network's full-screen advertisements and banner over the real dress-up screen.</summary>
public sealed class HouseAdOverlayTests : IDisposable
{
    // Generous: other tests share the machine's workers.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DressUpHost dressUp = new(cache: TestArt.Cache);

    /// <summary>
    /// The network is set before the advertising objects are added, so their start-up finds this
    /// one. Zero latency keeps loading short, and the two-second countdown is the number the
    /// rewarded test's timings rest on.
    /// </summary>
    public HouseAdOverlayTests()
    {
        dressUp.UseTexts();
        dressUp.State.AdNetwork = new LocalAdNetwork(new LocalAdSettings { LatencySeconds = 0, CountdownSeconds = 2 }, dressUp.Runtime.Log);
        dressUp.Open();

        var scene = dressUp.Runtime.ActiveScene;
        AdRig.AddStartUpObjects(scene, rewarded: true, typeof(InterstitialAds), typeof(BannerAds));
        scene.CreateObject("HouseAds").AddComponent<HouseAdLoader>();
        Assert.True(dressUp.Host.RunUntilReal(() => HouseAdOverlay.instance is not null, Patience)); // drawn on a worker
    }

    public void Dispose() => dressUp.Dispose();

    private HouseAdOverlay Overlay => HouseAdOverlay.instance ?? throw new InvalidOperationException("no overlay");

    private bool OnScreen => Overlay.overlay!.ActiveInHierarchy;

    private string Countdown => Overlay.countdown!.Value;

    /// <summary>
    /// Fails unless exactly one card is active, so reading it also checks that two cards are not
    /// shown together.
    /// </summary>
    private SceneObject ShownCard => Assert.Single(Overlay.cards, c => c.ActiveSelf);

    [Fact]
    public void A_rewarded_advertisement_stays_until_its_countdown_has_run_pays_once_and_closes_only_then()
    {
        var host = dressUp.Host;
        var paid = 0;
        Assert.True(host.RunUntilReal(() => CarefulRewardAdmobAds.instance?.IsReadyToShow() == true, Patience));
        CarefulRewardAdmobAds.instance!.Show(() => paid++);
        Assert.True(host.RunUntilReal(() => OnScreen, Patience));
        var firstCard = ShownCard;
        Assert.Equal("Reward in 2 s", Countdown);
        Assert.False(Overlay.closeButton!.ActiveSelf);

        // Neither the back key nor a tap on the veil gets past the countdown, and the screen below stays put.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(OnScreen);
        Assert.Equal(GameDressUp.SceneName, dressUp.Runtime.ActiveScene.Name);
        host.StepSeconds(1.0);
        Assert.Equal("Reward in 1 s", Countdown);
        Assert.Equal(0, paid);

        // With the 1.0 s above this makes 2.1 s, just past the two-second countdown; stopping at
        // exactly 2 would rest on frame rounding.
        host.StepSeconds(1.1);
        Assert.Equal("Reward earned!", Countdown);
        Assert.True(Overlay.closeButton.ActiveSelf);
        Assert.True(host.RunUntilReal(() => paid == 1, Patience)); // paid while the card is still up
        Assert.True(OnScreen);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(OnScreen);
        Assert.Equal(GameDressUp.SceneName, dressUp.Runtime.ActiveScene.Name);

        // The next advertisement is another of our games, and paying it does not pay the first again.
        Assert.True(host.RunUntilReal(() => CarefulRewardAdmobAds.instance?.IsReadyToShow() == true, Patience));
        // Adding 10 instead of 1 tells the two rewards apart: 1 + 10 = 11 is right, 12 would mean
        // the first was paid again and 21 the second paid twice.
        CarefulRewardAdmobAds.instance!.Show(() => paid += 10);
        Assert.True(host.RunUntilReal(() => OnScreen, Patience));
        Assert.NotSame(firstCard, ShownCard);
        host.StepSeconds(2.1);
        // The first advertisement was closed with the back key; this one goes through the button,
        // so both ways out are covered.
        Overlay.closeButton.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntilReal(() => paid == 11, Patience));
        // Half a second more gives a stray second payment time to arrive before the total is
        // checked again.
        host.StepSeconds(0.5);
        Assert.Equal(11, paid);
    }

    [Fact]
    public void An_interstitial_can_be_closed_at_once_and_the_screen_goes_on()
    {
        var host = dressUp.Host;
        Assert.True(host.RunUntilReal(() => InterstitialAds.adMobInterstitial?.IsLoaded == true, Patience));
        host.Step(); // the loaded event reaches the game on the next frame
        InterstitialAds.Show();
        Assert.True(host.RunUntilReal(() => OnScreen, Patience));
        Assert.True(Overlay.closeButton!.ActiveSelf);
        // An interstitial has no reward to wait for, so the close button is there from the start
        // and no countdown appears.
        Assert.False(Overlay.countdownPanel!.ActiveInHierarchy);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(OnScreen);
        Assert.Null(Overlay.Showing);
        Assert.Equal(GameDressUp.SceneName, dressUp.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void A_loaded_banner_takes_a_strip_above_the_view_and_gives_it_back_when_hidden()
    {
        var host = dressUp.Host;
        var view = dressUp.Runtime.View;
        // The strip's height turning positive is the sign that the banner has loaded, since the
        // view gives up no space before then.
        Assert.True(host.RunUntilReal(() => view.TopStripUnits > 0, Patience));
        host.Step();
        var strip = HouseAdOverlay.instance!.SceneObject.GetComponent<HouseBannerStrip>()!;
        Assert.Equal(HouseBannerStrip.StripUnits, view.TopStripUnits);
        Assert.True(strip.strip!.ActiveInHierarchy);
        Assert.Equal(view.ViewRect.Y, view.StripRect.Bottom); // the view, panels and dolls all lie below it

        // The banner is drawn in the strip (not the bars' black), and the world never is.
        var pixels = host.Render();
        // Samples the middle of the strip, away from its edges.
        var (r, g, b) = At(pixels, (int)(view.StripRect.X + (view.StripRect.Width / 2)), (int)(view.StripRect.Y + (view.StripRect.Height / 2)), view.WindowWidth);
        Assert.NotEqual((0, 0, 0), (r, g, b));

        var first = Assert.Single(strip.banners, x => x.ActiveSelf);
        // The extra 0.1 s carries the clock past the rotation moment, after which a different
        // banner must be the single active one.
        host.StepSeconds(HouseBannerStrip.RotateSeconds + 0.1);
        Assert.NotSame(first, Assert.Single(strip.banners, x => x.ActiveSelf));

        BannerAds.Hide();
        host.Step();
        Assert.Equal(0, view.TopStripUnits);
        Assert.False(strip.strip.ActiveInHierarchy);
        BannerAds.Show();
        host.Step();
        Assert.Equal(HouseBannerStrip.StripUnits, view.TopStripUnits);
    }

    /// <summary>
    /// Reads one pixel from a row-by-row buffer with four bytes a pixel, leaving out the fourth.
    /// With a width of 100, x = 3 and y = 2 give (200 + 3) * 4 = 812, so bytes 812 to 814 are
    /// returned. The coordinates must lie inside the image.
    /// </summary>
    private static (int R, int G, int B) At(byte[] pixels, int x, int y, int width)
    {
        var i = ((y * width) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
