using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace WardrobeDuet.IconBuilder;

/// <summary>An icon SVG that cannot be used: missing, unreadable or not a picture. Its message is one line naming the file.</summary>
internal sealed class IconSourceException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>One icon SVG, parsed once and drawn square at any size as a PNG (straight RGBA, antialiased).</summary>
internal sealed class IconSvg : IDisposable
{
    // As the engine reads art: no DTDs and no resolver, so an SVG never makes us read other files.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
    };

    private readonly SKSvg document;
    private readonly SKPicture picture;

    private IconSvg(byte[] bytes, SKSvg document, SKPicture picture)
    {
        Bytes = bytes;
        this.document = document;
        this.picture = picture;
    }

    /// <summary>The file as read, for the copy that ships as the scalable icon.</summary>
    public byte[] Bytes { get; }

    /// <summary>Reads and parses <paramref name="path"/>; throws <see cref="IconSourceException"/> when it is missing or not a drawable SVG.</summary>
    public static IconSvg Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IconSourceException($"cannot read {path}: {e.Message}", e);
        }

        var document = new SKSvg();
        document.Settings.EnableJavaScript = false;
        document.Settings.EnableExternalJavaScript = false;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            var picture = document.Load(reader);
            if (picture is null || picture.CullRect.Width <= 1 || picture.CullRect.Height <= 1)
            {
                throw new IconSourceException($"{path} is not an SVG picture with a size (give it a viewBox)");
            }

            return new IconSvg(bytes, document, picture);
        }
        catch (IconSourceException)
        {
            document.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            document.Dispose();
            // The SVG library throws assorted exceptions on documents it cannot model.
            throw new IconSourceException($"{path} is not a readable SVG ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})", e);
        }
    }

    /// <summary>The picture fitted into a <paramref name="size"/>-pixel square (centred if it is not square), encoded as PNG.</summary>
    public byte[] RenderPng(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var cull = picture.CullRect;
        var scale = Math.Min(size / cull.Width, size / cull.Height);

        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"could not make a {size}x{size} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate((size - (cull.Width * scale)) / 2, (size - (cull.Height * scale)) / 2);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        // PNG keeps straight alpha: the encoder un-premultiplies the drawn pixels.
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"could not encode the {size}x{size} icon as PNG");
        return png.ToArray();
    }

    public void Dispose() => document.Dispose();
}
