/*
 * Tests art that is measured and drawn late: a deferred picture starts as a request, gets its
 * place when something asks for its size or bounds, and gets its pixels when a frame draws it or
 * EnsurePixels is called. The first test checks the rasterizer underneath by comparing a measured
 * region with the whole drawing. Most others go through SvgArtLoader, often watching its
 * Rasterizations and Measurements counters to see which step did the work. Reading Rect, Width,
 * Bounds or IsPlaceholder can itself trigger the placing, so the order of reads and asserts
 * matters.
 */
using System.Text;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class DeferredArtTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static byte[] Svg(string shapes) => Encoding.UTF8.GetBytes($"<svg xmlns='http://www.w3.org/2000/svg' width='120' height='80'>{shapes}</svg>");

    /// <summary>
    /// At scale 2.5 the middle block spans 75 to 177.5 pixels across, so its right edge covers half
    /// a pixel, while the third block ends exactly on the canvas edge at 300x200. The hairline and
    /// the second circle are faint enough that a coarse measurement could miss them.
    /// </summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        { "a block in the middle", "<rect x='30' y='20' width='41' height='23' fill='#c06'/>" },
        { "touching the corner", "<rect x='0' y='0' width='7' height='5' fill='#06c'/>" },
        { "reaching the far edges", "<rect x='90' y='60' width='30' height='20' fill='#6c0'/>" },
        { "a faint hairline", "<line x1='10' y1='70' x2='110' y2='70.3' stroke='#000' stroke-width='0.4' stroke-opacity='0.2'/>" },
        { "two islands far apart", "<circle cx='8' cy='8' r='3' fill='#f90'/><circle cx='112' cy='72' r='2' fill='#f90' fill-opacity='0.3'/>" },
        { "a soft blur", "<filter id='b'><feGaussianBlur stdDeviation='4'/></filter><circle cx='60' cy='40' r='10' fill='#909' filter='url(#b)'/>" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_measured_region_holds_every_painted_pixel_and_draws_them_as_the_whole_drawing_does(string what, string shapes)
    {
        var svg = Svg(shapes);
        const float scale = 2.5f;
        var whole = SvgRasterizer.Rasterize(svg, scale, "shape.svg");

        var region = SvgRasterizer.Measure(svg, scale, "shape.svg");
        var part = SvgRasterizer.RasterizeRegion(svg, scale, "shape.svg", region);

        Assert.Equal((whole.CanvasWidth, whole.CanvasHeight), (region.CanvasWidth, region.CanvasHeight));
        Assert.True(region.X <= whole.CropX && region.Y <= whole.CropY, what);
        Assert.True(region.X + region.Width >= whole.CropX + whole.Width && region.Y + region.Height >= whole.CropY + whole.Height, what);

        // A little larger than the exact crop, never a lot: at most two measuring pixels on a side.
        const int slack = 2 * SvgRasterizer.MeasureReduction;
        Assert.True(whole.CropX - region.X <= slack && whole.CropY - region.Y <= slack, what);
        Assert.True(region.X + region.Width - (whole.CropX + whole.Width) <= slack, what);
        Assert.True(region.Y + region.Height - (whole.CropY + whole.Height) <= slack, what);

        // The region's pixels are the whole drawing's, and the margin around the paint is clear. Shifted
        // drawing may round an antialiased edge a shade differently; nothing else may differ.
        var worst = 0;
        for (var y = 0; y < part.Height; y++)
        {
            for (var x = 0; x < part.Width; x++)
            {
                var (cx, cy) = (region.X + x, region.Y + y);
                var inside = cx >= whole.CropX && cx < whole.CropX + whole.Width && cy >= whole.CropY && cy < whole.CropY + whole.Height;
                var expected = inside ? whole.Rgba.AsSpan((((cy - whole.CropY) * whole.Width) + cx - whole.CropX) * 4, 4).ToArray() : new byte[4];
                var got = part.Rgba.AsSpan(((y * part.Width) + x) * 4, 4).ToArray();
                worst = Math.Max(worst, Math.Abs(expected[3] - got[3]));
                // Colour is compared only where either picture is fully opaque, so a pixel that is
                // solid in one and 254 in the other fails too. Elsewhere just the alpha difference
                // counts, as clear pixels may carry a neighbour's colour.
                if (expected[3] == 255 || got[3] == 255)
                {
                    Assert.True(expected.AsSpan().SequenceEqual(got), $"{what}: solid pixel ({cx}, {cy}) is {string.Join(',', got)}, the whole drawing has {string.Join(',', expected)}");
                }
            }
        }

        Assert.True(worst <= 12, $"{what}: an edge differs by {worst} in alpha");
    }

    /// <summary>
    /// Follows the two counters through the stages. The plain Load accounts for the first
    /// rasterization, DeferMany and ToSprite add nothing, the first look at Rect adds one
    /// measurement, and the first frame adds the second rasterization.
    /// </summary>
    [Fact]
    public void A_deferred_picture_is_placed_when_first_asked_where_it_lies_and_drawn_once_when_a_frame_first_shows_it()
    {
        var path = temp.File("art/layer.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'><rect x='10' y='5' width='40' height='10' fill='#f00'/></svg>");
        var errors = new ContentErrors();
        var loader = new SvgArtLoader();
        var whole = loader.Load(path, 2f, errors);

        var sprite = loader.DeferMany([new SvgArtRequest(path, 2f, "art/layer.svg")], errors)[0].ToSprite("art/layer.svg", 200f);
        Assert.Equal((1, 0), (loader.Rasterizations, loader.Measurements));
        Assert.False(sprite.IsPlaced);

        // The rectangle and the texture's size come from one placing.
        Assert.Equal(((int)sprite.Rect.Width, (int)sprite.Rect.Height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(errors.IsEmpty);
        Assert.Equal((1, 1), (loader.Rasterizations, loader.Measurements));
        Assert.True(sprite.IsPlaced);
        Assert.True(sprite.Texture.HasPendingPixels);
        Assert.Null(sprite.Texture.Pixels);
        // The measured region may reach further past the exact crop on one side than on the other,
        // which moves its centre, so the offsets agree only within a tolerance.
        Assert.Equal(whole.ToSprite("whole", 200f).Offset, sprite.Offset, new Vector2Near(0.05f));

        var backend = new SoftwareGraphicsBackend(64, 64);
        var quad = DrawCommand.Quad(sprite.Texture, new RectF(0, 0, sprite.Texture.Width, sprite.Texture.Height), new RectF(0, 0, 32, 32), Color.White);
        backend.Begin(null, Color.Black);
        backend.Draw([quad, quad], default);
        backend.End();
        backend.Begin(null, Color.Black);
        backend.Draw([quad], default);
        backend.End();

        Assert.Equal(2, loader.Rasterizations);
        Assert.False(sprite.Texture.HasPendingPixels);
        Assert.NotNull(sprite.Texture.Pixels);
        // Byte 4160, the red channel of pixel (16, 16) in the 64-wide target. That is the middle
        // of the 32x32 quad, where the red rectangle must show.
        Assert.Equal(255, backend.ReadPixels(null)[((16 * 64) + 16) * 4]);
    }

    [Fact]
    public void A_later_run_places_and_draws_from_the_cache_without_measuring_or_drawing()
    {
        var folder = Path.Combine(temp.Path, "cache");
        var path = temp.File("art/layer.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'><circle cx='50' cy='25' r='12' fill='#0a0'/></svg>");
        var errors = new ContentErrors();
        var first = new SvgArtLoader(new SvgArtCache(folder));
        var drawn = first.Defer(new SvgArtRequest(path, 3f), errors).ToTexture("first");
        // Forces both the placing and the drawing, so that the folder holds an entry for each
        // before the second run starts.
        drawn.EnsurePixels();

        var cache = new SvgArtCache(folder);
        var second = new SvgArtLoader(cache);
        var art = second.Defer(new SvgArtRequest(path, 3f), errors);
        var again = art.ToTexture("again");
        again.EnsurePixels();

        Assert.Equal((0, 0), (second.Measurements, second.Rasterizations));
        // One hit for the place and one for the pixels.
        Assert.Equal(2, cache.Hits);
        Assert.Equal(drawn.Pixels, again.Pixels);

        // The whole drawing of the same file at the same scale keeps an entry of its own.
        var whole = second.Load(new SvgArtRequest(path, 3f), errors);
        Assert.Equal(1, second.Rasterizations);
        Assert.NotEqual(art.Bounds, whole.Bounds);
        Assert.True(errors.IsEmpty);
    }

    /// <summary>
    /// Asking for Bounds is enough to write the entry with the place; no pixels are drawn here. A
    /// damaged entry has to be counted as rejected and measured afresh to the same bounds, without
    /// becoming a content error.
    /// </summary>
    [Theory]
    [InlineData("cut off")]
    [InlineData("one byte flipped")]
    [InlineData("empty")]
    public void A_damaged_place_in_the_cache_is_measured_again_and_rewritten(string damage)
    {
        var folder = Path.Combine(temp.Path, "cache");
        var path = temp.File("art/layer.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'><rect x='20' y='10' width='30' height='20' fill='#fa0'/></svg>");
        var errors = new ContentErrors();
        var expected = new SvgArtLoader(new SvgArtCache(folder)).Defer(new SvgArtRequest(path, 2f), errors).Bounds;
        var entry = Assert.Single(Directory.GetFiles(folder, "*" + SvgArtCache.BoundsExtension));
        var bytes = File.ReadAllBytes(entry);
        // The cut loses the last three bytes. The flip changes a single bit of byte 20 and keeps
        // the length, so a length check alone would not catch it. The default arm is the empty
        // file.
        File.WriteAllBytes(entry, damage switch
        {
            "cut off" => bytes[..^3],
            "one byte flipped" => [.. bytes[..20], (byte)(bytes[20] ^ 0x08), .. bytes[21..]],
            _ => [],
        });

        var cache = new SvgArtCache(folder);
        var loader = new SvgArtLoader(cache);
        var measured = loader.Defer(new SvgArtRequest(path, 2f), errors).Bounds;
        var third = new SvgArtLoader(new SvgArtCache(folder));
        var again = third.Defer(new SvgArtRequest(path, 2f), errors);

        Assert.Equal((1, 1, 0), (cache.Rejected, loader.Measurements, third.Measurements));
        Assert.Equal(expected, measured);
        Assert.Equal(expected, again.Bounds);
        Assert.True(errors.IsEmpty);
    }

    /// <summary>
    /// The loader has no cache, so the pixels can only come from the file, which is gone by the
    /// time the frame draws. The failure lands in the texture's PixelFault, not in the content
    /// errors, and HasPendingPixels turns false with Pixels still null.
    /// </summary>
    [Fact]
    public void A_picture_whose_file_goes_after_it_is_placed_and_before_it_is_drawn_is_left_out_with_a_reason_and_nothing_throws()
    {
        var path = temp.File("art/gone.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='5' height='5' fill='#00f'/></svg>");
        var errors = new ContentErrors();
        var texture = new SvgArtLoader().Defer(new SvgArtRequest(path, 1f, "art/gone.svg"), errors).ToTexture("art/gone.svg");
        // Places the picture while the file still exists; without this read the deletion would hit
        // the measuring instead.
        Assert.True(texture.Width > 0);
        File.Delete(path);

        var backend = new SoftwareGraphicsBackend(8, 8);
        backend.Begin(null, Color.Black);
        backend.Draw([DrawCommand.Quad(texture, new RectF(0, 0, texture.Width, texture.Height), new RectF(0, 0, 8, 8), Color.White)], default);
        backend.End();

        Assert.True(errors.IsEmpty);
        Assert.False(texture.HasPendingPixels);
        Assert.Null(texture.Pixels);
        Assert.Contains("art/gone.svg", texture.PixelFault, StringComparison.Ordinal);
    }

    /// <summary>
    /// The maker counts its runs with Interlocked, because a broken guard would let several threads
    /// in together, and Yield widens the window for that. Its 16 bytes are 2x2 pixels of four
    /// bytes.
    /// </summary>
    [Fact]
    public void Many_threads_asking_for_a_deferred_texture_draw_it_once()
    {
        var calls = 0;
        var texture = new Texture("slow", 2, 2, () =>
        {
            Interlocked.Increment(ref calls);
            Thread.Yield();
            return new byte[16];
        });

        Parallel.For(0, 64, _ => texture.EnsurePixels());

        Assert.Equal(1, calls);
        Assert.Equal(16, texture.Pixels!.Length);
    }

    /// <summary>
    /// Defer and ToTexture report nothing, as the file has not been parsed yet. IsPlaceholder is
    /// the read that places the picture, so the check for no errors has to come before it and the
    /// check for the message after it.
    /// </summary>
    [Fact]
    public void A_broken_file_is_found_when_it_is_placed_and_then_places_and_draws_as_the_placeholder()
    {
        var path = temp.File("art/broken.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect");
        var errors = new ContentErrors();

        var art = new SvgArtLoader().Defer(new SvgArtRequest(path, 1f, "art/broken.svg"), errors);
        var texture = art.ToTexture("broken");
        Assert.True(errors.IsEmpty);

        Assert.True(art.IsPlaceholder);
        Assert.Contains(errors.Messages, m => m.Contains("art/broken.svg", StringComparison.Ordinal));
        var placeholder = RasterArt.Placeholder();
        Assert.Equal((placeholder.Width, placeholder.Height), (texture.Width, texture.Height));
        texture.EnsurePixels();
        Assert.Equal(placeholder.Rgba, texture.Pixels);
    }

    [Fact]
    public void Pictures_placed_on_many_threads_are_each_measured_once_and_a_problem_found_after_the_log_is_logged_at_once()
    {
        var errors = new ContentErrors();
        var log = new EngineLog();
        var lines = new LogCapture();
        log.AddSink(lines);
        // Attached before anything has gone wrong, so problems found later must reach the log by
        // themselves as they are added.
        errors.LogTo(log, "Dress-up content");
        var loader = new SvgArtLoader();
        var good = temp.File("art/good.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40'><circle cx='20' cy='20' r='9' fill='#0af'/></svg>");
        var bad = temp.File("art/bad.svg", "not a picture");
        // Indexes 0, 8, 16, 24 and 32 take the bad file, which gives 5 bad and 35 good pictures.
        // ToArray fixes the set: a lazy query would defer new pictures on every enumeration.
        var pictures = Enumerable.Range(0, 40).Select(i => loader.Defer(new SvgArtRequest(i % 8 == 0 ? bad : good, 1f + (i % 4), i % 8 == 0 ? "art/bad.svg" : "art/good.svg"), errors)).ToArray();

        Parallel.For(0, 4, _ => SvgArtLoader.PlaceAll(pictures, maxParallel: 4));

        Assert.All(pictures, p => Assert.True(p.IsPlaced));
        // 35 measurements plus 5 placeholders: a failed picture doesn't count as measured, and
        // measuring any picture twice would push the sum past 40.
        Assert.Equal(40, loader.Measurements + pictures.Count(p => p.IsPlaceholder));
        Assert.Equal(5, lines.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Dress-up content: art/bad.svg", StringComparison.Ordinal)));
    }
}
