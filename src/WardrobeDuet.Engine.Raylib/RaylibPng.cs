using Raylib_cs;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>PNG encoding through raylib's image writer; needs no window or GL context.</summary>
public static unsafe class RaylibPng
{
    /// <summary>Encodes straight-alpha RGBA pixels (top row first) as a PNG file's bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make {width}x{height} RGBA pixels", nameof(rgba));
        }

        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            byte* encoded;

            // A u8 literal is stored with a terminating zero, as C wants.
            fixed (byte* type = ".png"u8)
            {
                encoded = (byte*)Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (encoded is null || size <= 0)
            {
                throw new IOException($"raylib could not encode a {width}x{height} PNG");
            }

            var result = new ReadOnlySpan<byte>(encoded, size).ToArray();
            Raylib_cs.Raylib.MemFree(encoded);
            return result;
        }
    }
}
