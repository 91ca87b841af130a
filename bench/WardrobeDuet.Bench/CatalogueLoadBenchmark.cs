using System.Diagnostics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The whole shipped catalogue, dolls and interface art loaded as the dress-up scene loads them, for a
/// 1080x1920 window: cold (rasterised into an empty cache) and warm (read back from it), and the memory
/// its textures take, split into backgrounds, head items, the rest of the world art and the interface;
/// against the same load with every interface picture, as the scene once drew them. World art is placed
/// when first used and drawn when first shown (the game places the rest on a worker once the screen is
/// up; that is timed apart), so the textures are counted twice: all that the catalogue would take if every
/// picture were shown (the old eager load's figure), and what the dress-up screen really holds once a
/// couple is open and its first frames are drawn.
/// </summary>
internal static class CatalogueLoadBenchmark
{
    private const float ViewHeight = 1920f;
    /// <summary>
    /// Must be at least 1: the best times start at double.MaxValue and the content at null, and
    /// only a round replaces them.
    /// </summary>
    private const int Rounds = 3;

    // Groups whose art is framed close up on the face or the head.
    private static readonly string[] HeadFolders = ["/eyes/", "/brows/", "/lips/", "/makeup/", "/blush/", "/facetattoos/", "/earrings/", "/glasses/", "/hats/", "/hair/"];

    public static void Run()
    {
        var paths = ContentPaths.Locate();
        var errors = new ContentErrors();
        var own = DressUpScene.ArtOfItsScreens(paths, own: null, errors).ToList();

        // The baseline: every interface picture but the start-up's and the menu's, as the scene once took them.
        var uiFolder = paths.Full("ui");
        var every = Directory.EnumerateFiles(uiFolder, "*.svg", SearchOption.AllDirectories)
            .Select(svg => "ui/" + Path.GetRelativePath(uiFolder, svg).Replace('\\', '/'))
            .Where(name => !name.StartsWith("ui/startup/", StringComparison.Ordinal) && !name.StartsWith("ui/menu/", StringComparison.Ordinal))
            .Concat(own).Distinct().ToList();

        var before = Measure(paths, every, "every interface picture (the baseline)");
        var after = Measure(paths, own, "the pictures of the scene's own screens");
        var shown = Shown(paths, own, out var placed);
        Console.WriteLine($"the dress-up screen with a couple open at 1080x{ViewHeight:F0}: textures drawn {Mb(shown)} of {Mb(placed)} placed (goal at most 250 MB)");
        Console.WriteLine($"catalogue-load: the scene's own pictures against every one: cold {after.Cold / before.Cold:F2}x, warm {after.Warm / before.Warm:F2}x, textures if all were shown {(double)after.Bytes / before.Bytes:F2}x ({Mb(before.Bytes - after.Bytes)} less); the screen holds {Mb(shown)}");
    }

    /// <summary>The bytes of the textures the dress-up screen has drawn once a couple is open, and of all it placed.</summary>
    private static long Shown(ContentPaths paths, IReadOnlyList<string> art, out long placed)
    {
        using var game = new DressUpHost(paths, windowWidth: 1080, windowHeight: (int)ViewHeight).UseTexts(font: true);
        var content = GameContent.Load(paths, ViewHeight, cache: null, art: art);
        game.Build(content);
        var screen = GameDressUp.Instance;
        screen.current_couple_id = 1;
        screen.StartGameWithDoll(game.Scene.Girls[0]);
        var list = new DrawList();
        var longest = 0.0;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Host.Step();
            game.Runtime.CollectDrawCommands(list);
            longest = Math.Max(longest, Time(() => Texture.EnsurePixels(list.Commands)));
        }

        Console.WriteLine($"  the couple's first frames draw their new pictures (no art cache) in at most {Ms(longest)} a frame");

        placed = content.Sprites.Values.Select(s => s.Texture).Distinct().Sum(t => t.ByteSize);
        return content.Sprites.Values.Select(s => s.Texture).Distinct().Where(t => t.Pixels is not null).Sum(t => t.ByteSize);
    }

    private static (double Cold, double Warm, long Bytes) Measure(ContentPaths paths, IReadOnlyList<string> art, string what)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wardrobe-duet-bench", Guid.NewGuid().ToString("N"));
        try
        {
            double cold = double.MaxValue, warm = double.MaxValue, placing = double.MaxValue;
            GameContent? content = null;
            for (var round = 0; round < Rounds; round++)
            {
                var cacheFolder = Path.Combine(folder, $"cache{round}");
                cold = Math.Min(cold, Time(() => content = GameContent.Load(paths, ViewHeight, new SvgArtCache(cacheFolder), art: art)));
                placing = Math.Min(placing, Time(() => content!.PlaceAll()));
                var cache = new SvgArtCache(cacheFolder);
                warm = Math.Min(warm, Time(() => content = GameContent.Load(paths, ViewHeight, cache, art: art)));
                if (!content!.Errors.IsEmpty || cache.Misses != 0)
                {
                    throw new InvalidOperationException($"the catalogue did not load cleanly: {content.Errors.Count} errors, {cache.Misses} cache misses");
                }
            }

            long backgrounds = 0, head = 0, world = 0, ui = 0;
            foreach (var (name, sprite) in content!.Sprites)
            {
                var bytes = sprite.Texture.ByteSize;
                if (name.StartsWith("ui/", StringComparison.Ordinal))
                {
                    ui += bytes;
                }
                else if (name.Contains("/backgrounds/", StringComparison.Ordinal))
                {
                    backgrounds += bytes;
                }
                else if (HeadFolders.Any(f => name.Contains(f, StringComparison.Ordinal)))
                {
                    head += bytes;
                }
                else
                {
                    world += bytes;
                }
            }

            var total = backgrounds + head + world + ui;
            var folders = content.Sprites.GroupBy(s => Path.GetDirectoryName(s.Key)!.Replace('\\', '/'))
                .Select(g => (Folder: g.Key, Bytes: g.Sum(s => s.Value.Texture.ByteSize))).OrderByDescending(f => f.Bytes).Take(8);
            Console.WriteLine($"catalogue with {what} at a {ViewHeight:F0}-pixel view: {content.Sprites.Count} pictures on {Environment.ProcessorCount} cores, world art at {GameContent.WorldArtScale(ViewHeight):F2}x");
            Console.WriteLine($"  cold (an empty art cache: the interface drawn) {Ms(cold)}, warm (from the cache) {Ms(warm)}, cold/warm {cold / warm:F1}x; " +
                $"then placing all {content.Placement.Of} world pictures cold (the worker's job once the screen is up) {Ms(placing)}");
            Console.WriteLine($"  textures {Mb(total)}: backgrounds {Mb(backgrounds)}, head items {Mb(head)}, other world art {Mb(world)}, interface {Mb(ui)}");
            Console.WriteLine($"  largest folders: {string.Join(", ", folders.Select(f => $"{f.Folder} {Mb(f.Bytes)}"))}");
            return (cold, warm, total);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }

    private static string Ms(double seconds) => $"{seconds * 1000:F0} ms";

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):F1} MB";
}
