using System.Globalization;
using WardrobeDuet.App.Tests.Support;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The real executable in a window on a virtual display, driven with xdotool: letterboxing, clicks,
/// the back key, fullscreen, the remembered window, raylib's capture keys, and the GL picture against
/// the software device's.
/// </summary>
public sealed class WindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(10);

    [WindowFact]
    public void A_wide_window_letterboxes_the_view_follows_a_click_and_quits_on_Escape_writing_no_files_of_raylibs_own()
    {
        using var temp = new TempFolder();
        var workingFolder = temp.Subfolder("cwd");
        var capture = temp.Combine("wide.png");
        using var game = display.StartGame(workingFolder, "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "800x600", "--capture", capture);
        var window = display.WaitForWindow(game, StartTimeout);
        Assert.Equal((800, 600), (display.Geometry(window).Width, display.Geometry(window).Height));

        // The view is 338x600 at x = 231: a click at window (500, 150) is view (269, 150).
        display.Click(window, 500, 150);

        // raylib's own keys: F12 takes a screenshot, Ctrl+F12 starts and stops a GIF recording.
        display.Press(window, "F12");
        display.Press(window, "ctrl", "F12");
        display.Press(window, "ctrl", "F12");
        display.Press(window, "Escape");

        Assert.True(game.WaitForExit(QuitTimeout), $"Escape did not make the game quit:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(workingFolder));

        var picture = Png.Read(capture);
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        foreach (var y in new[] { 0, 300, 599 })
        {
            foreach (var x in new[] { 0, 229, 571, 799 })
            {
                Assert.Equal((0, 0, 0, 255), Channels(picture[x, y]));
            }

            Assert.NotEqual((0, 0, 0, 255), Channels(picture[400, y]));
        }

        // The marker (yellow) sits where the click was.
        var (r, g, b, _) = picture[500, 150];
        Assert.True(r > 200 && g > 200 && b < 60, $"expected the yellow marker at the click, found {r},{g},{b}\n{game.Output}");
    }

    [WindowFact]
    public void The_window_draws_what_the_software_device_draws()
    {
        using var temp = new TempFolder();
        var windowPicture = temp.Combine("gl.png");
        var softwarePicture = temp.Combine("software.png");
        using (var game = display.StartGame(temp.Path, "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "540x960", "--quit-after", "1", "--capture", windowPicture))
        {
            Assert.True(game.WaitForExit(StartTimeout), $"The game did not quit after a second:\n{game.Output}");
            Assert.Equal(0, game.ExitCode);
        }

        var (exitCode, output) = GameProcess.Run(temp.Path, StartTimeout, "--headless", "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "540x960", "--quit-after", "0.2", "--capture", softwarePicture);
        Assert.Equal(0, exitCode);

        var gl = Png.Read(windowPicture);
        var software = Png.Read(softwarePicture);
        Assert.Equal((software.Width, software.Height), (gl.Width, gl.Height));

        // Edges may fall a pixel apart; anything else (a flipped texture or picture, wrong blending, a
        // misplaced clip) changes thousands of pixels.
        var differing = 0;
        for (var i = 0; i < gl.Rgba.Length; i += 4)
        {
            if (Math.Abs(gl.Rgba[i] - software.Rgba[i]) > 24 || Math.Abs(gl.Rgba[i + 1] - software.Rgba[i + 1]) > 24 || Math.Abs(gl.Rgba[i + 2] - software.Rgba[i + 2]) > 24)
            {
                differing++;
            }
        }

        Assert.True(differing < gl.Width * gl.Height / 500, $"{differing} pixels differ between the window and the software device\n{output}");
    }

    [WindowFact]
    public void F11_and_Alt_Enter_switch_between_the_window_and_borderless_fullscreen()
    {
        using var temp = new TempFolder();
        var capture = temp.Combine("fullscreen.png");
        using var game = display.StartGame(temp.Path, "--data-dir", temp.Combine("data"), "--scene", "WindowCheck", "--window", "450x800", "--capture", capture);
        var window = display.WaitForWindow(game, StartTimeout);
        var windowed = display.Geometry(window);
        Assert.Equal((450, 800), (windowed.Width, windowed.Height));

        display.Press(window, "F11");
        var full = display.WaitForSize(window, VirtualDisplay.Width, VirtualDisplay.Height, TimeSpan.FromSeconds(5));
        Assert.Equal((0, 0, VirtualDisplay.Width, VirtualDisplay.Height), full);

        display.Press(window, "alt", "Return");
        Assert.Equal(windowed, display.WaitForSize(window, 450, 800, TimeSpan.FromSeconds(5)));

        display.Press(window, "F11");
        display.WaitForSize(window, VirtualDisplay.Width, VirtualDisplay.Height, TimeSpan.FromSeconds(5));
        Assert.True(WaitForLastSwitch(game, $"Borderless fullscreen ({VirtualDisplay.Width}x{VirtualDisplay.Height})"), game.Output);
        display.Press(window, "Escape");
        Assert.True(game.WaitForExit(QuitTimeout), $"Escape did not make the game quit:\n{game.Output}");

        // Fullscreen on 1280x1024: the view is 576 wide at x = 352, with bars on both sides.
        var picture = Png.Read(capture);
        Assert.Equal((VirtualDisplay.Width, VirtualDisplay.Height), (picture.Width, picture.Height));
        Assert.Equal((0, 0, 0, 255), Channels(picture[350, 512]));
        Assert.Equal((0, 0, 0, 255), Channels(picture[929, 512]));
        Assert.NotEqual((0, 0, 0, 255), Channels(picture[354, 512]));
        Assert.NotEqual((0, 0, 0, 255), Channels(picture[925, 512]));
    }

    [WindowTheory]
    [InlineData(new[] { 3, 1, 2, 4, 1, 2 })]
    [InlineData(new[] { 2, 3, 1, 1, 4, 1 })]
    public void A_storm_of_full_screen_switches_ends_as_pressed_and_the_log_and_the_setting_say_what_the_window_is(int[] bursts)
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        using var game = display.StartGame(temp.Path, "--data-dir", data, "--scene", "WindowCheck", "--window", "450x800");
        var window = display.WaitForWindow(game, StartTimeout);
        var windowed = display.Geometry(window);

        // Several presses inside one frame, clicks and Tab between the bursts.
        foreach (var burst in bursts)
        {
            display.Burst(window, [.. Enumerable.Repeat("F11", burst), "Tab"]);
            display.Click(window, 200, 300);
        }

        var full = bursts.Sum() % 2 == 1;
        var expected = full ? (0, 0, VirtualDisplay.Width, VirtualDisplay.Height) : windowed;
        Assert.Equal(expected, display.WaitForSize(window, expected.Item3, expected.Item4, TimeSpan.FromSeconds(10)));
        var said = full ? $"Borderless fullscreen ({VirtualDisplay.Width}x{VirtualDisplay.Height})" : "Windowed (450x800)";
        // The log says each state the window settled in; the last must be the one it is in.
        WaitForLastSwitch(game, said);
        Assert.Contains(said, LastSwitch(game.Output), StringComparison.Ordinal);
        display.Press(window, "Escape");
        Assert.True(game.WaitForExit(QuitTimeout), $"Escape did not make the game quit:\n{game.Output}");
        Assert.Contains(said, LastSwitch(game.Output), StringComparison.Ordinal);
        using (var store = new Engine.Persistence.SqlitePreferenceStore(Path.Combine(data, Program.PrefsFileName), new Engine.Logging.EngineLog()))
        {
            Assert.Equal(full ? 1 : 0, store.GetInt(Game.Persistence.PrefKeys.Fullscreen, -1));
        }

        // The size to come back to is the window's, never the monitor's caught mid-switch.
        var placement = Engine.Raylib.WindowPlacement.Load(Path.Combine(data, "window.json"), new Engine.Logging.EngineLog());
        Assert.Equal((450, 800, full), (placement!.Width, placement.Height, placement.Fullscreen));
    }

    [WindowFact]
    public void Full_screen_chosen_in_the_settings_opens_the_next_run_in_full_screen_and_a_switch_by_key_is_remembered()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        using (var store = new Engine.Persistence.SqlitePreferenceStore(Path.Combine(data, Program.PrefsFileName), new Engine.Logging.EngineLog()))
        {
            store.SetInt(Game.Persistence.PrefKeys.Fullscreen, 1);
        }

        using (var first = display.StartGame(temp.Path, "--data-dir", data, "--scene", "WindowCheck"))
        {
            var window = display.WaitForWindow(first, StartTimeout);
            Assert.Equal((0, 0, VirtualDisplay.Width, VirtualDisplay.Height), display.WaitForSize(window, VirtualDisplay.Width, VirtualDisplay.Height, TimeSpan.FromSeconds(5)));
            display.Press(window, "F11");
            // Back to a window, at whatever size fits the display.
            Assert.True(WaitForLastSwitch(first, "Windowed ("), first.Output);
            display.Press(window, "Escape");
            Assert.True(first.WaitForExit(QuitTimeout), $"Escape did not make the game quit:\n{first.Output}");
        }

        using var reopened = new Engine.Persistence.SqlitePreferenceStore(Path.Combine(data, Program.PrefsFileName), new Engine.Logging.EngineLog());
        Assert.Equal(0, reopened.GetInt(Game.Persistence.PrefKeys.Fullscreen, -1));
    }

    [WindowTheory]
    [InlineData("Escape")]
    [InlineData("SIGTERM")]
    public void The_window_opens_next_time_with_the_size_and_place_it_had(string closedBy)
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        using (var first = display.StartGame(temp.Path, "--data-dir", data, "--scene", "WindowCheck", "--window", "600x700"))
        {
            var window = display.WaitForWindow(first, StartTimeout);
            display.Move(window, 100, 60);
            Assert.Equal((100, 60, 600, 700), display.WaitForPlace(window, 100, 60, TimeSpan.FromSeconds(5)));
            if (closedBy == "SIGTERM")
            {
                // A logout or `kill` ends the game through its normal shutdown, as the close button does.
                using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", first.Id.ToString(CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            }
            else
            {
                display.Press(window, closedBy);
            }

            Assert.True(first.WaitForExit(QuitTimeout), $"{closedBy} did not make the game quit:\n{first.Output}");
            Assert.True(first.ExitCode == 0, first.Output);
        }

        Assert.True(File.Exists(Path.Combine(data, "window.json")));
        using var second = display.StartGame(temp.Path, "--data-dir", data, "--scene", "WindowCheck");
        var reopened = display.Geometry(display.WaitForWindow(second, StartTimeout));
        Assert.Equal((100, 60, 600, 700), reopened);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_on_and_the_native_chatter_goes_to_the_log_file()
    {
        using var temp = new TempFolder();

        // No sound server to reach and an empty ALSA configuration: no device on any machine, and ALSA
        // complains while it looks for one.
        var environment = new Dictionary<string, string?>(display.GameEnvironment)
        {
            ["PULSE_SERVER"] = "unix:" + temp.Combine("no-such-server"),
            ["ALSA_CONFIG_PATH"] = temp.Combine("empty-alsa.conf"),
        };
        File.WriteAllText(temp.Combine("empty-alsa.conf"), string.Empty);
        var data = temp.Combine("data");
        using var game = GameProcess.Start(temp.Path, environment, "--data-dir", data, "--scene", "WindowCheck", "--quit-after", "1");
        Assert.True(game.WaitForExit(StartTimeout), $"The game did not quit after a second:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines, line => line.Contains("No audio device; the game runs silently", StringComparison.Ordinal));

        // The terminal has warnings only: no raylib start-up lines, no ALSA lines of its own.
        Assert.All(lines, line => Assert.Equal("warning", LogLine.Parse(line)?.Level));
        var logFile = File.ReadAllText(Path.Combine(data, "wardrobe-duet.log"));
        Assert.Contains("raylib: Initializing raylib", logFile, StringComparison.Ordinal);
        Assert.Contains("[info] ALSA: ", logFile, StringComparison.Ordinal);
        Assert.Contains("Quitting after 1 seconds as asked", logFile, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_window_shows_the_games_icon_and_carries_the_class_its_desktop_entry_names()
    {
        using var temp = new TempFolder();
        using var game = display.StartGame(temp.Path, "--data-dir", temp.Combine("data"), "--scene", "WindowCheck");
        var window = display.WaitForWindow(game, StartTimeout);

        // xprop draws each icon it finds as "Icon (W x H):"; the task bar picks among them. The icon is
        // drawn on a worker and set between frames, so it may come a moment after the window.
        var icon = display.WaitForProperty(window, "_NET_WM_ICON", "Icon (256 x 256):", StartTimeout);
        foreach (var size in new[] { 32, 64, 256 })
        {
            Assert.Contains($"Icon ({size} x {size}):", icon, StringComparison.Ordinal);
        }

        var entry = File.ReadAllLines(Path.Combine(Repository.Root, "packaging", "linux", "com.wardrobeduet.WardrobeDuet.desktop"));
        var wmClass = entry.Single(line => line.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Matches($"^WM_CLASS\\(STRING\\) = \"[^\"]*\", \"{wmClass}\"\\s*$", display.Property(window, "WM_CLASS"));
    }

    private static (int, int, int, int) Channels((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B, pixel.A);

    // The game's log says each state the window settled in; the last must be the one it is in.
    private static string LastSwitch(string output) =>
        output.Split('\n').LastOrDefault(line => line.Contains("Borderless fullscreen (", StringComparison.Ordinal) || line.Contains("Windowed (", StringComparison.Ordinal)) ?? "";

    /// <summary>Waits until the game's last word on the window is <paramref name="said"/>: it has seen the switch.</summary>
    private static bool WaitForLastSwitch(GameProcess game, string said)
    {
        var wall = new Engine.Timing.RealClock();
        while (!LastSwitch(game.Output).Contains(said, StringComparison.Ordinal))
        {
            if (wall.NowSeconds > 5)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }
}
