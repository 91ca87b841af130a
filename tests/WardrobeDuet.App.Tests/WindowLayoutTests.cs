/*
 * Pins down how WindowLayout picks the window's size and place from the monitors, a remembered
 * placement and a size from the command line. The cases are plain calculations on made-up
 * monitors, so no window is opened. Choose answers with width, height, x and y, where a null x and
 * y mean that no place is restored.
 */
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Tests;

public sealed class WindowLayoutTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Joins the left monitor at x = 1920 and ends at x = 3200, but is only 1024 high.
    /// </summary>
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);
    private static readonly MonitorArea[] Both = [Left, Right];

    /// <summary>
    /// 90 percent of 1080 is 972, so 540x960 fits. For 1024 it is 921.6: the height is cut to 921
    /// and the width becomes 518.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(1366, 768, 389, 691)]
    public void The_default_window_is_540x960_or_nine_sixteenths_of_90_percent_of_the_monitor(int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), WindowLayout.DefaultSize(new MonitorArea(0, 0, monitorWidth, monitorHeight)));

    /// <summary>
    /// The left edge may hang out at -50. Near the right end at 3200, 50 remaining pixels are
    /// enough and 10 are not; a top edge at -25, above the monitors, is refused.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 500, true)]
    [InlineData(-50, 10, true)]
    [InlineData(3150, 10, true)]
    [InlineData(3190, 10, false)]
    [InlineData(-2000, 10, false)]
    [InlineData(2000, 1020, false)]
    [InlineData(100, -25, false)]
    [InlineData(5000, 5000, false)]
    public void A_place_counts_when_the_windows_top_left_is_on_some_monitor(int x, int y, bool onMonitor) =>
        Assert.Equal(onMonitor, WindowLayout.IsOnSomeMonitor(x, y, 600, Both));

    [Fact]
    public void The_remembered_window_is_restored_where_it_was()
    {
        var remembered = new WindowPlacement { X = 2000, Y = 40, Width = 600, Height = 900 };
        Assert.Equal((600, 900, 2000, 40), WindowLayout.Choose(Left, Both, remembered, null, null));
    }

    [Fact]
    public void A_remembered_place_on_a_monitor_that_is_gone_is_not_restored_but_the_size_is()
    {
        var remembered = new WindowPlacement { X = 2000, Y = 40, Width = 600, Height = 900 };
        // With only the left monitor, x = 2000 lies past its edge at 1920.
        Assert.Equal((600, 900, null, null), WindowLayout.Choose(Left, [Left], remembered, null, null));
    }

    [Fact]
    public void The_command_line_size_wins_and_a_remembered_size_never_exceeds_the_monitor()
    {
        var huge = new WindowPlacement { X = 10, Y = 10, Width = 4000, Height = 3000 };
        Assert.Equal((700, 500, 10, 10), WindowLayout.Choose(Left, Both, huge, 700, 500));
        // Without a given size, 4000x3000 shrinks to the first argument's monitor.
        Assert.Equal((1920, 1080, 10, 10), WindowLayout.Choose(Left, Both, huge, null, null));
    }

    [Fact]
    public void Without_a_remembered_window_the_default_is_centred()
    {
        Assert.Equal((540, 960, null, null), WindowLayout.Choose(Left, Both, null, null, null));
        // A requested 10x10 is raised to the minimum.
        Assert.Equal((WindowLayout.MinimumWidth, WindowLayout.MinimumHeight, null, null), WindowLayout.Choose(Left, Both, null, 10, 10));
    }
}
