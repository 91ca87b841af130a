using WardrobeDuet.App.Tests.Support;

namespace WardrobeDuet.App.Tests;

/// <summary>The executable without a window: it runs, draws its picture with the software device and quits.</summary>
public sealed class HeadlessRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_headless_run_writes_the_picture_of_its_view()
    {
        using var temp = new TempFolder();
        var capture = temp.Combine("headless.png");
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--headless", "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "360x640", "--quit-after", "0.2", "--capture", capture);

        Assert.True(exitCode == 0, output);
        Assert.Equal([capture], Directory.GetFiles(temp.Path));
        var picture = Png.Read(capture);
        Assert.Equal((360, 640), (picture.Width, picture.Height));

        // 40 pixels per world unit: the 4-unit square spans 100..260 across the middle, red above blue.
        var (r, g, b, a) = picture[180, 280];
        Assert.True(r > 180 && b < 60 && a == 255, $"expected red at the square's top, found {r},{g},{b},{a}");
        (r, g, b, a) = picture[120, 360];
        Assert.True(b > 180 && r < 60 && a == 255, $"expected blue at the square's bottom, found {r},{g},{b},{a}");
        (r, g, b, _) = picture[10, 10];
        Assert.True(g > r && g > b, $"expected the green background in a corner, found {r},{g},{b}");
    }

    [Theory]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "There is no scene \"NoSuchScene\"; known scenes:")]
    [InlineData(new[] { "--capture", "{file}/picture.png" }, "Could not save the picture")]
    public void A_bad_request_is_logged_and_the_game_goes_on(string[] extra, string logged)
    {
        using var temp = new TempFolder();

        // A file where the picture's folder should be: no folder can be made there.
        var file = temp.Combine("file");
        File.WriteAllText(file, "in the way");
        var args = new List<string> { "--headless", "--data-dir", temp.Combine("data"), "--quit-after", "0.2" };
        args.AddRange(extra.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)));
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, [.. args]);

        Assert.True(exitCode == 0, output);
        Assert.Contains(logged, output, StringComparison.Ordinal);
        Assert.Contains("Quitting after 0.2 seconds as asked", output, StringComparison.Ordinal);
        Assert.Equal([file], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_command_line_mistake_prints_the_usage_and_exits_with_2()
    {
        using var temp = new TempFolder();
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--window", "huge");

        Assert.Equal(2, exitCode);
        Assert.Contains("--window needs a size", output, StringComparison.Ordinal);
        Assert.Contains("--scene NAME", output, StringComparison.Ordinal);
    }
}
