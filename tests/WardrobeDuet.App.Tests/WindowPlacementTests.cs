/*
 * Checks how the window's placement is kept on disk, using real files in a temporary folder. One
 * test saves and reads back, and the other two load a damaged file and an absent one and look at
 * what reached the log. A LogCapture sink has to be added before Load runs, since the assertions
 * count the entries it collected.
 */
using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_loads_back_and_no_temporary_file_is_left()
    {
        using var temp = new TempFolder();
        var path = temp.Combine(RaylibWindowHost.PlacementFileName);
        var log = new EngineLog();
        // The negative X stands for a window left of the screen's origin, so the sign must survive
        // the round trip.
        var placement = new WindowPlacement { X = -300, Y = 20, Width = 610, Height = 1084, Fullscreen = true };

        placement.Save(path, log);
        // The second save meets the file the first one left, so overwriting is covered too.
        placement.Save(path, log);

        Assert.Equal(placement, WindowPlacement.Load(path, log));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Theory]
    [InlineData("{ \"width\": 600, \"height\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 700 }")]
    [InlineData("{ \"width\": \"wide\", \"height\": 700 }")]
    public void A_broken_file_is_logged_with_its_name_and_ignored(string content)
    {
        using var temp = new TempFolder();
        var path = temp.Combine(RaylibWindowHost.PlacementFileName);
        File.WriteAllText(path, content);
        var log = new EngineLog();
        var capture = new LogCapture();
        log.AddSink(capture);

        Assert.Null(WindowPlacement.Load(path, log));
        // Single fails on a second entry as well as on none, so one bad file may cost one log line
        // only.
        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_the_first_run_and_says_nothing()
    {
        using var temp = new TempFolder();
        var log = new EngineLog();
        var capture = new LogCapture();
        log.AddSink(capture);

        Assert.Null(WindowPlacement.Load(temp.Combine("window.json"), log));
        Assert.Empty(capture.Entries);
    }
}
