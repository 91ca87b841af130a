/*
 * Covers the way from an SVG file to a sprite: SvgRasterizer draws it at a scale and crops it to
 * its paint, SvgArtLoader adds error reports, placeholders and parallel loading, and SvgArtCache
 * keeps results on disk between runs. Positions are checked in two spaces, canvas pixels with y
 * down and world units with y up, tied together by the crop. The cache tests read the Hits,
 * Rejected and Rasterizations counters to tell a stored picture from a redrawn one.
 */
using System.Numerics;
using System.Text;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class SvgArtTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // A 100x50 canvas with one opaque red rectangle and one half-transparent blue one.
    private static string Layer(int x = 10, int y = 5) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50">
          <rect x="{x}" y="{y}" width="30" height="10" fill="#ff0000"/>
          <rect x="{x + 30}" y="{y}" width="10" height="10" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// The four numbers run left, bottom, right, top, as the results show. At scale 2 they become
    /// 32, 24, 48 and 28 on the canvas. The crop takes off 20 at the left, 10 at the bottom, 40 at
    /// the right and 16 at the top, which leaves 12, 14, 8 and 12.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slice_border_on_the_svg_root_reaches_the_sprite_measured_from_the_cropped_edges(bool cached)
    {
        // A 100x60 canvas whose painted part starts 10 in and ends 20 short of the right and 5 of the bottom.
        var path = temp.File("art/panel.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="100" height="60" viewBox="0 0 100 60" data-slice="16 12 24 14">
              <rect x="10" y="8" width="70" height="47" fill="#ff0000"/>
            </svg>
            """);
        var loader = new SvgArtLoader(cached ? new SvgArtCache(Path.Combine(temp.Path, "cache")) : null);
        var errors = new ContentErrors();
        // Fills the cache first, so the load that is checked is a hit and the border has to
        // survive that path too.
        if (cached)
        {
            loader.Load(path, 2f, errors);
        }

        var art = loader.Load(path, 2f, errors);

        Assert.True(errors.IsEmpty, string.Join(Environment.NewLine, errors.Messages));
        Assert.Equal(cached ? 1 : 0, loader.Cache?.Hits ?? 0);
        Assert.Equal(new SpriteBorder(32, 24, 48, 28), art.CanvasBorder);
        Assert.Equal(new SpriteBorder(12, 14, 8, 12), art.ToSprite("panel", 2f).Border);
    }

    /// <summary>
    /// A single number sets left and top alike. A missing attribute is no problem, while a word, a
    /// negative number or a wrong count gives zero borders and one message. The inner rect carries
    /// a data-slice of 3 in every case, which must be passed over: only the root counts.
    /// </summary>
    [Theory]
    [InlineData("data-slice=\"8\"", 8f, 8f, 0)]
    [InlineData("data-slice=\"1 2 x 4\"", 0f, 0f, 1)]
    [InlineData("data-slice=\"-1\"", 0f, 0f, 1)]
    [InlineData("data-slice=\"1 2\"", 0f, 0f, 1)]
    [InlineData("", 0f, 0f, 0)]
    public void A_slice_border_is_one_or_four_numbers_and_anything_else_is_told_and_ignored(string attribute, float left, float top, int problems)
    {
        var errors = new ContentErrors();

        var border = SvgArtLoader.ReadSliceBorder(Encoding.UTF8.GetBytes($"<svg xmlns=\"http://www.w3.org/2000/svg\" {attribute} width=\"10\"><rect data-slice=\"3\"/></svg>"), "ui/x.svg", errors);

        Assert.Equal((left, top), (border.Left, border.Top));
        Assert.Equal(problems, errors.Messages.Count());
        Assert.All(errors.Messages, m => Assert.Contains("ui/x.svg", m, StringComparison.Ordinal));
    }

    /// <summary>
    /// x and y count from the crop's corner, not the canvas's. A pixel is four bytes in the order
    /// red, green, blue, alpha.
    /// </summary>
    private static byte[] Pixel(RasterArt art, int x, int y) => art.Rgba.AsSpan(((y * art.Width) + x) * 4, 4).ToArray();

    [Fact]
    public void Art_is_drawn_at_scale_cropped_to_its_paint_and_keeps_its_place_on_the_canvas()
    {
        var art = SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(Layer()), 2f, "layer.svg");

        Assert.Equal((200, 100), (art.CanvasWidth, art.CanvasHeight));
        // Paint spans 10 to 50 across and 5 to 15 down, so at scale 2 the crop starts at (20, 10)
        // and is 80x20.
        Assert.Equal((20, 10, 80, 20), (art.CropX, art.CropY, art.Width, art.Height));
        Assert.Equal([255, 0, 0, 255], Pixel(art, 0, 0));
        Assert.Equal([255, 0, 0, 255], Pixel(art, 59, 19));

        // Straight alpha: the colour of half-covered paint stays full blue.
        var blue = Pixel(art, 70, 10);
        Assert.Equal([0, 0, 255], blue[..3]);
        Assert.InRange(blue[3], 126, 129);

        // Placed by its drawing: the sprite's edges land where the rectangles were on the canvas,
        // with the object origin at the canvas centre (or at its bottom-left corner when asked).
        const float ppu = 100f;
        foreach (var canvasPivot in new[] { new Vector2(0.5f, 0.5f), Vector2.Zero })
        {
            var sprite = art.ToSprite("layer", ppu, canvasPivot);
            var left = sprite.Offset.X - (sprite.Pivot.X * sprite.WorldSize.X);
            var bottom = sprite.Offset.Y - (sprite.Pivot.Y * sprite.WorldSize.Y);
            var canvasLeft = -canvasPivot.X * art.CanvasWidth / ppu;
            var canvasBottom = -canvasPivot.Y * art.CanvasHeight / ppu;
            Assert.Equal(canvasLeft + (20 / ppu), left, 4);
            // World y points up while crop rows count down, so the gap below the paint is used:
            // 100 - 10 - 20 = 70 pixels, or 0.7 units. With the central pivot the bottom edge lies
            // at -0.5 + 0.7 = 0.2.
            Assert.Equal(canvasBottom + ((100 - 10 - 20) / ppu), bottom, 4);
            Assert.Equal(new Vector2(0.8f, 0.2f), sprite.WorldSize);
        }
    }

    /// <summary>
    /// In the third case single pixels at columns 0 and 5 and rows 0 and 19 give a 6x20 crop, the
    /// last column and row included. Fully clear art has no paint to crop to and becomes one clear
    /// pixel at the corner.
    /// </summary>
    [Theory]
    [InlineData("<rect width='40' height='20' fill='#0f0'/>", 0, 0, 40, 20, true)]
    [InlineData("<rect x='39' y='19' width='1' height='1' fill='#0f0'/>", 39, 19, 1, 1, true)]
    [InlineData("<rect x='0' y='0' width='1' height='1' fill='#0f0'/><rect x='5' y='19' width='1' height='1' fill='#0f0'/>", 0, 0, 6, 20, true)]
    [InlineData("<rect width='40' height='20' fill='#0f0' fill-opacity='0'/>", 0, 0, 1, 1, false)]
    public void The_crop_keeps_exactly_the_painted_pixels_up_to_the_canvas_edges(string shapes, int x, int y, int width, int height, bool painted)
    {
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>{shapes}</svg>";

        var art = SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(svg), 1f, "edges.svg");

        Assert.Equal((x, y, width, height), (art.CropX, art.CropY, art.Width, art.Height));
        Assert.Equal((40, 20), (art.CanvasWidth, art.CanvasHeight));
        Assert.Equal(painted, art.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0));
    }

    /// <summary>
    /// Bad syntax, another root element, a missing size and an empty file each give a visible
    /// picture and a single error, and nothing is thrown. The error carries the name passed as the
    /// last argument instead of the path on disk.
    /// </summary>
    [Theory]
    [InlineData("not xml at all", "is not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect", "is not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "has no size")]
    [InlineData("<html><body/></html>", "is not an SVG picture")]
    [InlineData("", "is not valid SVG")]
    public void A_broken_svg_becomes_a_magenta_placeholder_and_an_error_naming_the_file(string svg, string problem)
    {
        var path = temp.File("art/broken.svg", svg);
        var errors = new ContentErrors();

        var art = new SvgArtLoader().Load(path, 1f, errors, "content/art/broken.svg");

        Assert.True(art.IsPlaceholder);
        Assert.Equal([255, 0, 255, 255], Pixel(art, art.Width / 2, art.Height / 2));
        var error = Assert.Single(errors.Items);
        Assert.Equal("content/art/broken.svg", error.File);
        Assert.StartsWith($"content/art/broken.svg: {problem}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases try an external entity, image links with and without xlink, a paint url with a
    /// space and quotes, a style import and a script. string.Format fills in the path, so a literal
    /// brace in a template would have to be doubled.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE svg [ <!ENTITY stolen SYSTEM \"file://{0}\"> ]><svg xmlns='http://www.w3.org/2000/svg' width='60' height='60'>&stolen;</svg>", "is not valid SVG")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='60' height='60'><image width='50' height='50' xlink:href='file://{0}'/></svg>", "links to an outside file")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='60' height='60'><image width='50' height='50' href='{0}'/></svg>", "links to an outside file")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='60' height='60'><rect width='50' height='50' style='fill: url( \"{0}#g\")'/></svg>", "links to an outside file")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='60' height='60'><style>@import url(\"{0}\");</style><rect width='5' height='5'/></svg>", "has a style that links to an outside file")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='60' height='60'><script>alert(1)</script><rect width='5' height='5'/></svg>", "has a script")]
    public void An_svg_that_reaches_for_other_files_is_refused(string template, string problem)
    {
        // The target really exists, so a refusal can't be explained by a missing file.
        var outside = temp.File("outside.png", PngCodec.Encode(1, 1, [0, 255, 0, 255]));
        var errors = new ContentErrors();

        var art = new SvgArtLoader().Load(temp.File("art/reaching.svg", string.Format(System.Globalization.CultureInfo.InvariantCulture, template, outside)), 1f, errors, "reaching.svg");

        Assert.True(art.IsPlaceholder);
        Assert.StartsWith($"reaching.svg: {problem}", Assert.Single(errors.Messages), StringComparison.Ordinal);
    }

    [Fact]
    public void Clear_pixels_beside_paint_take_its_colour_so_a_soft_edge_shows_no_dark_fringe()
    {
        // Two green islands with a clear gap between them inside one crop, and a soft yellow edge.
        var svg = Encoding.UTF8.GetBytes("""
            <svg xmlns="http://www.w3.org/2000/svg" width="40" height="10">
              <rect x="0" y="0" width="10" height="10" fill="#00c000"/>
              <rect x="20" y="0" width="10" height="10" fill="#00c000"/>
              <rect x="30" y="0" width="10" height="10" fill="#ffd000" fill-opacity="0.3"/>
            </svg>
            """);
        var art = SvgRasterizer.Rasterize(svg, 1f, "islands.svg");
        byte[] At(int x, int y) => art.Rgba.AsSpan(((y * art.Width) + x) * 4, 4).ToArray();

        Assert.Equal(new byte[] { 0, 192, 0, 255 }, At(9, 5));
        Assert.Equal(new byte[] { 0, 192, 0, 0 }, At(10, 5)); // beside the paint: its colour, still clear
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, At(14, 5)); // far from any paint: untouched
        Assert.Equal(new byte[] { 0, 192, 0, 0 }, At(19, 5));

        // Where two colours meet a clear pixel, it takes their mix weighted by how opaque each is.
        var mixed = new byte[] { 200, 0, 0, 255, 0, 0, 0, 0, 0, 0, 200, 85 };
        // Works in place on one row of three pixels. The clear one lies between red of alpha 255
        // and blue of alpha 85, so its red becomes 200 * 255 / 340 = 150 and its blue 200 * 85 /
        // 340 = 50, while its own alpha stays 0.
        SvgRasterizer.BleedIntoClear(mixed, 3, 1);
        Assert.Equal(new byte[] { 150, 0, 50, 0 }, mixed[4..8]);
    }

    [Fact]
    public void Links_inside_the_document_and_embedded_pictures_are_fine()
    {
        var png = Convert.ToBase64String(PngCodec.Encode(1, 1, [0, 255, 0, 255]));
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="40" height="20">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#f00"/><stop offset="1" stop-color="#00f"/></linearGradient>
                <rect id="r" width="10" height="10"/></defs>
              <use xlink:href="#r" x="2" y="2" style="fill: url('#g')"/>
              <image x="30" y="10" width="10" height="10" href="data:image/png;base64,{png}"/>
            </svg>
            """;

        var art = SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(svg), 1f, "inside.svg");

        // The used rectangle starts at (2, 2) and the image ends at (40, 20), which gives 38x18.
        // Had the rectangle inside defs been drawn by itself, the crop would start at 0.
        Assert.Equal((2, 2, 38, 18), (art.CropX, art.CropY, art.Width, art.Height));
        Assert.Equal([0, 255, 0, 255], Pixel(art, art.Width - 1, art.Height - 1));
    }

    [Fact]
    public void Many_files_load_in_parallel_each_to_its_own_picture_in_request_order()
    {
        // Each good file has its rectangles at its own offset i, up to 23, so a picture returned
        // in the wrong slot is caught by its crop. Number 7 is cut short to show that one failure
        // leaves the others alone.
        var requests = Enumerable.Range(0, 24)
            .Select(i => new SvgArtRequest(temp.File($"art/layer_{i}.svg", i == 7 ? "<broken" : Layer(x: i, y: i % 30)), 1f, $"layer_{i}.svg"))
            .ToArray();
        var errors = new ContentErrors();
        var reported = new List<float>();

        // The callback may run on several worker threads, and List does not support concurrent
        // adds, hence the lock.
        var arts = new SvgArtLoader().LoadMany(requests, errors, maxParallel: 6, progress: f => { lock (reported) { reported.Add(f); } });

        for (var i = 0; i < arts.Length; i++)
        {
            if (i == 7)
            {
                Assert.True(arts[i].IsPlaceholder);
                continue;
            }

            Assert.Equal((i, i % 30, 40, 10), (arts[i].CropX, arts[i].CropY, arts[i].Width, arts[i].Height));
        }

        Assert.Equal("layer_7.svg", Assert.Single(errors.Items).File);
        // The largest value is checked, not the last, because reports from parallel work may be
        // added out of order.
        Assert.Equal(1f, reported.Max());
        Assert.Equal(requests.Length, reported.Count);
    }

    [Fact]
    public void The_second_load_comes_from_the_disk_cache_and_changed_art_or_scale_misses_it()
    {
        var folder = Path.Combine(temp.Path, "cache");
        var path = temp.File("art/layer.svg", Layer());
        var errors = new ContentErrors();
        var first = new SvgArtLoader(new SvgArtCache(folder));
        var drawn = first.Load(path, 2f, errors);

        // A new run: new loader and cache objects over the same folder.
        var cache = new SvgArtCache(folder);
        var second = new SvgArtLoader(cache);
        var cached = second.Load(path, 2f, errors);

        Assert.Equal(1, first.Rasterizations);
        Assert.Equal(0, second.Rasterizations);
        Assert.Equal(1, cache.Hits);
        Assert.Equal(drawn.Rgba, cached.Rgba);
        Assert.Equal(
            (drawn.Width, drawn.Height, drawn.CropX, drawn.CropY, drawn.CanvasWidth, drawn.CanvasHeight),
            (cached.Width, cached.Height, cached.CropX, cached.CropY, cached.CanvasWidth, cached.CanvasHeight));

        // Another scale misses the cache, and so do new bytes under the same path. These two loads
        // cause the two rasterizations counted below.
        second.Load(path, 1f, errors);
        File.WriteAllText(path, Layer(x: 11));
        var moved = second.Load(path, 2f, errors);

        Assert.Equal(2, second.Rasterizations);
        Assert.Equal(22, moved.CropX);
        // The first drawing at scale 2 and at scale 1, and the moved one at scale 2. The entry for
        // the old content stays in the folder.
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        Assert.True(errors.IsEmpty);
    }

    /// <summary>
    /// Each function takes the stored bytes and returns the damaged ones, some by changing the
    /// array in place. The fixed offsets tie these cases to the entry's layout, so they have to
    /// follow it when the format changes. The flipped byte near the end leaves the length right, so
    /// only a check of the content can find it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "empty", _ => [] },
        { "cut off", b => b[..(b.Length - 7)] },
        { "one pixel byte flipped", b => { b[^5] ^= 0x40; return b; } },
        { "another format version", b => { b[4] ^= 0x7F; return b; } },
        { "not an entry", b => { b[0] = (byte)'X'; return b; } },
        { "crop outside the canvas", b => { b[16] = 200; return b; } },
        { "longer than its pixels", b => [.. b, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_entry_is_ignored_drawn_again_and_rewritten(string what, Func<byte[], byte[]> damage)
    {
        var folder = Path.Combine(temp.Path, "cache");
        var path = temp.File("art/layer.svg", Layer());
        var errors = new ContentErrors();
        var expected = new SvgArtLoader(new SvgArtCache(folder)).Load(path, 2f, errors);
        var entry = Assert.Single(Directory.GetFiles(folder));
        File.WriteAllBytes(entry, damage(File.ReadAllBytes(entry)));

        var cache = new SvgArtCache(folder);
        var loader = new SvgArtLoader(cache);
        var rebuilt = loader.Load(path, 2f, errors);
        // The load before this one rejects the entry, draws the picture and stores it again; this
        // one must then be a hit, so the three counters end at one each.
        var again = loader.Load(path, 2f, errors);

        Assert.Equal(1, cache.Rejected);
        Assert.Equal(1, loader.Rasterizations);
        Assert.Equal(1, cache.Hits);
        Assert.Equal(expected.Rgba, rebuilt.Rgba);
        Assert.Equal(expected.Rgba, again.Rgba);
        Assert.Equal((20, 10), (again.CropX, again.CropY));
        Assert.True(errors.IsEmpty, what);
    }

    /// <summary>
    /// On Linux an absolute path in the variable wins. When it is unset or relative, or the system
    /// is macOS, the cache goes under the data folder.
    /// </summary>
    [Theory]
    [InlineData(OsKind.Linux, "/home/ann/.cache", "/home/ann/.cache/wardrobe-duet/art")]
    [InlineData(OsKind.Linux, null, "/data/cache/art")]
    [InlineData(OsKind.Linux, "relative/cache", "/data/cache/art")]
    [InlineData(OsKind.MacOS, "/home/ann/.cache", "/data/cache/art")]
    public void The_cache_goes_under_xdg_cache_home_when_set_else_into_the_data_folder(OsKind os, string? xdgCache, string expected)
    {
        var environment = new CacheEnv(os, xdgCache);

        Assert.Equal(expected, SvgArtCache.DefaultFolder(environment, "/data").Replace('\\', '/'));
    }

    /// <summary>
    /// Gives fixed answers in place of the real machine, so the result depends on nothing but the
    /// system kind and the one variable.
    /// </summary>
    private sealed class CacheEnv(OsKind os, string? xdgCache) : IAppEnvironment
    {
        public OsKind Os => os;

        public string? HomeFolder => "/home/ann";

        public string TempFolder => "/tmp";

        public string? GetVariable(string name) => name == "XDG_CACHE_HOME" ? xdgCache : null;

        public string? GetSpecialFolder(Environment.SpecialFolder folder) => null;

        public bool DirectoryExists(string path) => true;

        public bool FileExists(string path) => false;

        public string? ReadTextFile(string path) => null;
    }
}
