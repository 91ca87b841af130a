namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// An image the game draws. It starts as RGBA pixels in memory (made by content loading on any thread)
/// and is handed to the graphics backend on the main thread the first time it is drawn. The memory copy is
/// kept when <see cref="KeepPixels"/> is set (the headless backend draws from it, pictures read it) and
/// dropped after upload otherwise. A deferred texture knows its size from the start but makes its pixels
/// only when something first needs them (see <see cref="EnsurePixels()"/>), so art that is never shown costs
/// nothing but its size.
/// </summary>
public sealed class Texture
{
    private readonly Lock gate = new();
    private Func<byte[]?>? source;
    private byte[]? pixels;

    /// <summary>A texture from straight-alpha RGBA bytes, row by row from the top.</summary>
    public Texture(string name, int width, int height, byte[] rgba, bool keepPixels = true)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture {name}: {rgba.Length} bytes do not make {width}x{height} RGBA pixels", nameof(rgba));
        }

        Name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
        KeepPixels = keepPixels;
    }

    /// <summary>
    /// A texture of this size whose pixels <paramref name="source"/> makes, on any thread, the first time
    /// they are needed; it returns null when it cannot (the art went missing), and the texture is not drawn.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]?> source, bool keepPixels = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Texture {name}: {width}x{height} is not a size", nameof(width));
        }

        Name = name;
        this.width = width;
        this.height = height;
        this.source = source;
        KeepPixels = keepPixels;
    }

    /// <summary>
    /// A deferred texture whose size, too, is found only when first asked for (<paramref name="size"/>, on any
    /// thread, once): the picture is measured when something first lays it out or draws it.
    /// </summary>
    public Texture(string name, Func<(int Width, int Height)> size, Func<byte[]?> source)
    {
        ArgumentNullException.ThrowIfNull(size);
        ArgumentNullException.ThrowIfNull(source);
        Name = name;
        this.size = new Lazy<(int Width, int Height)>(() =>
        {
            var found = size();
            if (found.Width <= 0 || found.Height <= 0)
            {
                throw new InvalidOperationException($"Texture {name}: {found.Width}x{found.Height} is not a size");
            }

            return found;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        this.source = source;
    }

    private readonly Lazy<(int Width, int Height)>? size;
    private readonly int width;
    private readonly int height;

    public string Name { get; }

    /// <summary>True while the pixels are still to be made: a deferred texture never drawn or read yet.</summary>
    public bool HasPendingPixels => Volatile.Read(ref source) is not null && !IsReleased;

    /// <summary>Why a deferred texture has no pixels, once making them failed; null otherwise.</summary>
    public string? PixelFault { get; private set; }

    public int Width => size is null ? width : size.Value.Width;

    public int Height => size is null ? height : size.Value.Height;

    public bool KeepPixels { get; set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The memory copy of the pixels, or null once uploaded and dropped.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Bumped when the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle, set by the backend when it uploads.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The backend version last uploaded.</summary>
    public int UploadedVersion { get; set; } = -1;

    public bool IsReleased { get; private set; }

    /// <summary>Bytes this texture holds in memory and on the graphics device.</summary>
    public long ByteSize => (long)Width * Height * 4;

    /// <summary>
    /// Makes a deferred texture's pixels now, once, whichever thread asks first (the others wait for it);
    /// does nothing for a texture whose pixels are made or given.
    /// </summary>
    public void EnsurePixels()
    {
        if (Volatile.Read(ref source) is null)
        {
            return;
        }

        lock (gate)
        {
            if (source is not { } make || IsReleased)
            {
                return;
            }

            byte[]? made;
            try
            {
                made = make();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                made = null;
                PixelFault = e.Message;
            }

            if (made is not null && made.Length != Width * Height * 4)
            {
                PixelFault = $"{made.Length} bytes do not make {Width}x{Height} RGBA pixels";
                made = null;
            }
            else if (made is null)
            {
                PixelFault ??= "its art could not be drawn";
            }

            pixels = made;
            Volatile.Write(ref source, null);
        }
    }

    /// <summary>Makes the pending pixels of every deferred texture these commands draw, in parallel.</summary>
    public static void EnsurePixels(ReadOnlySpan<DrawCommand> commands) => PendingPixels.Make(commands);

    /// <summary>Replaces the pixels (same size); the next draw uploads them.</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture {Name}: expected {Width * Height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        // Given pixels win over ones still to be made.
        Volatile.Write(ref source, null);

        pixels = rgba;
        Version++;
    }

    /// <summary>The backend calls this after uploading.</summary>
    public void MarkUploaded(object handle)
    {
        BackendHandle = handle;
        UploadedVersion = Version;
        if (!KeepPixels)
        {
            pixels = null;
        }
    }

    /// <summary>Frees the memory copy and asks the backend to free its copy at the next frame.</summary>
    public void Release()
    {
        IsReleased = true;
        pixels = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
