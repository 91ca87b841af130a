using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>The hidden diagnostic panel of the advertising; for now the text the rewarded advertisement writes its events to.</summary>
public class AdmobTestPanel : Behaviour
{
    /// <summary>The rewarded advertisement's event codes since its last request ("no text" until the first).</summary>
    public static string text
    {
        get => AdvertisingState.Current.Text;
        set => AdvertisingState.Current.Text = value ?? string.Empty;
    }
}
