/*
 * Starts the game as a process of its own and judges it from outside: by its exit code, its output
 * and the files it leaves. GameProcess.Run gives back the code and the output, and a temp folder
 * per test holds whatever the run is told to write. Exit code 0 means the game ran to its end,
 * even if saving a picture failed on the way; 2 means it refused the request.
 */
using WardrobeDuet.App.Tests.Support;

namespace WardrobeDuet.App.Tests;

/// <summary>The executable without a window: it runs, draws its picture with the software device and quits.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Real time for the whole process, far above the 0.2 or 0.3 seconds the game is asked to run.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_headless_run_writes_the_picture_of_its_view()
    {
        using var temp = new TempFolder();
        var capture = temp.Combine("headless.png");
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--headless", "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "360x640", "--quit-after", "0.2", "--capture", capture);

        Assert.True(exitCode == 0, output);
        // GetFiles does not look into subfolders, so the data folder is left out and the picture
        // must be the one file beside it.
        Assert.Equal([capture], Directory.GetFiles(temp.Path));
        var picture = Png.Read(capture);
        Assert.Equal((360, 640), (picture.Width, picture.Height));

        // 40 pixels per world unit: the 4-unit square spans 100..260 across the middle, red above blue.
        var (r, g, b, a) = picture[180, 280];
        // The view's centre is (180, 320), so the square covers 240..400 from top to bottom and
        // this point lies in its upper half. The wide limits ask for a clearly red pixel, not an
        // exact shade.
        Assert.True(r > 180 && b < 60 && a == 255, $"expected red at the square's top, found {r},{g},{b},{a}");
        (r, g, b, a) = picture[120, 360];
        Assert.True(b > 180 && r < 60 && a == 255, $"expected blue at the square's bottom, found {r},{g},{b},{a}");
        (r, g, b, _) = picture[10, 10];
        Assert.True(g > r && g > b, $"expected the green background in a corner, found {r},{g},{b}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_errors_and_warnings_unless_verbose_the_log_file_keeps_everything_and_the_game_goes_on(bool verbose)
    {
        using var temp = new TempFolder();
        var home = temp.Subfolder("home");
        var data = temp.Combine("data");
        // HOME is an empty folder of the test, so the check for a Pictures folder at the end
        // cannot be upset by one that was there before.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };

        // A file where the picture's folder should be: no folder can be made there, which is an error.
        var file = temp.Combine("file");
        File.WriteAllText(file, "in the way");
        string[] args = ["--headless", "--data-dir", data, "--quit-after", "0.3", "--capture", Path.Combine(file, "picture.png")];
        // The picture is bound to fail, which gives both cases an error to show, while the quit
        // message serves as the info line that only --verbose lets through.
        var (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, verbose ? ["--verbose", .. args] : args);

        Assert.True(exitCode == 0, output);
        Assert.Contains("[error] Could not save the picture", output, StringComparison.Ordinal);
        var lines = LogLine.All(output);
        Assert.Equal(verbose, lines.Any(line => line is { Level: "info", Message: "Quitting after 0.3 seconds as asked" }));
        // Broader than the line above: without --verbose no info line at all may reach the
        // terminal, whatever its message.
        Assert.Equal(verbose, lines.Any(line => line.Level == "info"));
        var logFile = File.ReadAllText(Path.Combine(data, "wardrobe-duet.log"));
        Assert.Contains("Quitting after 0.3 seconds as asked", logFile, StringComparison.Ordinal);
        Assert.Contains("Could not save the picture", logFile, StringComparison.Ordinal);
        // The blocking file must still be there, with no picture written beside it under another
        // name.
        Assert.Equal([file], Directory.GetFiles(temp.Path));

        // Nothing was saved, so nothing of ours appears among the player's pictures.
        Assert.False(Directory.Exists(Path.Combine(home, "Pictures")), "a start must not make a folder among the player's pictures");
    }

    /// <summary>
    /// The arguments of a row follow a valid --data-dir. In the last row the option therefore comes
    /// twice, and the second one, with --headless where its folder should be, must be refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--scene", "Nope" }, false, "There is no scene \"Nope\"; known scenes: About, AirMap, EngineTest, GameDressUp, GiftRoom, PersonalArea, Podium, SoundCheck, Start, Startup, WindowCheck")]
    [InlineData(new string[0], true, "No display: run with --headless, or under a virtual display")]
    [InlineData(new[] { "--data-dir", "--headless" }, false, "--data-dir needs a value, but the next argument is the option --headless")]
    public void A_request_the_game_cannot_meet_is_refused_with_exit_2(string[] args, bool withoutDisplay, string said)
    {
        using var temp = new TempFolder();
        var environment = withoutDisplay ? new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null } : null;
        var (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, ["--data-dir", temp.Combine("data"), .. args]);

        Assert.True(exitCode == 2, output);
        Assert.Contains(said, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_command_line_mistake_prints_the_usage_and_exits_with_2()
    {
        using var temp = new TempFolder();
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--window", "huge");

        Assert.Equal(2, exitCode);
        Assert.Contains("--window needs a size", output, StringComparison.Ordinal);
        // This text comes from the usage, not from the error, so it shows that both were printed.
        Assert.Contains("--scene NAME", output, StringComparison.Ordinal);
    }
}
