/*
 * Checks PNG writing and reading by round trips, by damaged input and through files. Gradient
 * makes pixels in which mistakes of order or channel stand out, and NotPictures derives most of
 * its broken files from one good encoding of it. Decoding reports failure by its return value, so
 * the tests look at that and at the empty pixel array. The file test uses a temporary folder of
 * its own.
 */
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class PngCodecTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Every channel differs per pixel and alpha runs 0..255, so a swapped channel, a flipped row or a
    // premultiplied round trip (which loses colour under low alpha) shows up.
    private static byte[] Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = (byte)(x * 13);
                // The cast keeps the low eight bits, so values wrap: row 9 gives 261, stored as 5.
                rgba[i + 1] = (byte)(y * 29);
                rgba[i + 2] = (byte)((x * y) + 7);
                // Spreads alpha over the whole picture, first pixel 0 and last 255; in a 7 by 3
                // picture pixel 10 gets 10 * 255 / 20 = 127. A single pixel would divide by zero,
                // so callers need at least two.
                rgba[i + 3] = (byte)(((y * width) + x) * 255 / ((width * height) - 1));
            }
        }

        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(16, 16)]
    public void Encoded_pictures_decode_to_the_same_straight_alpha_pixels(int width, int height)
    {
        // The 1 by 1 case can't use Gradient. Its pixel is fully transparent yet coloured, and the
        // colour must survive.
        var rgba = width * height == 1 ? [10, 200, 30, 0] : Gradient(width, height);

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(width, height, rgba), out var w, out var h, out var decoded));

        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, decoded);
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var good = PngCodec.Encode(8, 8, Gradient(8, 8));
        // Half the file keeps a valid signature and header, so only reading on to the end reveals
        // the loss.
        var truncated = good[..(good.Length / 2)];
        var badData = (byte[])good.Clone();
        badData[good.Length / 2] ^= 0xFF; // inside the compressed pixels: the chunk checksum no longer matches
        return new()
        {
            { "empty", [] },
            { "signature only", good[..8] },
            { "cut off half way", truncated },
            { "pixel data damaged", badData },
            { "text", "hello, not a picture"u8.ToArray() },
            { "a GIF", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_that_is_not_a_whole_png_is_refused_without_throwing(string what, byte[] bytes)
    {
        Assert.False(PngCodec.TryDecode(bytes, out _, out _, out var rgba), what);
        // On failure the pixels are an empty array and not null or a partly filled picture.
        Assert.Empty(rgba);
    }

    [Fact]
    public void Writing_a_file_replaces_the_old_picture_and_leaves_no_temporary_file()
    {
        // The "shots" folder is not created here, so WriteFile has to make it.
        var path = Path.Combine(temp.Path, "shots", "couple.png");
        PngCodec.WriteFile(path, 2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        // The second picture is smaller, so leftovers of the first would show in the size or
        // pixels read back.
        PngCodec.WriteFile(path, 1, 1, [0, 0, 255, 128]);

        Assert.True(PngCodec.TryReadFile(path, out var w, out var h, out var rgba));
        Assert.Equal((1, 1), (w, h));
        Assert.Equal([0, 0, 255, 128], rgba);
        // Listing the whole folder catches a temporary file under any name.
        Assert.Equal(["couple.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.False(PngCodec.TryReadFile(Path.Combine(temp.Path, "missing.png"), out _, out _, out _));
    }
}
