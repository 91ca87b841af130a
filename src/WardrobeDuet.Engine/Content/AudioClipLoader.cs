using System.Buffers.Binary;
using WardrobeDuet.Engine.Audio;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Makes <see cref="AudioClip"/>s from WAV and Ogg Vorbis files. Only the headers are read (the audio device
/// decodes later), to learn the length: WAV's data size over its byte rate, Ogg's last sample position over
/// its sample rate. Files are recognised by their contents, not their names. Long clips (music) are streamed.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Clips longer than this are streamed from the file unless the caller says otherwise.</summary>
    public const double StreamLongerThanSeconds = 10;

    // Enough of the file's end to hold the last Ogg page (at most 65307 bytes).
    private const int OggTailBytes = 65536 + 4096;

    /// <summary>Reads a sound file's header; anything that is not WAV or Ogg Vorbis throws a <see cref="ContentException"/>.</summary>
    /// <param name="stream">True for music (streamed), false for effects (decoded whole), null to decide by length.</param>
    public static AudioClip Load(string path, string? name = null, bool? stream = null, string? displayName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var file = displayName ?? path;
        double length;
        try
        {
            using var input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            length = ReadLength(input, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {e.Message}", e);
        }

        return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), length, stream ?? length > StreamLongerThanSeconds);
    }

    /// <summary>Like <see cref="Load"/>, but a bad file is recorded in <paramref name="errors"/> and null returned.</summary>
    public static AudioClip? TryLoad(string path, ContentErrors errors, string? name = null, bool? stream = null, string? displayName = null)
    {
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            return Load(path, name, stream, displayName);
        }
        catch (ContentException e)
        {
            errors.Add(e);
            return null;
        }
    }

    /// <summary>The length in seconds of the WAV or Ogg Vorbis sound in <paramref name="input"/> (which must be seekable).</summary>
    public static double ReadLength(Stream input, string file)
    {
        ArgumentNullException.ThrowIfNull(input);
        Span<byte> magic = stackalloc byte[12];
        var read = input.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
        input.Position = 0;
        if (read >= 12 && magic[..4].SequenceEqual("RIFF"u8) && magic[8..12].SequenceEqual("WAVE"u8))
        {
            return WavLength(input, file);
        }

        if (read >= 4 && magic[..4].SequenceEqual("OggS"u8))
        {
            return OggLength(input, file);
        }

        throw new ContentException(file, "is not a sound: expected a WAV (RIFF/WAVE) or an Ogg Vorbis file");
    }

    private static double WavLength(Stream input, string file)
    {
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        input.Position = 12;
        var byteRate = 0L;
        var sawFormat = false;
        while (input.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = input.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || input.ReadAtLeast(format, 16, throwOnEndOfStream: false) < 16)
                {
                    throw new ContentException(file, "is a WAV file with a damaged format chunk");
                }

                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                sawFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!sawFormat)
                {
                    throw new ContentException(file, "is a WAV file whose data comes before its format chunk");
                }

                if (byteRate <= 0)
                {
                    throw new ContentException(file, "is a WAV file with a byte rate of 0");
                }

                // Writers that stream leave the size at 0 or ~0: the data then runs to the end of the file.
                var available = input.Length - start;
                var bytes = size == 0 || size > available ? available : size;
                return bytes / (double)byteRate;
            }

            // Chunks are padded to an even size.
            input.Position = start + size + (size & 1);
        }

        throw new ContentException(file, sawFormat ? "is a WAV file without sound data" : "is a WAV file without a format chunk");
    }

    private static double OggLength(Stream input, string file)
    {
        var head = new byte[Math.Min(input.Length, 4096)];
        input.ReadExactly(head);
        if (!TryReadPage(head, 0, out var first) || first.SegmentsEnd + 16 > head.Length)
        {
            throw new ContentException(file, "is an Ogg file with a damaged first page");
        }

        // The first packet identifies the codec: 0x01 "vorbis", version, channels, sample rate.
        var packet = head.AsSpan(first.SegmentsEnd);
        if (packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
        {
            throw new ContentException(file, "is an Ogg file that is not Vorbis (only Ogg Vorbis is played)");
        }

        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (sampleRate == 0)
        {
            throw new ContentException(file, "is an Ogg Vorbis file with a sample rate of 0");
        }

        var tailLength = (int)Math.Min(input.Length, OggTailBytes);
        var tail = new byte[tailLength];
        input.Position = input.Length - tailLength;
        input.ReadExactly(tail);

        // The last whole page of our stream that ends a sound packet carries the position of the last
        // sample; header pages say 0 and pages that end no packet say -1.
        for (var at = tail.Length - 27; at >= 0; at--)
        {
            if (tail[at] == (byte)'O' && TryReadPage(tail, at, out var page) && page.Serial == first.Serial && page.Granule > 0)
            {
                return page.Granule / (double)sampleRate;
            }
        }

        throw new ContentException(file, "is an Ogg Vorbis file whose end is missing");
    }

    private static bool TryReadPage(byte[] bytes, int at, out OggPage page)
    {
        page = default;
        if (at + 27 > bytes.Length || !bytes.AsSpan(at, 4).SequenceEqual("OggS"u8) || bytes[at + 4] != 0)
        {
            return false;
        }

        var segments = bytes[at + 26];
        var segmentsEnd = at + 27 + segments;
        if (segmentsEnd > bytes.Length)
        {
            return false;
        }

        var body = 0;
        foreach (var lacing in bytes.AsSpan(at + 27, segments))
        {
            body += lacing;
        }

        // A page cut off by the end of the file, or "OggS" by chance inside the sound data, is not a page.
        if (segmentsEnd + body > bytes.Length || !ChecksumMatches(bytes.AsSpan(at, segmentsEnd + body - at)))
        {
            return false;
        }

        page = new OggPage(
            BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 6)),
            BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 14)),
            segmentsEnd);
        return true;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    // Ogg's page checksum: CRC-32 with polynomial 0x04C11DB7, no reflection, computed with the checksum field as zeros.
    private static bool ChecksumMatches(ReadOnlySpan<byte> page)
    {
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }

        return crc == stored;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000u) != 0 ? (r << 1) ^ 0x04C11DB7u : r << 1;
            }

            table[i] = r;
        }

        return table;
    }

    private readonly record struct OggPage(long Granule, uint Serial, int SegmentsEnd);
}
