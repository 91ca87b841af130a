/*
 * Measures SVG drawing, PNG coding, the art cache and the font atlas, on art that Item generates
 * and on the shipped font and texts. Run owns a temporary folder and RunIn does the work in it, in
 * three stages that each print their own lines. Single operations go through Best, which warms up
 * and repeats them. Whole catalogue loads go through Time once per round instead, because a cold
 * load needs a cache folder that nothing has filled yet.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Bench;

/// <summary>
/// Content loading: one 512x512 item drawn from SVG against a raw pixel copy and a PNG round trip; a
/// catalogue's worth of items loaded cold (drawn, in parallel and one by one) and warm (from the disk
/// cache); and the font atlas.
/// </summary>
internal static class ContentLoadBenchmark
{
    /// <summary>
    /// The number of SVG files written, and also the number of cache hits a warm load must reach to
    /// be accepted.
    /// </summary>
    private const int Items = 96;
    private const int Rounds = 5;

    public static void Run()
    {
        // A new GUID keeps runs apart, so a cache left by an earlier run can't make a cold load
        // warm.
        var folder = Path.Combine(Path.GetTempPath(), "wardrobe-duet-bench", Guid.NewGuid().ToString("N"));
        // Created before the try, so the delete in the finally block has a folder to remove.
        Directory.CreateDirectory(folder);
        try
        {
            RunIn(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunIn(string folder)
    {
        var svg = Encoding.UTF8.GetBytes(Item(0));
        var art = SvgRasterizer.Rasterize(svg, 1f, "item.svg");
        var one = Best(() => SvgRasterizer.Rasterize(svg, 1f, "item.svg"));
        // The clone gives each run a pixel copy to pay for; without it the texture would only be
        // handed an array that already exists.
        var copy = Best(() => new Texture("item", art.Width, art.Height, (byte[])art.Rgba.Clone()));
        // Encoded once outside the timing, only for the file size printed below.
        var png = PngCodec.Encode(art.Width, art.Height, art.Rgba);
        var pngRoundTrip = Best(() => PngCodec.TryDecode(PngCodec.Encode(art.Width, art.Height, art.Rgba), out _, out _, out _));
        Console.WriteLine($"one item: canvas {art.CanvasWidth}x{art.CanvasHeight}, cropped to {art.Width}x{art.Height}");
        Console.WriteLine($"  rasterise {Ms(one)}, texture from raw pixels {Ms(copy)}, PNG encode+decode {Ms(pngRoundTrip)} ({png.Length / 1024} KiB), PNG/rasterise {pngRoundTrip / one:F1}x");

        var requests = new SvgArtRequest[Items];
        for (var i = 0; i < Items; i++)
        {
            var path = Path.Combine(folder, "art", $"item_{i:D3}.svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Item(i));
            requests[i] = new SvgArtRequest(path, 1f);
        }

        // Starting at the largest double lets the first round's time win each Math.Min.
        double parallelCold = double.MaxValue, fourCold = double.MaxValue, serialCold = double.MaxValue, warm = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var cacheFolder = Path.Combine(folder, $"cache{round}");
            var errors = new ContentErrors();
            // This loader and the next get no cache, so they draw each item again in each round
            // and leave nothing behind for the later loads.
            serialCold = Math.Min(serialCold, Time(() => new SvgArtLoader().LoadMany(requests, errors, maxParallel: 1)));
            fourCold = Math.Min(fourCold, Time(() => new SvgArtLoader().LoadMany(requests, errors, maxParallel: 4)));
            // This load fills the round's cache folder, which the warm load below depends on, so
            // the two can't change places.
            parallelCold = Math.Min(parallelCold, Time(() => new SvgArtLoader(new SvgArtCache(cacheFolder)).LoadMany(requests, errors)));
            var cache = new SvgArtCache(cacheFolder);
            warm = Math.Min(warm, Time(() => new SvgArtLoader(cache).LoadMany(requests, errors)));
            // The cache object is new in this round and served only the warm load, so 96 hits mean
            // that each item came from disk. The error list is shared by all four loads, so a
            // failure in one of them stops the benchmark.
            if (!errors.IsEmpty || cache.Hits != Items)
            {
                throw new InvalidOperationException($"benchmark art did not load cleanly: {errors.Count} errors, {cache.Hits} cache hits");
            }
        }

        Console.WriteLine($"{Items} items on {Environment.ProcessorCount} cores:");
        Console.WriteLine($"  cold one by one {Ms(serialCold)}, cold on 4 workers {Ms(fourCold)} ({serialCold / fourCold:F1}x faster), cold on all cores {Ms(parallelCold)} ({serialCold / parallelCold:F1}x faster), warm from the cache {Ms(warm)} ({parallelCold / warm:F1}x faster than cold)");
        // The elapsed time of a whole load divided by 96, not the time one picture takes: with
        // several workers the pictures overlap.
        Console.WriteLine($"  per item: cold {Ms(parallelCold / Items)}, warm {Ms(warm / Items)}");

        var paths = ContentPaths.Locate();
        var errorsForTexts = new ContentErrors();
        var texts = TextTables.Load(paths.Texts, errorsForTexts, paths);
        Font? font = null;
        // Best calls the lambda 21 times and the variable keeps the last font, which is why it
        // can't be null below.
        var fontTime = Best(() => font = FontLoader.Load(Path.Combine(paths.Fonts, "DejaVuSans.ttf"), 48, FontLoader.Codepoints(texts.Codepoints)));
        Console.WriteLine($"font atlas at 48 px: {font!.GlyphCount} glyphs, {font.Atlas.Width}x{font.Atlas.Height} ({font.Atlas.ByteSize / 1024} KiB), {Ms(fontTime)}");
    }

    /// <summary>A dress on the shared 512x512 doll canvas, in the game's style: outline, two-tone shading, a pattern.</summary>
    private static string Item(int variant)
    {
        // 37 and 360 share no factor, so the hue repeats only after 360 variants and the 96 items
        // all differ. Variant 10 gives 370 % 360 = 10.
        var hue = (variant * 37) % 360;
        // Ranges from 0 to 8 and draws the two neckline corners together: at 8 they stand at x 214
        // and 298 instead of 206 and 306.
        var shift = variant % 9;
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">
              <defs>
                <linearGradient id="cloth" x1="0" y1="0" x2="1" y2="0">
                  <stop offset="0" stop-color="hsl({hue},70%,62%)"/><stop offset="0.6" stop-color="hsl({hue},70%,55%)"/><stop offset="1" stop-color="hsl({hue},60%,42%)"/>
                </linearGradient>
              </defs>
              <path d="M{206 + shift} 150 C 200 190, 196 230, 190 260 L 140 440 C 200 460, 312 460, 372 440 L 322 260 C 316 230, 312 190, {306 - shift} 150 C 280 165, 232 165, {206 + shift} 150 Z"
                    fill="url(#cloth)" stroke="#3b2a33" stroke-width="4" stroke-linejoin="round"/>
              <path d="M256 262 C 250 330, 236 390, 222 448" fill="none" stroke="hsl({hue},55%,40%)" stroke-width="3" stroke-linecap="round" opacity="0.6"/>
              <path d="M290 262 C 300 330, 318 390, 330 444" fill="none" stroke="hsl({hue},55%,40%)" stroke-width="3" stroke-linecap="round" opacity="0.6"/>
              <path d="M220 262 C 212 330, 190 390, 176 444" fill="none" stroke="hsl({hue},55%,40%)" stroke-width="3" stroke-linecap="round" opacity="0.6"/>
              <rect x="188" y="250" width="136" height="18" rx="6" fill="#3b2a33"/>
              <path d="M244 252 L 226 238 L 228 274 Z M268 252 L 286 238 L 284 274 Z" fill="hsl({(hue + 180) % 360},60%,60%)" stroke="#3b2a33" stroke-width="3" stroke-linejoin="round"/>
            """);
        for (var i = 0; i < 10; i++)
        {
            // Ten dots going down to the right, the odd ones pushed 6 further: the last (i = 9)
            // has x = 190 + 126 + 6 = 322 and y = 300 + 117 = 417. The remainder by 120 would
            // start to wrap only at an eleventh dot or later.
            b.Append(CultureInfo.InvariantCulture, $"""<circle cx="{190 + (i * 14) + (i % 2 * 6)}" cy="{300 + (i * 13 % 120)}" r="6" fill="#fff" opacity="0.7"/>""");
        }

        b.Append("</svg>");
        return b.ToString();
    }

    /// <summary>
    /// One untimed call first takes the one-off costs such as JIT compilation, then the fastest of
    /// 20 timed calls is returned in seconds. The fastest run is the one least disturbed by other
    /// work on the machine.
    /// </summary>
    private static double Best(Action action)
    {
        action();
        var best = double.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            best = Math.Min(best, Time(action));
        }

        return best;
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }

    private static string Ms(double seconds) => $"{seconds * 1000:F2} ms";
}
