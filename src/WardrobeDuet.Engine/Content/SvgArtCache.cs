using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Rasterised art kept on disk between runs, so the second start skips the drawing. An entry's name is a
/// hash of the SVG bytes, the scale and <see cref="FormatVersion"/>: changed art, another scale or a new
/// format simply miss. An entry is a 40-byte header (magic "WDAC", version, width, height, crop x and y,
/// canvas width and height, a checksum of the pixels; little-endian) followed by the raw RGBA pixels. It is
/// written atomically; an entry that does not check out is ignored and drawn again. Safe to use from many
/// threads.
/// </summary>
public sealed class SvgArtCache
{
    /// <summary>Bump when the entry layout or the rasterising changes in a way that alters pixels.</summary>
    public const int FormatVersion = 2;

    public const string FileExtension = ".px";

    private const int HeaderSize = 40;
    private static readonly uint Magic = BinaryPrimitives.ReadUInt32LittleEndian("WDAC"u8);

    private readonly EngineLog? log;
    private int hits;
    private int misses;
    private int rejected;
    private int writeFailures;

    /// <param name="folder">Where entries live, e.g. "cache/art" in the data folder or under XDG_CACHE_HOME.</param>
    /// <param name="log">Told once when entries cannot be written (a read-only or full disk); the game goes on uncached.</param>
    public SvgArtCache(string folder, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The pictures alive in this game, shared between the scenes that use this cache.</summary>
    public SharedPictures Pictures { get; } = new();

    /// <summary>Entries found and used.</summary>
    public int Hits => Volatile.Read(ref hits);

    /// <summary>Lookups that found no entry.</summary>
    public int Misses => Volatile.Read(ref misses);

    /// <summary>Entries found but damaged or of another format (counted as misses too).</summary>
    public int Rejected => Volatile.Read(ref rejected);

    /// <summary>
    /// The usual cache folder: under XDG_CACHE_HOME on Linux when it is set to an absolute path (where the
    /// system expects throwaway files), else "cache/art" in the game's data folder.
    /// </summary>
    public static string DefaultFolder(IAppEnvironment environment, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var xdgCache = environment.Os == OsKind.Linux ? environment.GetVariable("XDG_CACHE_HOME") : null;
        return !string.IsNullOrEmpty(xdgCache) && Path.IsPathRooted(xdgCache)
            ? Path.Combine(xdgCache, AppFolders.LinuxProductFolderName, "art")
            : Path.Combine(dataFolder, "cache", "art");
    }

    public const string BoundsExtension = ".bx";

    /// <summary>The entry name of some SVG bytes at a scale.</summary>
    public static string Key(ReadOnlySpan<byte> svg, float scale) => Key(svg, scale, whole: true);

    /// <summary>
    /// The entry name of a picture drawn later, region by region (<see cref="SvgRasterizer.Measure"/>):
    /// its crop differs from the whole drawing's, so it never shares an entry with it.
    /// </summary>
    public static string RegionKey(ReadOnlySpan<byte> svg, float scale) => Key(svg, scale, whole: false);

    private static string Key(ReadOnlySpan<byte> svg, float scale, bool whole)
    {
        Span<byte> prefix = stackalloc byte[whole ? 8 : 9];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, FormatVersion);
        BinaryPrimitives.WriteSingleLittleEndian(prefix[4..], scale);
        if (!whole)
        {
            prefix[8] = (byte)'R';
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(prefix);
        hash.AppendData(svg);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);

        // 128 bits name an entry well enough; shorter names are kinder to file systems.
        return Convert.ToHexStringLower(digest[..16]);
    }

    public string PathOf(string key) => Path.Combine(Folder, key + FileExtension);

    public bool TryRead(string key, out RasterArt art)
    {
        art = null!;
        var path = PathOf(key);
        if (!File.Exists(path))
        {
            Interlocked.Increment(ref misses);
            return false;
        }

        if (TryReadEntry(path, out var found))
        {
            art = found;
            Interlocked.Increment(ref hits);
            return true;
        }

        Interlocked.Increment(ref rejected);
        Interlocked.Increment(ref misses);
        return false;
    }

    /// <summary>Stores an entry; a failure to write is told once and otherwise ignored.</summary>
    public void Write(string key, RasterArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        Span<byte> header = stackalloc byte[HeaderSize];
        WriteHeader(header, art.Bounds);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], Checksum(art.Rgba));
        Store(PathOf(key), header, art.Rgba);
    }

    private static void WriteHeader(Span<byte> header, ArtBounds bounds)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], bounds.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], bounds.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], bounds.X);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], bounds.Y);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], bounds.CanvasWidth);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], bounds.CanvasHeight);
    }

    /// <summary>The place a header names, when it is one of ours and fits its canvas.</summary>
    private static bool ReadHeader(ReadOnlySpan<byte> header, out ArtBounds bounds)
    {
        bounds = new ArtBounds(
            BinaryPrimitives.ReadInt32LittleEndian(header[16..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[20..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[8..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[12..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[24..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[28..]));
        return BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic
            && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == FormatVersion
            && bounds.Width is > 0 and <= SvgRasterizer.MaximumSide
            && bounds.Height is > 0 and <= SvgRasterizer.MaximumSide
            && bounds.X >= 0 && bounds.Y >= 0
            && bounds.CanvasWidth <= SvgRasterizer.MaximumSide && bounds.CanvasHeight <= SvgRasterizer.MaximumSide
            && bounds.X + bounds.Width <= bounds.CanvasWidth && bounds.Y + bounds.Height <= bounds.CanvasHeight;
    }

    private void Store(string path, ReadOnlySpan<byte> header, byte[] body)
    {
        try
        {
            // Not flushed to the disk: every entry is checked when read, and one lost to a power cut is
            // simply drawn again. Waiting for the disk cost a catalogue of thousands of pictures seconds.
            AtomicFile.Write(path, header, body, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Increment(ref writeFailures) == 1)
            {
                log?.Warning($"Art cache {LogText.Path(Folder)} cannot be written ({LogText.Path(e.Message)}); art will be drawn again next time");
            }
        }
    }

    /// <summary>
    /// Where a picture lies on its canvas (a header without pixels, beside the pixel entries), so a later run
    /// knows every picture's place without drawing any.
    /// </summary>
    public bool TryReadBounds(string key, out ArtBounds bounds)
    {
        bounds = default;
        var path = Path.Combine(Folder, key + BoundsExtension);

        // A first run misses every picture: asking first is cheaper than a thousand thrown exceptions.
        if (!File.Exists(path))
        {
            Interlocked.Increment(ref misses);
            return false;
        }

        try
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1);
            if (stream.Length != HeaderSize || stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize
                || !ReadHeader(header, out bounds) || BinaryPrimitives.ReadUInt64LittleEndian(header[32..]) != Checksum(header[..32]))
            {
                Interlocked.Increment(ref rejected);
                Interlocked.Increment(ref misses);
                return false;
            }

            Interlocked.Increment(ref hits);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Interlocked.Increment(ref misses);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref rejected);
            Interlocked.Increment(ref misses);
            return false;
        }
    }

    public void WriteBounds(string key, ArtBounds bounds)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        WriteHeader(header, bounds);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], Checksum(header[..32]));
        Store(Path.Combine(Folder, key + BoundsExtension), header, []);
    }

    /// <summary>A fast checksum of the pixels (two running sums over 64-bit words), to spot damaged entries.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        ulong a = 1;
        ulong b = 0;
        foreach (var word in words)
        {
            a += word;
            b += a;
        }

        foreach (var last in data[(words.Length * 8)..])
        {
            a += last;
            b += a;
        }

        return a ^ (b * 0x9E3779B97F4A7C15UL);
    }

    private static bool TryReadEntry(string path, out RasterArt art)
    {
        art = null!;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.Length < HeaderSize || stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize)
            {
                return false;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
                || width is <= 0 or > SvgRasterizer.MaximumSide
                || height is <= 0 or > SvgRasterizer.MaximumSide
                || stream.Length != HeaderSize + ((long)width * height * 4))
            {
                return false;
            }

            var pixels = new byte[width * height * 4];
            stream.ReadExactly(pixels);
            if (Checksum(pixels) != BinaryPrimitives.ReadUInt64LittleEndian(header[32..]))
            {
                return false;
            }

            art = new RasterArt(
                width,
                height,
                pixels,
                BinaryPrimitives.ReadInt32LittleEndian(header[16..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[20..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[24..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[28..]));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unreadable, vanished mid-read, or a header whose crop does not fit its canvas.
            return false;
        }
    }
}
