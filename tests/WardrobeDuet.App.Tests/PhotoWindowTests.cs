using WardrobeDuet.App.Tests.Support;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The couple's photo from the real game in a letterboxed window on a virtual display: the camera button
/// saves a 1080x1920 PNG into the Pictures album, and it shows what the window shows of the world.
/// </summary>
public sealed class PhotoWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    // An 800x600 window: the portrait view is 338x600 at x = 231.
    private const int ViewX = 231;
    private const int ViewWidth = 338;
    private const int ViewHeight = 600;

    [WindowFact]
    public void The_camera_button_saves_a_1080x1920_png_of_the_world_that_matches_the_window()
    {
        using var temp = new TempFolder();
        var pictures = temp.Combine("Pictures");
        var config = temp.Subfolder("config");
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        var album = Path.Combine(pictures, "Wardrobe Duet");

        // No banner: its strip would move the view these clicks aim at.
        Directory.CreateDirectory(temp.Combine("data"));
        File.WriteAllText(Path.Combine(temp.Combine("data"), "ads.json"), """{ "offline": true }""");
        using var game = display.StartGame(temp.Path, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config },
            "--data-dir", temp.Combine("data"), "--window", "800x600", "--lang", "en", "--quit-after", "60");
        var window = display.WaitForWindow(game, StartTimeout);
        Assert.True(game.WaitForOutput("Scene \"GameDressUp\" loaded", StartTimeout), game.Output);
        Thread.Sleep(800);

        // A new couple: a girl, her profile's yes, go, the first city, confirm (canvas units of 360x640).
        foreach (var (x, y) in new[] { (180f, 380f), (106.7f, 510.7f), (180f, 573.3f), (97.3f, 149.3f), (180f, 577.3f) })
        {
            Tap(window, x, y);
            Thread.Sleep(700);
        }

        Thread.Sleep(800);
        Tap(window, 204, 26); // the camera
        var photo = WaitForFile(() => Directory.Exists(album) ? Directory.GetFiles(album, "Wardrobe Duet *.png").SingleOrDefault() : null, game);
        Tap(window, 180, 386); // the popup's close
        Thread.Sleep(1000); // the flash is over

        // The developer's P shortcut: the whole view, interface included, at the view's size.
        display.Press(window, "p");
        var view = WaitForFile(() => File.Exists(Path.Combine(album, $"{ViewWidth}_{ViewHeight}_.png")) ? Path.Combine(album, $"{ViewWidth}_{ViewHeight}_.png") : null, game);
        Assert.Empty(Directory.GetFiles(album, ".*")); // no temporary left behind

        var saved = Png.Read(photo);
        var screen = Png.Read(view);
        Assert.Equal((1080, 1920), (saved.Width, saved.Height));
        Assert.Equal((ViewWidth, ViewHeight), (screen.Width, screen.Height));

        // Between the top bar and the item panels, right of the tool column, the view shows only the world: the photo scaled down is that.
        var differing = 0;
        var total = 0;
        for (var vy = (int)(60 * ViewHeight / 640f); vy < (int)(490 * ViewHeight / 640f); vy += 2)
        {
            for (var vx = (int)(52 * ViewWidth / 360f); vx < (int)(280 * ViewWidth / 360f); vx += 2) // right of the tool column
            {
                var p = saved[(int)((vx + 0.5f) * 1080 / ViewWidth), (int)((vy + 0.5f) * 1920 / ViewHeight)];
                var s = screen[vx, vy];
                total++;
                if (Math.Abs(p.R - s.R) > 40 || Math.Abs(p.G - s.G) > 40 || Math.Abs(p.B - s.B) > 40)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing < total / 25, $"{differing} of {total} sampled pixels of the photo differ from the window\n{game.Output}");

        // Above and below, the view has the interface and the photo has none: they differ there.
        var bar = 0;
        var samples = 0;
        var panelRow = ViewHeight - 40;
        for (var vx = 10; vx < ViewWidth - 10; vx += 4)
        {
            var p = saved[(int)((vx + 0.5f) * 1080 / ViewWidth), (int)((panelRow + 0.5f) * 1920 / ViewHeight)];
            var s = screen[vx, panelRow];
            samples++;
            bar += Math.Abs(p.R - s.R) + Math.Abs(p.G - s.G) + Math.Abs(p.B - s.B) > 60 ? 1 : 0;
        }

        Assert.True(bar > samples / 2, $"only {bar} of {samples} samples of the item panels differ from the photo's floor");
    }

    private void Tap(string window, float canvasX, float canvasY) =>
        display.Click(window, ViewX + (int)(canvasX * ViewWidth / 360f), (int)(canvasY * ViewHeight / 640f));

    private static string WaitForFile(Func<string?> find, GameProcess game)
    {
        var wall = new WardrobeDuet.Engine.Timing.RealClock();
        while (wall.NowSeconds < 15)
        {
            if (find() is { } found)
            {
                return found;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"No picture was written:\n{game.Output}");
        return string.Empty;
    }
}
