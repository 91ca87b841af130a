/*
 * Builds a whole WAV file in memory: a 44-byte header with little-endian numbers, then the samples
 * of the tone.
 */
using System.Buffers.Binary;

namespace WardrobeDuet.App.Tests.Support;

/// <summary>Makes small WAV files for the sound tests.</summary>
internal static class Wave
{
    private const int Rate = 44100;

    /// <summary>A 16-bit mono sine tone.</summary>
    public static byte[] Tone(double hertz, double seconds)
    {
        // A fraction of a sample is cut off.
        var samples = (int)(Rate * seconds);
        var data = new byte[44 + (samples * 2)];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only what follows this field: 0.5 s makes 22050 samples and 44144 bytes, so 44136
        // is written.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        // Bytes per second: one channel of two bytes a sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        for (var i = 0; i < samples; i++)
        {
            // The peak of 8000 is about a quarter of full scale, so the cast to short cannot
            // overflow.
            var value = (short)(Math.Sin(2 * Math.PI * hertz * i / Rate) * 8000);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], value);
        }

        return data;
    }
}
