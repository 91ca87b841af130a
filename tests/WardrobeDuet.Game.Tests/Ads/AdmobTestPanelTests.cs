/*
 * Checks the advertising test panel on a headless game whose network is scripted. The constructor
 * puts the panel and its text on one object and links them through textLine; the tests then raise
 * network events by hand, step frames and compare the whole line. A second test drives the hidden
 * tap counter, whose count lives in the preferences.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Tests.Ads;

public sealed class AdmobTestPanelTests : IDisposable
{
    private readonly AdRig rig = new(rewarded: true);
    private readonly HeadlessHost host;
    private readonly ScriptedAdNetwork network;
    private readonly AdmobTestPanel panel;
    private readonly Text line;

    public AdmobTestPanelTests()
    {
        (host, network) = (rig.Host, rig.Network);
        var panelObject = host.Runtime.ActiveScene.CreateObject("AdmobTestPanel");
        line = panelObject.AddComponent<Text>();
        panel = panelObject.AddComponent<AdmobTestPanel>();
        panel.textLine = line;
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_line_follows_the_start_up_and_the_rewarded_advertisement()
    {
        host.Step(2);
        Assert.Equal("init:Started, ad:<color=red>false</color>, ld:<color=red>false</color>, no text", line.Value);

        network.CompleteStartUp();
        host.Step(2);
        // Two frames of 0.125 s make the 0.25 in the expected text, so a different AdRig.Frame
        // changes this line.
        Assert.Equal("init:Finish(0.25), ad:<color=green>true</color>, ld:<color=red>false</color>, rq, ", line.Value);

        network.LastRewarded!.RaiseLoaded();
        host.Step();
        Assert.Equal("init:Finish(0.25), ad:<color=green>true</color>, ld:<color=green>true</color>, rq, l, ", line.Value);
    }

    [Fact]
    public void The_panel_shows_on_the_eleventh_tap_counted_in_the_preferences_and_then_every_tap_toggles_it()
    {
        panel.SceneObject.SetActive(false); // the panel starts hidden
        host.Runtime.Prefs.SetInt("hiddenPlaceClicks", 7); // taps of earlier runs count
        for (var tap = 8; tap <= 10; tap++)
        {
            panel.OnClick_HiddenClicker();
            Assert.False(panel.SceneObject.ActiveSelf);
        }

        Assert.Equal(10, host.Runtime.Prefs.GetInt("hiddenPlaceClicks", 0));
        // The stored count is 10 here, so this is the eleventh tap; the handler is called directly
        // and works while its object is inactive.
        panel.OnClick_HiddenClicker();
        Assert.True(panel.SceneObject.ActiveSelf);
        panel.OnClick_HiddenClicker();
        Assert.False(panel.SceneObject.ActiveSelf);
        // The two taps past ten toggled the panel without raising the count.
        Assert.Equal(10, panel.clicks);
    }
}
