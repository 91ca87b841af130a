/*
 * Measures how sharp the doll layers look in a real window by comparing each framing with the same
 * layers rendered by rsvg-convert. Run checks that the tools are there and owns the temporary
 * folder; Measure walks through the dolls and categories and scores each framing twice, with
 * close-up drawings and without. Score captures the window, rebuilds the dolls from the frame's
 * draw commands and compares the two pictures. Settle has to run frames after each change, since
 * Score reads whatever the window shows at that moment. Rendered references are kept in one
 * dictionary for the whole run, so a layer seen again at the same scale costs no new process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// How sharp the dolls look at every framing, against an independent renderer. In a real window the
/// couple is opened and each category of both dolls is chosen; once the camera has settled, the window is
/// read back and the doll layers drawn in it are rendered again by rsvg-convert (librsvg) at the scale they
/// are seen at, composited in the game's drawing order and tint. Over the pixels that the doll layers fully
/// cover (and no interface covers), the variance of the Laplacian of the luminance is compared: 1.0 is as
/// sharp as librsvg's drawing, a blurred stretch reads far lower. The baseline is the same framing without
/// the close-up drawings (the layers as loaded, stretched). Needs a display and rsvg-convert.
/// </summary>
internal static class SharpnessBenchmark
{
    /// <summary>
    /// Used only for the "met" or "MISSED" in the closing line; a miss does not change the exit
    /// code.
    /// </summary>
    private const double Goal = 0.7;

    public static void Run(int width = 540, int height = 960)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: needs a display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench sharpness; with --large a 1080x1920 window, under a screen of 1200x2000)");
            return;
        }

        // Tested before the folder is created, so a skipped run leaves nothing on disk.
        if (!CanRun("rsvg-convert"))
        {
            Console.WriteLine("skipped: needs rsvg-convert (Debian librsvg2-bin)");
            return;
        }

        // Holds the PNG files that Render writes. They go in the finally block, even when the
        // measurement throws.
        var folder = Directory.CreateTempSubdirectory("wd-bench-sharpness-").FullName;
        try
        {
            Measure(folder, width, height);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(string folder, int width, int height)
    {
        var paths = ContentPaths.Locate();
        using var runtime = new GameRuntime(new RealClock());
        using var host = new RaylibWindowHost(runtime, new WindowHostOptions { Width = width, Height = height, Audio = false, TargetFps = 0 });
        DressUpHost.UseTexts(runtime, paths);
        var errors = new ContentErrors();
        // Loaded here and handed to the scene, because Score must ask this same content which SVG
        // a sprite came from.
        var content = GameContent.Load(paths, runtime.View.Height, cache: null, art: DressUpScene.ArtOfItsScreens(paths, own: null, errors));
        var scene = new DressUpScene(paths, () => runtime.View.Height, cache: null);
        scene.Build(runtime.ActiveScene, content);
        host.RunFrame();
        var screen = GameDressUp.Instance;
        screen.current_couple_id = 1;
        screen.StartGameWithDoll(scene.Girls[0]);
        Settle(host, 1.0);
        var sharp = screen.GetComponent<SharpCloseUps>()!;
        // Keyed by SVG path and rounded scale. A null value records a rendering that failed.
        var references = new Dictionary<(string, int), (int W, int H, byte[] Rgba)?>();

        Console.WriteLine($"sharpness in a {width}x{height} window: variance of the Laplacian of the luminance, game / rsvg-convert at the scale shown, over the pixels the doll layers cover; baseline: the same framing without close-up drawings");
        Console.WriteLine($"  {"doll",-5} {"category",-22} {"zoom",5} {"layers",6} {"pixels",7} {"baseline",9} {"game",6} {"close-ups",10} {"longest frame",14}");
        var worst = double.MaxValue;
        var worstName = string.Empty;
        var baselineWorst = double.MaxValue;
        var seen = 0;
        long mostBytes = 0;
        var slowest = 0.0;
        var remadeAll = 0;
        foreach (var (doll, choose) in new (string, Action)[] { ("girl", screen.BtnEnumGirl), ("boy", screen.BtnEnumBoy) })
        {
            choose();
            Settle(host, 1.0);
            // Only active buttons are pressed. The list is taken once per doll, so the loop keeps
            // its order whatever a press changes.
            var buttons = screen.btnItemGroups.Where(b => b.ActiveSelf).ToList();
            for (var i = 0; i < buttons.Count; i++)
            {
                // The group's index has to come from the unfiltered button list: with buttons 0, 2
                // and 3 active, i = 1 means group 2. An index without a group falls back to
                // "button 1".
                var group = screen.viewedItemGroups.ElementAtOrDefault(screen.btnItemGroups.IndexOf(buttons[i]))?.SceneObject.Name ?? $"button {i}";
                screen.OnItemGroupBtnPressed(buttons[i]);
                // The previous category's baseline left this off, so it must be on again before
                // the frames that are to be scored.
                sharp.Enabled = true;
                var longest = Settle(host, 1.2);
                slowest = Math.Max(slowest, longest);
                var game = Score(host, runtime, content, folder, references);
                // Above 1 means closer than the default: half the default orthographic size gives
                // 2.00.
                var zoom = screen.defaultCameraOrthoSize / screen.camera!.OrthographicSize;

                // Held still, the framing makes no more drawings; what it holds is its memory.
                var made = sharp.Made;
                // The counter was read just before this second, so the difference is what was
                // drawn again while nothing moved.
                Settle(host, 1.0);
                var remade = sharp.Made - made;
                // Renderers can share a texture, so each is counted once; renderers without a
                // close-up drop out.
                var bytes = runtime.FindComponents<SpriteRenderer>().Select(r => r.Sharper?.Texture).OfType<Texture>().Distinct().Sum(t => t.ByteSize);
                mostBytes = Math.Max(mostBytes, bytes);
                remadeAll += remade;

                // The baseline: the same frame with the layers as loaded.
                sharp.Enabled = false;
                // With Sharper null, Score falls back to the sprite as loaded. The component is
                // switched off first so that it does not go on supplying close-ups during the
                // baseline.
                foreach (var renderer in runtime.FindComponents<SpriteRenderer>())
                {
                    renderer.Sharper = null;
                }

                Settle(host, 0.2);
                var baseline = Score(host, runtime, content, folder, references);
                // A framing with too few pixels to judge has no ratio and counts neither as seen
                // nor towards the worst. A missing baseline enters as the largest double, so it
                // cannot lower the minimum.
                if (game.Ratio is { } ratio)
                {
                    seen++;
                    if (ratio < worst)
                    {
                        (worst, worstName) = (ratio, $"{doll} {group}");
                    }

                    baselineWorst = Math.Min(baselineWorst, baseline.Ratio ?? double.MaxValue);
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {doll,-5} {Short(group),-22} {zoom,5:F2} {game.Layers,6} {game.Pixels,7} {Text(baseline.Ratio),9} {Text(game.Ratio),6} {bytes / (1024.0 * 1024.0),7:F1} MB {longest,11:F1} ms"));
            }

            sharp.Enabled = true;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sharpness: the least sharp framing {worst:F2} ({worstName}; goal at least {Goal:F1}: {(worst >= Goal ? "met" : "MISSED")}), baseline's least {baselineWorst:F2}, over {seen} framings; close-up drawings at most {mostBytes / (1024.0 * 1024.0):F1} MB, {remadeAll} made again while a framing was held; the longest frame after choosing a category {slowest:F1} ms (the switch and the first drawing of the category's tiles; close-ups are drawn on a worker)"));
    }

    /// <summary>
    /// Cuts the prefix up to the second underscore: "g_12_hats" becomes "hats". With no second
    /// underscore, IndexOf gives -1 and the slice starts at 0, so "g_hats" stays whole.
    /// </summary>
    private static string Short(string group) => group.StartsWith("g_", StringComparison.Ordinal) ? group[(group.IndexOf('_', 2) + 1)..] : group;

    private static string Text(double? ratio) => ratio is { } r ? r.ToString("F2", CultureInfo.InvariantCulture) : "-";

    /// <summary>Runs frames for <paramref name="seconds"/>; the longest frame's milliseconds.</summary>
    private static double Settle(RaylibWindowHost host, double seconds)
    {
        var start = Stopwatch.GetTimestamp();
        var longest = 0.0;
        // The time is tested after the frame, so at least one frame runs however short the wait.
        do
        {
            var frame = Stopwatch.GetTimestamp();
            host.RunFrame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds);
        return longest;
    }

    /// <summary>
    /// Ratio is the game's variance over the reference's, null when it can't be judged. Layers
    /// counts the draw commands that were rendered again, Pixels the pixels that passed the mask.
    /// </summary>
    private sealed record Scored(double? Ratio, int Layers, int Pixels);

    /// <summary>The window's frame against the doll layers it draws, rendered again by rsvg-convert.</summary>
    private static Scored Score(RaylibWindowHost host, GameRuntime runtime, GameContent content, string folder, Dictionary<(string, int), (int W, int H, byte[] Rgba)?> references)
    {
        // No frame runs between the capture and collecting the commands, so both describe the same
        // state of the scene.
        var frame = host.CaptureFrame(out var width, out var height);
        var list = new DrawList();
        runtime.CollectDrawCommands(list);

        // Which texture is which doll layer: the sprite as loaded or its close-up drawing.
        var layers = new Dictionary<Texture, (SpriteRenderer Renderer, Sprite Drawn)>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in runtime.FindComponents<SpriteRenderer>())
        {
            // A sprite without an SVG source can't be rendered again, so it is not a doll layer
            // here.
            if (renderer.Sprite is { } sprite && renderer.IsVisible && content.SourceOf(sprite) is not null)
            {
                var drawn = renderer.Sharper ?? sprite;
                layers[drawn.Texture] = (renderer, drawn);
            }
        }

        // Four floats per pixel: colour from 0 to 255 already multiplied by alpha, then alpha from
        // 0 to 1. It starts transparent, so alpha also tells where the dolls cover the window.
        var reference = new float[width * height * 4];
        var covered = new bool[width * height];
        var count = 0;
        var commands = list.Commands;
        var lastLayer = -1;
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var command = ref commands[c];
            // The placing below works out only a scale and an offset, so a turned quad can't be
            // reproduced and is passed over.
            if (command.Texture is null || !layers.TryGetValue(command.Texture, out var layer) || !command.IsAxisAligned)
            {
                continue;
            }

            var source = content.SourceOf(layer.Renderer.Sprite!)!.Value;

            // The drawn part's corners in the window, and from them the whole canvas's.
            var (min, max) = (layer.Drawn.Offset - (layer.Drawn.WorldSize / 2f), layer.Drawn.Offset + (layer.Drawn.WorldSize / 2f));
            // Window pixels per world unit: a part 2 units wide drawn 300 pixels wide gives 150.
            var perUnitX = (command.TopRight.X - command.TopLeft.X) / (max.X - min.X);
            var perUnitY = (command.BottomLeft.Y - command.TopLeft.Y) / (max.Y - min.Y);
            // The canvas is centred on the sprite's origin at 100 SVG units per world unit, so its
            // left edge lies at minus UnitsWide / 200. With 400 units that is -2; for min.X -0.5,
            // 150 pixels per unit and a quad starting at 200, the canvas starts at 200 - 1.5 * 150
            // = -25.
            var canvasLeft = command.TopLeft.X + ((-source.UnitsWide / 200f) - min.X) * perUnitX;
            // World y grows upwards and window y downwards, hence the subtraction the other way
            // round.
            var canvasTop = command.TopLeft.Y + (max.Y - (source.UnitsHigh / 200f)) * perUnitY;
            var pixelsPerUnit = perUnitX / 100f;
            var picture = Render(source.Path, pixelsPerUnit, folder, references);
            if (picture is not { } drawn)
            {
                continue;
            }

            count++;
            // Moved on only when a picture was composited, since every command after this index is
            // treated as lying over the dolls.
            lastLayer = c;
            var tint = layer.Renderer.Color;
            // The reference lands on whole pixels. It may start outside the window, so both loops
            // below skip what falls beyond the edges.
            var (ox, oy) = ((int)MathF.Round(canvasLeft), (int)MathF.Round(canvasTop));
            for (var y = 0; y < drawn.H; y++)
            {
                var wy = oy + y;
                if (wy < 0 || wy >= height)
                {
                    continue;
                }

                for (var x = 0; x < drawn.W; x++)
                {
                    var wx = ox + x;
                    if (wx < 0 || wx >= width)
                    {
                        continue;
                    }

                    var s = ((y * drawn.W) + x) * 4;
                    var a = drawn.Rgba[s + 3] / 255f * tint.A;
                    if (a <= 0f)
                    {
                        continue;
                    }

                    var d = ((wy * width) + wx) * 4;
                    // Source-over blending, which relies on the commands being in drawing order. A
                    // red of 200 at alpha 0.5 over an opaque 100 gives 100 + 50 = 150, and alpha
                    // 0.5 + 0.5 = 1.
                    reference[d] = (drawn.Rgba[s] * tint.R * a) + (reference[d] * (1 - a));
                    reference[d + 1] = (drawn.Rgba[s + 1] * tint.G * a) + (reference[d + 1] * (1 - a));
                    reference[d + 2] = (drawn.Rgba[s + 2] * tint.B * a) + (reference[d + 2] * (1 - a));
                    reference[d + 3] = a + (reference[d + 3] * (1 - a));
                }
            }
        }

        // What is drawn over the dolls (the interface, effects) is left out, with a pixel to spare.
        for (var c = lastLayer + 1; c < commands.Length && lastLayer >= 0; c++)
        {
            ref readonly var command = ref commands[c];
            // The smallest and largest of all four corners, because these commands may be turned;
            // the mask is then the box around them.
            var left = (int)MathF.Floor(MathF.Min(MathF.Min(command.TopLeft.X, command.TopRight.X), MathF.Min(command.BottomLeft.X, command.BottomRight.X))) - 2;
            var right = (int)MathF.Ceiling(MathF.Max(MathF.Max(command.TopLeft.X, command.TopRight.X), MathF.Max(command.BottomLeft.X, command.BottomRight.X))) + 2;
            var top = (int)MathF.Floor(MathF.Min(MathF.Min(command.TopLeft.Y, command.TopRight.Y), MathF.Min(command.BottomLeft.Y, command.BottomRight.Y))) - 2;
            var bottom = (int)MathF.Ceiling(MathF.Max(MathF.Max(command.TopLeft.Y, command.TopRight.Y), MathF.Max(command.BottomLeft.Y, command.BottomRight.Y))) + 2;
            for (var y = Math.Max(0, top); y < Math.Min(height, bottom); y++)
            {
                // Clipped to the row: in a 540-pixel window, a box from -10 to 30 marks the 30
                // pixels 0 to 29.
                Array.Fill(covered, true, (y * width) + Math.Max(0, left), Math.Max(0, Math.Min(width, right) - Math.Max(0, left)));
            }
        }

        // Laplacian variance over pixels whose 3x3 neighbourhood is all doll, in both pictures alike.
        double gameSum = 0, gameSquares = 0, refSum = 0, refSquares = 0;
        var pixels = 0;
        // The two-pixel border keeps the neighbourhood test inside both arrays.
        for (var y = 2; y < height - 2; y++)
        {
            for (var x = 2; x < width - 2; x++)
            {
                var inside = true;
                // Tests a 5x5 block, one pixel further than Laplacian reads, so that the dolls'
                // outlines and their blended edges stay out of the score. It stops at the first
                // pixel that fails.
                for (var dy = -2; dy <= 2 && inside; dy++)
                {
                    for (var dx = -2; dx <= 2 && inside; dx++)
                    {
                        var n = ((y + dy) * width) + x + dx;
                        // Slightly under 1, because repeated float blending may not reach exactly
                        // 1 on an opaque pixel.
                        inside = !covered[n] && reference[(n * 4) + 3] >= 0.999f;
                    }
                }

                if (!inside)
                {
                    continue;
                }

                // Where alpha is practically 1, the multiplied colours equal plain ones, so both
                // pictures are on the same 0 to 255 scale.
                var g = Laplacian(x, y, width, i => Luma(frame[i], frame[i + 1], frame[i + 2]));
                var r = Laplacian(x, y, width, i => Luma(reference[i], reference[i + 1], reference[i + 2]));
                (gameSum, gameSquares, refSum, refSquares) = (gameSum + g, gameSquares + (g * g), refSum + r, refSquares + (r * r));
                pixels++;
            }
        }

        // Too small a sample gives no ratio; the table shows "-" for it.
        if (pixels < 400)
        {
            return new Scored(null, count, pixels);
        }

        // Mean of the squares minus the square of the mean, so only running sums are needed:
        // values 1 and 3 give 5 - 4 = 1.
        var gameVariance = (gameSquares / pixels) - Math.Pow(gameSum / pixels, 2);
        var refVariance = (refSquares / pixels) - Math.Pow(refSum / pixels, 2);
        // A reference with no variation has nothing to compare against, and the test also avoids
        // dividing by zero.
        return new Scored(refVariance > 0 ? gameVariance / refVariance : null, count, pixels);
    }

    /// <summary>
    /// The weights add up to 1, so luminance keeps the 0 to 255 range.
    /// </summary>
    private static double Luma(double r, double g, double b) => (0.299 * r) + (0.587 * g) + (0.114 * b);

    /// <summary>
    /// Zero on flat colour and even gradients, large at sharp edges: a pixel of 110 among
    /// neighbours of 100 gives 400 - 440 = -40. It reads one pixel each way without checking
    /// bounds; the caller's border ensures they exist.
    /// </summary>
    private static double Laplacian(int x, int y, int width, Func<int, double> luma)
    {
        double At(int px, int py) => luma(((py * width) + px) * 4);
        return At(x - 1, y) + At(x + 1, y) + At(x, y - 1) + At(x, y + 1) - (4 * At(x, y));
    }

    /// <summary>The whole SVG drawn by rsvg-convert at <paramref name="pixelsPerUnit"/> window pixels per SVG unit.</summary>
    private static (int W, int H, byte[] Rgba)? Render(string svg, float pixelsPerUnit, string folder, Dictionary<(string, int), (int W, int H, byte[] Rgba)?> references)
    {
        // Scales are rounded to a thousandth, so 1.4996 and 1.5004 share the key 1500 and one
        // picture.
        var key = (svg, (int)MathF.Round(pixelsPerUnit * 1000f));
        if (references.TryGetValue(key, out var known))
        {
            return known;
        }

        // Every rendering adds one entry, failed ones too, so the count gives an unused file name.
        var output = Path.Combine(folder, $"{references.Count}.png");
        var start = new ProcessStartInfo("rsvg-convert") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The scale is written with a decimal point whatever the system's culture, and separate
        // arguments keep paths with spaces whole.
        foreach (var argument in new[] { "-z", pixelsPerUnit.ToString("R", CultureInfo.InvariantCulture), "-f", "png", "-o", output, svg })
        {
            start.ArgumentList.Add(argument);
        }

        using (var process = Process.Start(start)!)
        {
            process.WaitForExit();
        }

        (int, int, byte[])? result = PngCodec.TryReadFile(output, out var w, out var h, out var rgba) ? (w, h, rgba) : null;
        // Failures are stored as well, so an SVG that could not be rendered at this scale is not
        // tried again.
        references[key] = result;
        return result;
    }

    private static bool CanRun(string program)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program can't be started, for instance because it
            // is not installed.
            return false;
        }
    }
}
