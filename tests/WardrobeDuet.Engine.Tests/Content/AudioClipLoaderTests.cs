/*
 * Checks how sound files become clips: name, length, streaming flag, and the error for content
 * that is not a usable sound. WAV files are built in memory by Wav, while the Ogg cases start from
 * a recorded fixture. NotSounds damages copies of both, recomputing the page checksum with OggCrc
 * where a changed page must still be accepted as a page. The tests write the bytes to a temporary
 * folder and load them by path.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class AudioClipLoaderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The compiler fills in the path of this source file, so fixtures are read from the source
    /// tree and not from the build output.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", name);

    /// <summary>A PCM WAV of silence, optionally with an odd-sized chunk before the data and a data size left at 0.</summary>
    private static byte[] Wav(int sampleRate, short channels, short bits, int frames, bool extraChunk = false, bool sizeUnknown = false)
    {
        // Bytes per frame across all channels, for example 2 * 24 / 8 = 6 for 24-bit stereo.
        var blockAlign = channels * bits / 8;
        var data = frames * blockAlign;
        using var bytes = new MemoryStream();
        void Text(string s) => bytes.Write(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); bytes.Write(b); }
        Text("RIFF");
        // The overall RIFF size stays 0 in all these files, so the length can't come from it.
        U32(0);
        Text("WAVE");
        Text("fmt ");
        U32(16);
        U16(1);
        U16((ushort)channels);
        U32((uint)sampleRate);
        // The byte rate, at offset 28 of the file, is what the data size is divided by to get
        // seconds.
        U32((uint)(sampleRate * blockAlign));
        U16((ushort)blockAlign);
        U16((ushort)bits);
        if (extraChunk)
        {
            Text("LIST");
            // The odd size counts five bytes, but RIFF chunks start on even offsets. A reader that
            // skips only five lands on the pad byte and misses the data chunk.
            U32(5);
            bytes.Write("INFOx\0"u8); // five bytes and the pad byte
        }

        Text("data");
        // With the size left at 0, the length has to come from the bytes that really follow.
        U32(sizeUnknown ? 0 : (uint)data);
        bytes.Write(new byte[data]);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(44100, 2, 16, 44100, false, false, 1.0)]
    [InlineData(22050, 1, 8, 11025, true, false, 0.5)]
    [InlineData(48000, 1, 16, 12000, false, true, 0.25)]
    [InlineData(8000, 2, 24, 100, true, true, 0.0125)]
    [InlineData(44100, 1, 16, 44100 * 12, false, false, 12.0)]
    public void A_wav_clip_takes_its_length_from_the_data_size_and_byte_rate(int rate, short channels, short bits, int frames, bool extraChunk, bool sizeUnknown, double seconds)
    {
        // For example, 100 frames of 6 bytes at 8000 Hz are 600 bytes over 48000 bytes per second,
        // or 0.0125 s.
        var path = temp.File("audio/click.wav", Wav(rate, channels, bits, frames, extraChunk, sizeUnknown));

        var clip = AudioClipLoader.Load(path);

        Assert.Equal("click", clip.Name);
        Assert.Equal(path, clip.Path);
        Assert.Equal(seconds, clip.LengthSeconds, 6);
        // Compared with the loader's own limit, so the test holds if that limit moves.
        Assert.Equal(seconds > AudioClipLoader.StreamLongerThanSeconds, clip.Streamed);
    }

    [Fact]
    public void An_ogg_vorbis_clip_takes_its_length_from_the_last_page_and_music_can_be_marked_streamed()
    {
        // The stream flag is passed explicitly because half a second is a short clip.
        var clip = AudioClipLoader.Load(Fixture("tone-half-second.ogg"), name: "tone", stream: true);

        Assert.Equal("tone", clip.Name);
        Assert.Equal(0.5, clip.LengthSeconds, 3);
        Assert.True(clip.Streamed);
    }

    // The Ogg page checksum (CRC-32, polynomial 0x04C11DB7, unreflected, checksum field as zeros), so a
    // doctored page still reads as a whole page.
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            // Bytes 22 to 25 hold the checksum itself and count as zero; all others enter at the
            // top of the register, highest bit first.
            crc ^= (uint)(i is >= 22 and < 26 ? 0 : page[i]) << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 0x80000000u) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
            }
        }

        return crc;
    }

    public static TheoryData<string, byte[], string> NotSounds()
    {
        var ogg = File.ReadAllBytes(Fixture("tone-half-second.ogg"));
        var opus = (byte[])ogg.Clone();
        // An Ogg page has a 27-byte header whose last byte counts the entries of the size table
        // after it. The first packet starts behind that table.
        var packet = 27 + opus[26];
        "OpusHead"u8.CopyTo(opus.AsSpan(packet));
        // The table entries add up to the page's content, so this span is exactly the first page,
        // the range its checksum covers.
        var firstPage = opus.AsSpan(0, packet + opus.AsSpan(27, opus[26]).ToArray().Sum(b => b));
        // Without a new checksum the page would count as damaged, and the test would not reach the
        // check for the codec.
        BinaryPrimitives.WriteUInt32LittleEndian(firstPage[22..], OggCrc(firstPage));
        var wav = Wav(8000, 1, 16, 10);
        // The header fields end at byte 36, just where the data chunk would begin.
        var noData = wav[..36];
        var zeroRate = (byte[])wav.Clone();
        zeroRate.AsSpan(28, 4).Clear();
        return new()
        {
            { "empty", [], "is not a sound" },
            { "text", "these are not the sounds"u8.ToArray(), "is not a sound" },
            { "an AVI", [.. "RIFF\0\0\0\0AVI LIST"u8], "is not a sound" },
            { "a WAV without data", noData, "is a WAV file without sound data" },
            { "a WAV with a zero byte rate", zeroRate, "is a WAV file with a byte rate of 0" },
            { "Opus in Ogg", opus, "is an Ogg file that is not Vorbis" },
            { "an Ogg file cut after its first page", ogg[..(packet + 40)], "is an Ogg Vorbis file whose end is missing" },
        };
    }

    [Theory]
    [MemberData(nameof(NotSounds))]
    public void A_file_that_is_not_a_sound_is_a_content_error_naming_it(string what, byte[] bytes, string problem)
    {
        // The name ends in .ogg even for the WAV cases, so the kind of sound must be told from the
        // content.
        var path = temp.File("audio/bad.ogg", bytes);
        var errors = new ContentErrors();

        Assert.Null(AudioClipLoader.TryLoad(path, errors, displayName: "content/audio/bad.ogg"));
        Assert.Null(AudioClipLoader.TryLoad(Path.Combine(temp.Path, "audio/missing.wav"), errors, displayName: "content/audio/missing.wav"));

        // One error per file: a bad file must not add several, nor keep the missing one from being
        // reported.
        Assert.True(errors.Count == 2, $"{what}: {string.Join("; ", errors.Messages)}");
        Assert.StartsWith($"content/audio/bad.ogg: {problem}", errors.Items[0].Message, StringComparison.Ordinal);
        Assert.StartsWith("content/audio/missing.wav: cannot be read", errors.Items[1].Message, StringComparison.Ordinal);
    }
}
