using System.Globalization;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The hidden diagnostic panel of the advertising: the network's start-up, whether a rewarded advertisement
/// exists and has loaded, and the codes of its events since its last request. Ten taps on the hidden target
/// (counted in the preferences, over any number of runs) unlock it; every later tap shows or hides it.
/// </summary>
public class AdmobTestPanel : Behaviour
{
    public const string sFalse = "<color=red>false</color>";
    public const string sTrue = "<color=green>true</color>";
    public const int clicksForShow = 10;

    /// <summary>The label the diagnostic line goes to.</summary>
    public Text? textLine;

    /// <summary>The rewarded advertisement's event codes since its last request ("no text" until the first).</summary>
    public static string text
    {
        get => AdvertisingState.Current.Text;
        set => AdvertisingState.Current.Text = value ?? string.Empty;
    }

    /// <summary>Taps on the hidden target so far, kept in the preferences.</summary>
    public int clicks
    {
        get => Runtime.Prefs.GetInt(PrefKeys.HiddenPlaceClicks, 0);
        set => Runtime.Prefs.SetInt(PrefKeys.HiddenPlaceClicks, value);
    }

    /// <summary>The whole diagnostic line as the panel shows it.</summary>
    public static string DiagnosticLine()
    {
        var state = CarefulAdmobIniter.state;
        var init = state == CarefulAdmobIniter.InitState.Finish
            ? $"{state}({CarefulAdmobIniter.initTime.ToString("0.00", CultureInfo.InvariantCulture)})"
            : state.ToString();
        var ad = CarefulRewardAdmobAds.instance?.rewardedAd;
        return $"init:{init}, ad:{(ad is null ? sFalse : sTrue)}, ld:{(ad is { IsLoaded: true } ? sTrue : sFalse)}, {text}";
    }

    public void OnClick_HiddenClicker()
    {
        var count = clicks;
        if (count < clicksForShow)
        {
            clicks = count + 1;
        }
        else
        {
            SceneObject.SetActive(!SceneObject.ActiveSelf);
        }
    }

    protected override void OnEveryFrame()
    {
        if (textLine.IsAlive())
        {
            textLine.Value = DiagnosticLine();
        }
    }
}
