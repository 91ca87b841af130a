/*
 * Picks the rating or more-games address for the platform the current game runs on and hands it to
 * that platform to open; ScreenOperations.Links calls both methods, but opens the privacy address
 * through its own runtime, without a choice by platform.
 */
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Game.Core;

/// <summary>The store, more-games and privacy links of this build; the desktop opens the web pages.</summary>
public static class WebLinks
{
    public const string ANDROID_LISTING = "market://details?id=com.wardrobeduet.game";
    public const string IOS_LISTING = "";
    public const string ANDROID_LISTING_WEB = "https://play.google.com/store/apps/details?id=com.wardrobeduet.game";
    public const string PRIVACY_POLICY = "https://wardrobeduet.example.org/privacy";
    public const string ANDROID_MORE_GAMES = "market://search?q=pub:Wardrobe+Duet+Studio";
    public const string IOS_MORE_GAMES = "";
    public const string ANDROID_MORE_GAMES_WEB = "https://play.google.com/store/apps/developer?id=Wardrobe+Duet+Studio";

    public static void RateGame() => Open(Choose(ANDROID_LISTING, IOS_LISTING, ANDROID_LISTING_WEB));

    public static void OpenMoreGames() => Open(Choose(ANDROID_MORE_GAMES, IOS_MORE_GAMES, ANDROID_MORE_GAMES_WEB));

    /// <summary>
    /// With no current game the kind counts as Desktop, so the result is the web address, as for
    /// any kind but Android and IPhone.
    /// </summary>
    private static string Choose(string android, string iphone, string other) =>
        (GameRuntime.Current?.Platform.Kind ?? PlatformKind.Desktop) switch
        {
            PlatformKind.Android => android,
            PlatformKind.IPhone => iphone,
            _ => other,
        };

    /// <summary>
    /// Does nothing when no game is current, so callers can skip that check.
    /// </summary>
    private static void Open(string link) => GameRuntime.Current?.Platform.OpenLink(link);
}
