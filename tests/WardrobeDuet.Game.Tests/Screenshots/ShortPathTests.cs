/*
 * Checks that ScreenPopupLocalize.ShortPath writes the home folder as ~ and shortens what is still
 * too long from the front, so that the result fits MaxShownPathLength.
 */
using WardrobeDuet.Game.Screenshots;

namespace WardrobeDuet.Game.Tests.Screenshots;

public sealed class ShortPathTests
{
    /// <summary>
    /// A home folder given with or without its trailing slash yields the same text, and a null home
    /// skips the ~ step. The last row needs both steps, and keeps the path's own backslashes.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Pictures/Wardrobe Duet", "/home/ann", "~/Pictures/Wardrobe Duet")]
    [InlineData("/home/ann/Pictures/Wardrobe Duet", "/home/ann/", "~/Pictures/Wardrobe Duet")]
    [InlineData("/home/anna/Pictures", "/home/ann", "/home/anna/Pictures")] // not inside the home folder
    [InlineData("/media/usb/a very long folder name/Family pictures/Wardrobe Duet", null, "/…/Family pictures/Wardrobe Duet")]
    [InlineData(@"C:\Users\Ann\OneDrive\My pictures\Pictures\Saved from games\Wardrobe Duet", @"C:\Users\Ann", @"~\…\Pictures\Saved from games\Wardrobe Duet")]
    public void Paths_start_from_home_and_long_ones_keep_their_end(string path, string? home, string expected)
    {
        var shown = ScreenPopupLocalize.ShortPath(path, home);
        Assert.Equal(expected, shown);
        Assert.True(shown.Length <= ScreenPopupLocalize.MaxShownPathLength);
    }

    [Fact]
    public void A_single_name_longer_than_the_popup_keeps_its_end()
    {
        // With 84 characters and no separator there is no folder to drop, so the cut falls inside
        // the name.
        var shown = ScreenPopupLocalize.ShortPath(new string('x', 80) + ".png", null);
        Assert.Equal(ScreenPopupLocalize.MaxShownPathLength, shown.Length);
        Assert.StartsWith("…", shown);
        Assert.EndsWith("x.png", shown);
    }
}
