namespace WardrobeDuet.Game.Ads;

/// <summary>Full-screen advertisements at fixed points of the game; shown by the advertising work, counted here until then.</summary>
public static class InterstitialAds
{
    /// <summary>How many times the game asked for one (for tests until the ad network is in).</summary>
    public static int RequestCount { get; private set; }

    public static void Show() => RequestCount++;

    public static void Show_NotOften() => RequestCount++;
}
