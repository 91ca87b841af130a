using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Ads;

/// <summary>Full-screen advertisements at fixed points of the game; shown by the advertising work, counted here until then.</summary>
public static class InterstitialAds
{
    /// <summary>How many times the running game asked for one (for tests until the ad network is in).</summary>
    public static int RequestCount => Requests.Count;

    private static RequestCounter Requests => GameState.For(nameof(InterstitialAds)).Shared<RequestCounter>();

    public static void Show() => Requests.Add();

    public static void Show_NotOften() => Requests.Add();

    private sealed class RequestCounter
    {
        private int count;

        public int Count => Volatile.Read(ref count);

        public void Add() => Interlocked.Increment(ref count);
    }
}
