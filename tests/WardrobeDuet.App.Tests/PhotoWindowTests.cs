using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Testing;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The couple's photo from the real game in a letterboxed window on a virtual display: the camera button
/// saves a 1080x1920 PNG into the Pictures album, and it shows what the window shows of the world. The
/// buttons are found in the screen files and each click waits for the game to say it was pressed.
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

        // Where each widget lies in the window, and its name in the game's "Pressed" line: from the screen
        // files, laid out by the same screen on the headless host at the view's size and walked the same way.
        var steps = new List<(string Path, int X, int Y)>();
        using (var twin = new DressUpHost(windowWidth: ViewWidth, windowHeight: ViewHeight).UseTexts("en", font: true).Open(3))
        {
            // A new couple: a girl, her profile's yes, go, the first city, confirm.
            foreach (var find in new Func<SceneObject>[]
            {
                () => Centred(Find(twin, "Canvas/PanelDollSelection/ScrollGirls/Carousel/Girls")),
                () => Find(twin, "Canvas/PanelDollSelection/WinPreview/Card/BtnYes"),
                () => Find(twin, "Canvas/PanelDollSelection/ScrollGirls/BtnGo"),
                () => FirstLive(Find(twin, "Canvas/PanelDollSelection/PanelEnumCityes/Cities")),
                () => Find(twin, "Canvas/PanelDollSelection/PanelEnumCityes/BtnOkCity"),
            })
            {
                var widget = find();
                var centre = RectTransform.Of(widget).GetScreenRect().Center;
                steps.Add((PathOf(widget), ViewX + (int)centre.X, (int)centre.Y));
                twin.Host.Tap(centre);
                twin.Host.StepSeconds(1);
                Assert.True(twin.Log.Contains(LogLevel.Info, $"Pressed {steps[^1].Path}"), $"{steps[^1]} not pressed: {string.Join(" | ", twin.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Pressed", StringComparison.Ordinal)))}");
            }

            var camera = Find(twin, "Canvas/TopBar/BtnScreenshot");
            var at = RectTransform.Of(camera).GetScreenRect().Center;
            steps.Add((PathOf(camera), ViewX + (int)at.X, (int)at.Y));
        }

        using var game = display.StartGame(temp.Path, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config },
            "--data-dir", temp.Combine("data"), "--window", "800x600", "--lang", "en", "--quit-after", "60");
        var window = display.WaitForWindow(game, StartTimeout);
        Assert.True(game.WaitForOutput("Scene \"GameDressUp\" loaded", StartTimeout), game.Output);
        foreach (var (path, x, y) in steps[..^1])
        {
            Press(game, window, path, x, y);
        }

        // The developer's P shortcut first: the whole view, interface included, at the view's size, before
        // the camera's flash and its popup can be in it.
        display.Press(window, "p");
        var view = WaitForFile(() => File.Exists(Path.Combine(album, $"{ViewWidth}_{ViewHeight}_.png")) ? Path.Combine(album, $"{ViewWidth}_{ViewHeight}_.png") : null, game);
        Press(game, window, steps[^1].Path, steps[^1].X, steps[^1].Y);
        var photo = WaitForFile(() => Directory.Exists(album) ? Directory.GetFiles(album, "Wardrobe Duet *.png").SingleOrDefault() : null, game);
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

    private static SceneObject Find(DressUpHost twin, string path) =>
        twin.Runtime.FindObject(path[..path.IndexOf('/', StringComparison.Ordinal)])?.Transform.Find(path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..])?.SceneObject
        ?? throw new InvalidOperationException($"No {path} on the dress-up screen");

    // The cards and cities are copies of the file's one template, made for each entry of the content.

    /// <summary>The card the carousel shows in the middle of the view.</summary>
    private static SceneObject Centred(SceneObject carousel) =>
        Live(carousel).MinBy(o => Math.Abs(RectTransform.Of(o).GetScreenRect().Center.X - (ViewWidth / 2f)))!;

    /// <summary>The first in reading order: the top row's leftmost.</summary>
    private static SceneObject FirstLive(SceneObject list) =>
        Live(list).OrderBy(o => RectTransform.Of(o).GetScreenRect().Y).ThenBy(o => RectTransform.Of(o).GetScreenRect().X).First();

    private static IEnumerable<SceneObject> Live(SceneObject list) =>
        list.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy);

    private static string PathOf(SceneObject widget)
    {
        var path = widget.Name;
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
        {
            path = $"{t.SceneObject.Name}/{path}";
        }

        return path;
    }

    /// <summary>
    /// Clicks the widget until the game says it was pressed: a click that lands while the widget is still
    /// on its way in (a popup opening, the screen settling) does nothing, and the next one finds it.
    /// </summary>
    private void Press(GameProcess game, string window, string path, int x, int y)
    {
        var line = $"Pressed {path}";
        var before = Count(game.Output, line);
        for (var attempt = 0; attempt < 5; attempt++)
        {
            display.Click(window, x, y);
            var wall = new WardrobeDuet.Engine.Timing.RealClock();
            while (wall.NowSeconds < 3)
            {
                if (Count(game.Output, line) > before)
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }

        Assert.Fail($"The game never said \"{line}\":\n{game.Output}");
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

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
