using System.Buffers.Binary;
using System.Text;

namespace WardrobeDuet.IconBuilder;

/// <summary>The two icon containers, each a header and a table in front of whole PNG files.</summary>
internal static class IconFiles
{
    /// <summary>
    /// A Windows icon: ICONDIR (reserved 0, type 1, count), one 16-byte ICONDIRENTRY per image (width and
    /// height bytes, 0 meaning 256; no palette; 1 plane; 32 bits; data length and offset), then the PNGs in
    /// the same order. All little-endian. Sizes run from 1 to 256.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        const int HeaderLength = 6;
        const int EntryLength = 16;
        var offset = HeaderLength + (EntryLength * images.Count);
        var file = new byte[offset + images.Sum(image => image.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[0..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], checked((ushort)images.Count));
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            var entry = span.Slice(HeaderLength + (EntryLength * i), EntryLength);
            entry[0] = (byte)(size % 256);   // width: 0 is 256
            entry[1] = (byte)(size % 256);   // height
            entry[2] = 0;                    // colours in the palette: none
            entry[3] = 0;                    // reserved
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }

    /// <summary>
    /// An Apple icon family: the magic "icns" and the file's length, then one element per image: its
    /// four-character type (icp4, ic07, ...), its length with this 8-byte header, and its PNG. All big-endian.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        const int HeaderLength = 8;
        var file = new byte[HeaderLength + images.Sum(image => HeaderLength + image.Png.Length)];
        var span = file.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        var offset = HeaderLength;
        foreach (var (type, png) in images)
        {
            WriteType(span[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(HeaderLength + png.Length));
            png.CopyTo(span[(offset + HeaderLength)..]);
            offset += HeaderLength + png.Length;
        }

        return file;
    }

    private static void WriteType(Span<byte> at, string type)
    {
        if (type.Length != 4 || !type.All(char.IsAscii))
        {
            throw new ArgumentException($"an icns type is four ASCII characters, not \"{type}\"", nameof(type));
        }

        Encoding.ASCII.GetBytes(type, at);
    }
}
