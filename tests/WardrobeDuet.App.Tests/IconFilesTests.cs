/*
 * Checks the icon containers at two levels. The first tests pass small one-colour PNGs to
 * IconFiles and read the returned bytes at fixed offsets, little-endian for ICO and big-endian for
 * ICNS. The last one runs the whole builder in this process on a temp content folder and examines
 * the files it writes, then its refusals. ReadIcns and AssertPng serve both levels, so an error in
 * either would show up in both.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;
using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.IconBuilder;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// The icon builder's containers, read back field by field as Windows and macOS read them, and one run of
/// the builder on a made-up SVG. The art itself is looked at, not tested.
/// </summary>
public sealed class IconFilesTests
{
    [Fact]
    public void An_ico_has_its_header_and_one_entry_per_image_pointing_at_that_png()
    {
        // Each image has its own colour, so entries pointing at each other's PNG are caught. 256
        // is included because it does not fit in the single byte an entry has for a width or
        // height.
        var images = new (int Size, byte[] Png)[] { (16, SolidPng(16, SKColors.Red)), (48, SolidPng(48, SKColors.Lime)), (256, SolidPng(256, SKColors.Blue)) };

        var ico = IconFiles.Ico(images);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));   // reserved
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));   // an icon, not a cursor
        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The first image starts after the 6-byte header and three 16-byte entries, at 54. From
        // then on this holds the end of the image just read, where the next must begin.
        var end = 6 + (16 * 3);
        for (var i = 0; i < images.Length; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var size = images[i].Size;
            // 256 is stored as 0, the smaller sizes as themselves.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(size == 256 ? 0 : size, entry[1]);
            Assert.Equal(0, entry[2]);
            Assert.Equal(0, entry[3]);
            // One colour plane, then 32 bits per pixel.
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(entry[4..]));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);   // the images follow the table, in order, without gaps
            Assert.Equal(images[i].Png, ico.AsSpan(offset, length).ToArray());
            AssertPng(ico.AsSpan(offset, length), size);
            end = offset + length;
        }

        // Nothing may follow the last image.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void An_icns_has_its_magic_and_length_and_each_element_its_type_length_and_png()
    {
        var images = new (string Type, byte[] Png)[] { ("icp4", SolidPng(16, SKColors.Red)), ("ic11", SolidPng(32, SKColors.Lime)), ("ic07", SolidPng(128, SKColors.Blue)) };

        var icns = IconFiles.Icns(images);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length counts the whole file, including the 8 bytes of magic and length.
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var elements = ReadIcns(icns);
        Assert.Equal(["icp4", "ic11", "ic07"], elements.Select(e => e.Type));
        for (var i = 0; i < images.Length; i++)
        {
            Assert.Equal(images[i].Png, elements[i].Png);
        }

        AssertPng(elements[0].Png, 16);
        AssertPng(elements[1].Png, 32);
        AssertPng(elements[2].Png, 128);
    }

    /// <summary>
    /// A three-letter type would move the length field and all that follows it one byte forward.
    /// </summary>
    [Fact]
    public void An_icns_type_is_four_ascii_characters() =>
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([("ic7", SolidPng(16, SKColors.Red))]));

    [Fact]
    public void The_builder_writes_every_size_from_the_small_drawing_up_to_32_and_a_missing_svg_exits_2()
    {
        using var temp = new TempFolder();
        var content = temp.Subfolder("content");
        Directory.CreateDirectory(Path.Combine(content, "ui", "icon"));
        // The large drawing is blue and the small one red, so a single pixel tells which of them a
        // PNG was made from.
        File.WriteAllText(Path.Combine(content, IconBuild.IconSvgPath), SquareSvg("#0000ff"));
        File.WriteAllText(Path.Combine(content, IconBuild.SmallIconSvgPath), SquareSvg("#ff0000"));
        var output = temp.Combine("out");

        Assert.Equal(0, RunQuietly(content, output));

        foreach (var size in IconBuild.PngSizes)
        {
            var png = Png.Read(Path.Combine(output, "png", $"wardrobe-duet-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0, png[0, 0].A);   // the margin stays clear
            // The middle pixel is red up to and including 32, and blue from the next size on.
            Assert.Equal(size <= 32 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255), png[size / 2, size / 2]);
        }

        var ico = File.ReadAllBytes(Path.Combine(output, "wardrobe-duet.ico"));
        Assert.Equal(IconBuild.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        var icns = ReadIcns(File.ReadAllBytes(Path.Combine(output, "wardrobe-duet.icns")));
        Assert.Equal(IconBuild.IcnsTypes.Select(t => t.Type), icns.Select(e => e.Type));
        // The types were matched just before, so the pairs line up and Zip leaves none out.
        foreach (var ((_, size), (_, png)) in IconBuild.IcnsTypes.Zip(icns))
        {
            AssertPng(png, size);
        }

        // The SVG put beside the icons must be the large drawing, byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.Combine(content, IconBuild.IconSvgPath)), File.ReadAllBytes(Path.Combine(output, "wardrobe-duet.svg")));

        var error = new StringWriter();
        Assert.Equal(2, RunQuietly(temp.Subfolder("empty"), temp.Combine("out2"), error));
        // A missing drawing is told in one line, without a stack trace.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Contains("app_icon.svg", error.ToString(), StringComparison.Ordinal);
        // Only the large drawing is broken here; the small one is still good. The run must fail
        // before it makes the output folder, so no half-finished set of icons is left.
        File.WriteAllText(Path.Combine(content, IconBuild.IconSvgPath), "not an svg");
        Assert.Equal(2, RunQuietly(content, temp.Combine("out3")));
        Assert.False(Directory.Exists(temp.Combine("out3")));
    }

    /// <summary>
    /// Returns the exit code. The normal output is dropped, and the errors too unless the caller
    /// passes a writer to read them from.
    /// </summary>
    private static int RunQuietly(string content, string output, StringWriter? error = null) =>
        WardrobeDuet.IconBuilder.Program.Run([content, output], TextWriter.Null, error ?? new StringWriter());

    // A square of the colour in the middle of a 64-unit canvas, with a clear margin.
    private static string SquareSvg(string colour) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"><rect x="8" y="8" width="48" height="48" fill="{colour}"/></svg>""";

    /// <summary>
    /// Walks the elements from byte 8, after the file's own header. An element's length includes
    /// its 8-byte header, so a PNG of 100 bytes is stored with length 108 and the next element
    /// starts 108 bytes on.
    /// </summary>
    private static List<(string Type, byte[] Png)> ReadIcns(byte[] icns)
    {
        var elements = new List<(string, byte[])>();
        var at = 8;
        while (at < icns.Length)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // At least 9 means the element holds some data and the walk moves forward; the upper
            // limit keeps the slice inside the file. A wrong length thus fails here instead of
            // looping or throwing.
            Assert.InRange(length, 9, icns.Length - at);
            elements.Add((type, icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }

        Assert.Equal(icns.Length, at);
        return elements;
    }

    /// <summary>
    /// Decode gives null for data it cannot read, so that is checked before the size.
    /// </summary>
    private static void AssertPng(ReadOnlySpan<byte> data, int size)
    {
        using var bitmap = SKBitmap.Decode(data);
        Assert.NotNull(bitmap);
        Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
    }

    private static byte[] SolidPng(int size, SKColor colour)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        bitmap.Erase(colour);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the encoded data is disposed.
        return data.ToArray();
    }
}
