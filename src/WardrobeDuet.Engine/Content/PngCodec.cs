using System.Runtime.InteropServices;
using SkiaSharp;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// PNG pictures to and from straight-alpha RGBA bytes, top row first: the layout <see cref="Rendering.Texture"/>
/// and the graphics backends use. Safe to call from any thread.
/// </summary>
public static class PngCodec
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make {width}x{height} RGBA pixels", nameof(rgba));
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                ?? throw new InvalidOperationException($"Could not encode a {width}x{height} PNG");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Decodes a PNG; false for anything that is not a whole, readable PNG (never throws).</summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = [];
        if (png is null || png.Length < 8 || !IsPngSignature(png))
        {
            return false;
        }

        try
        {
            using var data = SKData.CreateCopy(png);
            using var codec = SKCodec.Create(data);
            if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png)
            {
                return false;
            }

            var size = codec.Info;
            if (size.Width <= 0 || size.Height <= 0)
            {
                return false;
            }

            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[info.BytesSize];
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            SKCodecResult result;
            try
            {
                result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            }
            finally
            {
                handle.Free();
            }

            // A cut-off file decodes partly ("incomplete input"): that is a torn picture, not a picture.
            if (result != SKCodecResult.Success)
            {
                return false;
            }

            width = info.Width;
            height = info.Height;
            rgba = pixels;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Encodes and writes the picture atomically (temporary name in the same folder, then a rename).</summary>
    public static void WriteFile(string path, int width, int height, byte[] rgba) =>
        AtomicFile.WriteAllBytes(path, Encode(width, height, rgba));

    /// <summary>Reads and decodes a PNG file; false when it is missing, unreadable or not a PNG.</summary>
    public static bool TryReadFile(string path, out int width, out int height, out byte[] rgba)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            width = 0;
            height = 0;
            rgba = [];
            return false;
        }

        return TryDecode(bytes, out width, out height, out rgba);
    }

    private static bool IsPngSignature(byte[] bytes) =>
        bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G'
        && bytes[4] == 0x0D && bytes[5] == 0x0A && bytes[6] == 0x1A && bytes[7] == 0x0A;
}
