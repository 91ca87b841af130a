using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>One picture to load: an SVG file, the scale to draw it at, and its name in errors.</summary>
public readonly record struct SvgArtRequest(string Path, float Scale, string? DisplayName = null);

/// <summary>
/// Loads SVG art as <see cref="RasterArt"/>, from the disk cache when it has the picture and by
/// rasterising otherwise, many files in parallel. Runs on any thread (a background scene load calls it).
/// A file that is missing or not SVG becomes a magenta placeholder and a content error, and loading goes on.
/// Art meant for nine-slice images says where its corners end on its root element:
/// <c>&lt;svg data-slice="left bottom right top"&gt;</c> (or one number for all four), in SVG units.
/// </summary>
public sealed partial class SvgArtLoader
{
    /// <summary>The attribute on the root &lt;svg&gt; that gives the nine-slice border.</summary>
    public const string SliceAttribute = "data-slice";

    // The root element's tag sits at the start of every file we draw; looking further would only find children.
    private const int RootTagSearchBytes = 4096;

    private int rasterizations;
    private int measurements;

    public SvgArtLoader(SvgArtCache? cache = null)
    {
        Cache = cache;
    }

    public SvgArtCache? Cache { get; }

    /// <summary>How many pictures were actually drawn (not taken from the cache) by this loader.</summary>
    public int Rasterizations => Volatile.Read(ref rasterizations);

    public RasterArt Load(SvgArtRequest request, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var file = request.DisplayName ?? request.Path;
        try
        {
            var svg = ReadFile(request.Path, file);
            var art = Load(svg, request.Scale, file);
            art.CanvasBorder = ReadSliceBorder(svg, file, errors).Scaled(request.Scale);
            return art;
        }
        catch (ContentException e)
        {
            errors.Add(e);
            return RasterArt.Placeholder();
        }
    }

    public RasterArt Load(string path, float scale, ContentErrors errors, string? displayName = null) =>
        Load(new SvgArtRequest(path, scale, displayName), errors);

    /// <summary>
    /// Loads every request, at most <paramref name="maxParallel"/> at a time (when 0: one fewer than the
    /// processors, so the main thread keeps drawing the loading screen),
    /// and returns the pictures in request order. <paramref name="progress"/> hears the finished fraction
    /// from the worker threads.
    /// </summary>
    public RasterArt[] LoadMany(IReadOnlyList<SvgArtRequest> requests, ContentErrors errors, int maxParallel = 0, Action<float>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return ForEach(requests, maxParallel > 0 ? maxParallel : Math.Max(1, Environment.ProcessorCount - 1), progress, request => Load(request, errors), cancellation);
    }

    /// <summary>
    /// Measuring is mostly parsing, and the SVG library's parser takes a shared lock while it builds a picture:
    /// past about six threads they only wait on it and on each other's collections (3,130 pictures took
    /// 1.6 s on four to eight threads and 2.1 s on fourteen).
    /// </summary>
    public const int MeasuringThreads = 6;

    /// <summary>
    /// Each request as a picture placed when first asked where it lies and drawn when first shown (see
    /// <see cref="Defer"/>): nothing is read or measured here.
    /// </summary>
    public DeferredArt[] DeferMany(IReadOnlyList<SvgArtRequest> requests, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(requests);
        ArgumentNullException.ThrowIfNull(errors);
        var results = new DeferredArt[requests.Count];
        for (var i = 0; i < results.Length; i++)
        {
            results[i] = Defer(requests[i], errors);
        }

        return results;
    }

    /// <summary>
    /// Places every picture not placed yet, at most <paramref name="maxParallel"/> at a time (when 0,
    /// <see cref="MeasuringThreads"/>, fewer on a smaller machine); stops early when cancelled.
    /// </summary>
    public static void PlaceAll(IReadOnlyList<DeferredArt> pictures, int maxParallel = 0, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var threads = maxParallel > 0 ? maxParallel : Math.Clamp(Environment.ProcessorCount - 1, 1, MeasuringThreads);
        try
        {
            Parallel.For(0, pictures.Count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancellation }, i => pictures[i].Place());
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Whatever is left is placed when first asked for.
        }
    }

    /// <summary>Each request's result in request order, <paramref name="threads"/> at a time, telling <paramref name="progress"/> the finished fraction.</summary>
    private static T[] ForEach<T>(IReadOnlyList<SvgArtRequest> requests, int threads, Action<float>? progress, Func<SvgArtRequest, T> load, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var results = new T[requests.Count];
        var done = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancellation };
        Parallel.For(0, requests.Count, options, i =>
        {
            results[i] = load(requests[i]);
            progress?.Invoke(Interlocked.Increment(ref done) / (float)requests.Count);
        });
        return results;
    }

    /// <summary>
    /// A picture placed the first time anything asks where it lies (its texture's size, its sprite's
    /// rectangle or offset): from the cache, or by <see cref="SvgRasterizer.Measure"/>; and drawn the first
    /// time it is shown. A broken file is found when it is placed, goes into <paramref name="errors"/>, and
    /// places and draws as the placeholder.
    /// </summary>
    public DeferredArt Defer(SvgArtRequest request, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var file = request.DisplayName ?? request.Path;
        return new DeferredArt(() => Place(request, file, errors), bounds => DrawLater(request, file, bounds));
    }

    private ArtPlacement Place(SvgArtRequest request, string file, ContentErrors errors)
    {
        try
        {
            var svg = ReadFile(request.Path, file);
            var border = ReadSliceBorder(svg, file, errors).Scaled(request.Scale);
            string? key = null;
            ArtBounds bounds = default;
            if (Cache is null || !Cache.TryReadBounds(key = SvgArtCache.RegionKey(svg, request.Scale), out bounds))
            {
                bounds = SvgRasterizer.Measure(svg, request.Scale, file);
                Interlocked.Increment(ref measurements);
                if (key is not null)
                {
                    Cache!.WriteBounds(key, bounds);
                }
            }

            return new ArtPlacement(bounds, border);
        }
        catch (ContentException e)
        {
            errors.Add(e);
            var placeholder = RasterArt.Placeholder();
            return new ArtPlacement(placeholder.Bounds, default, placeholder);
        }
    }

    /// <summary>
    /// A part of a picture drawn at a close-up scale (<see cref="SvgRasterizer.RasterizeCloseUp"/>), placed at
    /// <paramref name="region"/> of that scale's canvas without measuring and drawn when first shown. Not kept
    /// in the cache: the part follows the framing, and the next framing wants another.
    /// </summary>
    public static DeferredArt DeferCloseUp(SvgArtRequest request, ArtBounds region, float shiftX = 0f, float shiftY = 0f)
    {
        var file = request.DisplayName ?? request.Path;
        return new DeferredArt(() => new ArtPlacement(region, default), bounds => SvgRasterizer.RasterizeCloseUp(ReadFile(request.Path, file), request.Scale, file, bounds, shiftX, shiftY).Rgba);
    }

    /// <summary>How many pictures were measured (not found in the cache) for drawing later.</summary>
    public int Measurements => Volatile.Read(ref measurements);

    // The deferred drawing of one picture: its region from the cache, or drawn now and kept there.
    private byte[] DrawLater(SvgArtRequest request, string file, ArtBounds bounds)
    {
        var svg = ReadFile(request.Path, file);
        string? key = null;
        if (Cache is not null && Cache.TryRead(key = SvgArtCache.RegionKey(svg, request.Scale), out var cached) && cached.Bounds == bounds)
        {
            return cached.Rgba;
        }

        var art = SvgRasterizer.RasterizeRegion(svg, request.Scale, file, bounds);
        Interlocked.Increment(ref rasterizations);
        if (key is not null)
        {
            Cache!.Write(key, art);
        }

        return art.Rgba;
    }

    private static byte[] ReadFile(string path, string file)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {e.Message}", e);
        }
    }

    private RasterArt Load(byte[] svg, float scale, string file)
    {
        string? key = null;
        if (Cache is not null)
        {
            key = SvgArtCache.Key(svg, scale);
            if (Cache.TryRead(key, out var cached))
            {
                return cached;
            }
        }

        var art = SvgRasterizer.Rasterize(svg, scale, file);
        Interlocked.Increment(ref rasterizations);
        if (key is not null)
        {
            Cache!.Write(key, art);
        }

        return art;
    }

    /// <summary>
    /// The nine-slice border named on the root element, in SVG units; zero when there is none. A value
    /// that is not one or four non-negative numbers is a content error and the art draws unsliced.
    /// </summary>
    public static SpriteBorder ReadSliceBorder(ReadOnlySpan<byte> svg, string file, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var head = Encoding.UTF8.GetString(svg[..Math.Min(svg.Length, RootTagSearchBytes)]);
        var root = RootTag().Match(head);
        if (!root.Success)
        {
            return default;
        }

        var attribute = SliceValue().Match(root.Value);
        if (!attribute.Success)
        {
            return default;
        }

        var parts = attribute.Groups[1].Value.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !(numbers[i] >= 0f) || float.IsInfinity(numbers[i]))
            {
                numbers = [];
                break;
            }
        }

        switch (numbers.Length)
        {
            case 1:
                return SpriteBorder.All(numbers[0]);
            case 4:
                return new SpriteBorder(numbers[0], numbers[1], numbers[2], numbers[3]);
            default:
                errors.Add(file, null, SliceAttribute, $"\"{attribute.Groups[1].Value}\" is not one or four numbers of at least 0 (left bottom right top); the picture is drawn unsliced");
                return default;
        }
    }

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex RootTag();

    [GeneratedRegex(@"\sdata-slice\s*=\s*""([^""]*)""", RegexOptions.CultureInvariant)]
    private static partial Regex SliceValue();
}
