using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Bench;

/// <summary>
/// How the dress-up screen grows with the catalogue: the real executable on copies of content/ whose
/// catalogue holds every shipped item once, ten and thirty times over, each further copy of an item with
/// art of its own (the shipped SVGs with their colours turned round the colour wheel, so no two copies
/// share bytes or art cache entries) and a name of its own. Backgrounds are catalogue items and are
/// copied too; the dolls and their defaults stay as shipped. Per catalogue: dress-up ready cold (a fresh
/// profile and art cache) and warm (the same profile again), the peak resident memory of the warm run,
/// which closes a second after the dress-up screen opened, and the pixels the dress-up content holds
/// once loaded (loaded in this process as the scene's preparation loads it, before a frame is drawn, as
/// in the headless game). Then each figure's growth against the item count.
/// </summary>
internal static partial class CatalogueScaleBenchmark
{
    private const int Rounds = 3;

    // Thirty copies go once round the colour wheel.
    private const double HueStepDegrees = 12;

    private static readonly int[] Scales = [1, 10, 30];

    // The window the runs open, for the in-process load's art scale.
    private static readonly GameView View = new(540, 960);

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="inWindow">In a 540x960 window rather than headless (needs a display).</param>
    public static void Run(bool inWindow)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: reads peak memory from /proc (Linux only)");
            return;
        }

        if (inWindow && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: --window needs a display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench catalogue-scale --window)");
            return;
        }

        var game = StartupBenchmark.BuildGame();
        if (game is null)
        {
            return;
        }

        // Ctrl+C or SIGTERM stops the game running now and the rounds, and the folder still goes.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stopping = true;
            KillChildren();
        }

        using var interrupted = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminated = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var folder = Directory.CreateTempSubdirectory("wd-bench-catalogue-scale-").FullName;
        try
        {
            Measure(game, folder, inWindow);
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine("catalogue-scale: stopped by a signal before the end");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        if (stopping)
        {
            Environment.Exit(130);
        }
    }

    private static volatile bool stopping;

    /// <summary>Ends the measuring once a signal asked for it, before the next run or load begins.</summary>
    private static void StopWhenAsked()
    {
        if (stopping)
        {
            throw new OperationCanceledException();
        }
    }

    private sealed record Catalogue(int Scale, string Root, int Items);

    private sealed record Figures(double? ColdMs, double? WarmMs, double TextureMb, double ProcessMb)
    {
        public double?[] Values => [ColdMs, WarmMs, TextureMb, ProcessMb];
    }

    private static void Measure(string game, string folder, bool inWindow)
    {
        var shipped = ContentPaths.Locate().Root;
        var clock = Stopwatch.StartNew();
        var catalogues = Scales.Select(k => MakeCatalogue(shipped, Path.Combine(folder, $"{k}x"), k)).ToList();
        Console.WriteLine($"catalogues of {string.Join(", ", catalogues.Select(c => $"{c.Items} items ({c.Scale}x)"))} made in {clock.Elapsed.TotalSeconds:F1} s; " +
            $"{(inWindow ? "in a 540x960 window" : "headless 540x960")}, medians of {Rounds} rounds; ms to the dress-up ready from process start, process MB the warm run's peak resident memory, " +
            "texture MB the pixels the loaded dress-up content holds");

        var cold = catalogues.Select(_ => new List<StartupBenchmark.Timings>()).ToList();
        var warm = catalogues.Select(_ => new List<StartupBenchmark.Timings>()).ToList();
        var textureMb = new double[catalogues.Count];
        var problems = new List<string>();
        for (var round = 0; round < Rounds; round++)
        {
            // A different catalogue goes first each round, so the machine's drift falls on all alike.
            for (var k = 0; k < catalogues.Count; k++)
            {
                var i = (round + k) % catalogues.Count;
                var catalogue = catalogues[i];
                var profile = Path.Combine(folder, $"profile-{catalogue.Scale}x-{round}");
                StopWhenAsked();
                var first = StartupBenchmark.RunOnce(game, profile, !inWindow, catalogue.Root);
                var cache = StartupBenchmark.ArtCacheOf(profile);
                var cacheMb = Directory.Exists(cache) ? Directory.EnumerateFiles(cache).Sum(f => new FileInfo(f).Length) / (1024.0 * 1024.0) : 0;
                if (cacheMb == 0)
                {
                    problems.Add($"{catalogue.Scale}x: the cold run kept no art in the cache it was given, so it may have read another");
                }

                StopWhenAsked();
                var second = StartupBenchmark.RunOnce(game, profile, !inWindow, catalogue.Root);
                StopWhenAsked();
                if (round == 0)
                {
                    textureMb[i] = TextureMb(catalogue, cache, problems);
                }

                Directory.Delete(profile, recursive: true);
                cold[i].Add(first);
                warm[i].Add(second);
                problems.AddRange(new[] { first, second }.Select(t => t.Problem).OfType<string>().Select(p => $"{catalogue.Scale}x: {p}"));
                Console.WriteLine($"  round {round + 1}, {catalogue.Scale}x: ready cold {Ms(first.Ready)}, warm {Ms(second.Ready)}; peak memory cold {first.PeakKiB / 1024.0:F0} MB, warm {second.PeakKiB / 1024.0:F0} MB; " +
                    $"the cold run left {cacheMb:F0} MB in its fresh art cache");
            }
        }

        double? MedianReady(List<StartupBenchmark.Timings> runs) =>
            runs.Select(r => r.Ready).OfType<double>().ToList() is { Count: > 0 } seen ? StartupBenchmark.Median(seen) : null;
        var figures = catalogues.Select((_, i) => new Figures(MedianReady(cold[i]), MedianReady(warm[i]), textureMb[i],
            StartupBenchmark.Median([.. warm[i].Select(r => r.PeakKiB / 1024.0)]))).ToList();
        Report(catalogues, figures, problems);
    }

    private static void Report(List<Catalogue> catalogues, List<Figures> figures, List<string> problems)
    {
        Console.WriteLine($"{"catalogue",-10} {"items",6} {"cold ms",9} {"warm ms",9} {"texture MB",11} {"process MB",11}");
        for (var i = 0; i < catalogues.Count; i++)
        {
            var f = figures[i];
            Console.WriteLine($"{catalogues[i].Scale + "x",-10} {catalogues[i].Items,6} {Ms(f.ColdMs, ""),9} {Ms(f.WarmMs, ""),9} {f.TextureMb,11:F1} {f.ProcessMb,11:F1}");
        }

        // The slope of log(figure) over log(items): 1.00 grows as the catalogue does, 2.00 with its square.
        var exponents = new List<double>();
        for (var i = 1; i < catalogues.Count; i++)
        {
            var growth = Math.Log((double)catalogues[i].Items / catalogues[0].Items);
            var e = figures[i].Values.Zip(figures[0].Values, (figure, base1x) => figure / base1x is { } ratio ? Math.Log(ratio) / growth : double.NaN).ToArray();
            exponents.AddRange(e);
            Console.WriteLine($"{$"1x to {catalogues[i].Scale}x",-10} {"growth",6} {e[0],9:F2} {e[1],9:F2} {e[2],11:F2} {e[3],11:F2}");
        }

        var at10 = figures[Array.IndexOf(Scales, 10)];
        var goals = new (string What, bool Met)[]
        {
            ($"growth exponents {exponents.Min():F2} to {exponents.Max():F2} (at most 1.00)", exponents.All(e => e <= 1.0)),
            ($"cold {Ms(at10.ColdMs)} (under 5000 ms)", at10.ColdMs < 5000),
            ($"warm {Ms(at10.WarmMs)} (under 1000 ms)", at10.WarmMs < 1000),
            ($"process {at10.ProcessMb:F0} MB (under 700 MB)", at10.ProcessMb < 700),
        };
        Console.WriteLine($"goals: {string.Join("; ", goals.Select(g => $"{g.What} {(g.Met ? "met" : "MISSED")}"))}");
        var distinct = problems.Distinct().ToList();
        foreach (var problem in distinct)
        {
            Console.WriteLine($"  problem: {problem}");
        }

        Console.WriteLine($"catalogue-scale: at 10x {string.Join(", ", goals.Skip(1).Select(g => g.What))}; {goals[0].What}; " +
            $"{goals.Count(g => g.Met)} of {goals.Length} goals met{(distinct.Count > 0 ? $"; {distinct.Count} problems" : "")}");
    }

    /// <summary>
    /// Pixel bytes the dress-up content of <paramref name="catalogue"/> holds once loaded, read through the
    /// art cache a game run filled (a picture missing there says the game drew other art than this load).
    /// </summary>
    private static double TextureMb(Catalogue catalogue, string gameCache, List<string> problems)
    {
        var paths = new ContentPaths(catalogue.Root);
        var errors = new ContentErrors();
        var cache = new SvgArtCache(gameCache);
        var content = GameContent.Load(paths, View.Height, cache, art: DressUpScene.ArtOfItsScreens(paths, own: null, errors));
        foreach (var message in errors.Messages.Concat(content.Errors.Messages).Take(3))
        {
            problems.Add($"{catalogue.Scale}x, loaded here: {message}");
        }

        if (cache.Misses > 0)
        {
            problems.Add($"{catalogue.Scale}x, loaded here: {cache.Misses} pictures were not in the game's art cache");
        }

        return content.Sprites.Values.Select(s => s.Texture).Distinct().Sum(t => t.Pixels?.LongLength ?? 0) / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Copies <paramref name="shipped"/> to <paramref name="root"/> with <paramref name="scale"/> - 1 more copies of
    /// every catalogue item, each listed in its group after the shipped items.
    /// </summary>
    private static Catalogue MakeCatalogue(string shipped, string root, int scale)
    {
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var items = 0;
        var painted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "catalogue"), "*.json"))
        {
            var list = JsonNode.Parse(File.ReadAllText(file), documentOptions: ReadOptions)!;
            foreach (var group in list["children"]!.AsArray().Select(g => g!))
            {
                var listed = group["components"]!.AsArray().Single(c => (string?)c!["type"] == "EquippableItemGroup")!["items"]!.AsArray();
                var children = group["children"]!.AsArray();
                var originals = listed.Select(r => children.Single(c => "@" + (string?)c!["name"] == (string?)r)!).ToList();
                for (var copy = 2; copy <= scale; copy++)
                {
                    foreach (var original in originals)
                    {
                        var twin = original.DeepClone();
                        Rename(twin, copy, isItem: true);
                        // Each picture gets the copy's own file: "art/girl/hats/copy07/hats_beret_01.svg".
                        foreach (var value in Strings(twin).Where(v => v.GetValue<string>().EndsWith(".svg", StringComparison.Ordinal)).ToList())
                        {
                            var picture = value.GetValue<string>();
                            var slash = picture.LastIndexOf('/');
                            var copied = $"{picture[..slash]}/copy{copy:D2}{picture[slash..]}";
                            value.ReplaceWith(copied);
                            if (painted.Add(copied))
                            {
                                WriteRecoloured(Path.Combine(root, picture), Path.Combine(root, copied), copy);
                            }
                        }

                        children.Add(twin);
                        listed.Add("@" + (string)twin["name"]!);
                    }
                }

                items += listed.Count;
            }

            File.WriteAllText(file, list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }

        return new Catalogue(scale, root, items);
    }

    /// <summary>
    /// Gives a copied item, and the parts of a set that are items themselves, a name of their own that keeps
    /// the shape category_name_nn: "hats_beret_01" becomes "hats_beretcopyg_01" for the seventh copy. Other
    /// children keep theirs, which the item's own references name.
    /// </summary>
    private static void Rename(JsonNode node, int copy, bool isItem)
    {
        if (isItem)
        {
            var name = (string)node["name"]!;
            var number = name.LastIndexOf('_');
            node["name"] = $"{name[..number]}copy{Letters(copy)}{name[number..]}";
        }

        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            var carriesItem = child!["components"]?.AsArray().Any(c => (string?)c!["type"] == "EquippableItem") == true;
            Rename(child, copy, carriesItem);
        }
    }

    // 2 is "b", 26 "z", 27 "aa": item names take letters only.
    private static string Letters(int number) => number <= 26 ? ((char)('a' + number - 1)).ToString() : Letters((number - 1) / 26) + Letters(((number - 1) % 26) + 1);

    /// <summary>Every string of <paramref name="node"/> and the nodes under it.</summary>
    private static IEnumerable<JsonValue> Strings(JsonNode node) => node switch
    {
        JsonObject o => o.Select(p => p.Value).OfType<JsonNode>().SelectMany(Strings),
        JsonArray a => a.OfType<JsonNode>().SelectMany(Strings),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => [v],
        _ => [],
    };

    /// <summary>The SVG with every hex colour's hue turned by the copy's step, and the copy named at its end, so even grey art differs.</summary>
    private static void WriteRecoloured(string original, string copy, int number)
    {
        // The hue-rotate matrix of CSS filters.
        var angle = (number - 1) * HueStepDegrees * Math.PI / 180;
        var (c, s) = (Math.Cos(angle), Math.Sin(angle));
        double[] m =
        [
            0.213 + (c * 0.787) - (s * 0.213), 0.715 - (c * 0.715) - (s * 0.715), 0.072 - (c * 0.072) + (s * 0.928),
            0.213 - (c * 0.213) + (s * 0.143), 0.715 + (c * 0.285) + (s * 0.140), 0.072 - (c * 0.072) - (s * 0.283),
            0.213 - (c * 0.213) - (s * 0.787), 0.715 - (c * 0.715) + (s * 0.715), 0.072 + (c * 0.928) + (s * 0.072),
        ];
        var svg = HexColour().Replace(File.ReadAllText(original), match =>
        {
            var rgb = Convert.FromHexString(match.ValueSpan[1..]);
            byte Channel(int row) => (byte)Math.Clamp(Math.Round((m[row * 3] * rgb[0]) + (m[(row * 3) + 1] * rgb[1]) + (m[(row * 3) + 2] * rgb[2])), 0, 255);
            return $"#{Channel(0):x2}{Channel(1):x2}{Channel(2):x2}";
        });
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, $"{svg}\n<!-- copy {number} -->\n");
    }

    [GeneratedRegex("#[0-9a-fA-F]{6}\\b")]
    private static partial Regex HexColour();

    /// <summary>Stops the processes this one started (a game run, the build) at once.</summary>
    private static void KillChildren()
    {
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                foreach (var id in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    using var child = Process.GetProcessById(int.Parse(id, CultureInfo.InvariantCulture));
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
            catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
            {
                // The thread or the child ended meanwhile.
            }
        }
    }

    private static string Ms(double? ms, string unit = " ms") => ms is { } v ? $"{v:F0}{unit}" : "never";
}
