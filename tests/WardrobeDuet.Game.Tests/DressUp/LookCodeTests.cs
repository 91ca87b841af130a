/*
 * Checks the text format of look codes without a screen. One test writes a look and reads it back;
 * the theory feeds TryRead the rows of Damaged and expects the matching fault, no entries and a
 * detail text. Rows are made either by spoiling a good code or by Raw, which wraps any payload in
 * a valid prefix, compression and checksum, so that the reader gets past the frame and must judge
 * the content itself.
 */
using System.IO.Compression;
using System.Text;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>Look codes as text: what is written reads back, and what arrives damaged or hostile is refused with its reason.</summary>
public sealed class LookCodeTests
{
    /// <summary>
    /// One entry for each shape: a hue, a variant, neither, and a hue of zero, which must come back
    /// as a hue and not as no choice.
    /// </summary>
    private static readonly LookCode.Entry[] Look =
    [
        new("g_girl_hair/hair_wavy_03", Hue: 0.625f),
        new("g_girl_eyes/eyes_almond_02", Variant: 3),
        new("g_girl_backgrounds/backgrounds_paris_01"),
        new("g_boy_tops/tops_polo_06", Hue: 0f),
    ];

    [Fact]
    public void A_written_look_reads_back_whole_and_stays_short()
    {
        var code = LookCode.Write(Look);
        Assert.StartsWith("WD1:", code, StringComparison.Ordinal);
        // The body keeps to letters, digits, hyphen and underscore.
        Assert.Matches("^WD1:[A-Za-z0-9_-]+$", code);
        Assert.True(code.Length < 200, code);

        // Pasted with the spaces and line break an e-mail or a chat adds around it.
        Assert.Equal(LookCode.Fault.None, LookCode.TryRead("  " + code + "\r\n", out var entries, out _));
        Assert.Equal(Look, entries);
    }

    /// <summary>
    /// The rows go roughly from the outside in: empty text, prefix and version, body and checksum,
    /// size limits, then the entries.
    /// </summary>
    public static TheoryData<string, LookCode.Fault> Damaged()
    {
        var good = LookCode.Write(Look);
        // Swaps the third character from the end for another, so it differs whatever it was. The
        // last character could hold unused padding bits; this one falls within the checksum and
        // has none, so the change is sure to count.
        var flipped = good[..^3] + (good[^3] == 'A' ? 'B' : 'A') + good[^2..];
        return new()
        {
            { "", LookCode.Fault.Empty },
            { "   ", LookCode.Fault.Empty },
            { "hello there", LookCode.Fault.NotACode },
            { "wd1:" + good[4..], LookCode.Fault.NotACode },
            { "WDx:" + good[4..], LookCode.Fault.NotACode },
            { "WD0:" + good[4..], LookCode.Fault.NotACode },
            { "WD2:" + good[4..], LookCode.Fault.NewerVersion },
            { "WD1:", LookCode.Fault.Damaged },
            { "WD1:abc", LookCode.Fault.Damaged },
            { "WD1:" + good[4..] + "%2F", LookCode.Fault.Damaged },
            { "WD1:" + good[4..].Replace('-', '+'), LookCode.Fault.Damaged },
            { good[..^6], LookCode.Fault.Damaged },
            { flipped, LookCode.Fault.Damaged },
            { "WD1:" + new string('A', LookCode.MaxCodeLength), LookCode.Fault.TooLong },
            { Raw("x".PadRight(40_000, 'x')), LookCode.Fault.Damaged }, // inflates far past the limit
            { Raw([0x67, 0x2f, 0xff, 0xfe]), LookCode.Fault.Damaged }, // not UTF-8
            { Raw(string.Join(";", Enumerable.Range(0, LookCode.MaxItems + 1).Select(i => "g_a/i" + i))), LookCode.Fault.TooManyItems },
            { Raw("../../etc/passwd"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/..\\..\\x"), LookCode.Fault.BadEntry },
            { Raw("C:/Windows"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair.svg"), LookCode.Fault.BadEntry },
            { Raw("g/a/b"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair_wavy_03;"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair_wavy_03;g_girl_hair/hair_wavy_03"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair_wavy_03~h1.5"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair_wavy_03~h-0.1"), LookCode.Fault.BadEntry },
            { Raw("g_girl_hair/hair_wavy_03~hNaN"), LookCode.Fault.BadEntry },
            { Raw("g_girl_eyes/eyes_almond_02~v64"), LookCode.Fault.BadEntry },
            { Raw("g_girl_eyes/eyes_almond_02~v-1"), LookCode.Fault.BadEntry },
            { Raw("g_girl_eyes/eyes_almond_02~v1~v2"), LookCode.Fault.BadEntry },
            { Raw("g_girl_eyes/eyes_almond_02~x"), LookCode.Fault.BadEntry },
            { Raw("g_girl_" + new string('a', LookCode.MaxKeyLength) + "/x"), LookCode.Fault.BadEntry },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_code_is_refused_with_its_reason_and_no_entries(string code, LookCode.Fault fault)
    {
        Assert.Equal(fault, LookCode.TryRead(code, out var entries, out var detail));
        // A code that fails partway must not hand over the entries read before the fault.
        Assert.Empty(entries);
        Assert.NotEmpty(detail);
    }

    // A code with a valid frame (prefix, checksum) around any payload: what a hand-made hostile code looks like.
    private static string Raw(string payload) => Raw(Encoding.UTF8.GetBytes(payload));

    /// <summary>
    /// Builds the frame in the order the reader undoes it: compress, hash the compressed bytes,
    /// append the hash, encode. Taking bytes allows payloads that are not valid UTF-8.
    /// </summary>
    private static string Raw(byte[] payload)
    {
        using var packed = new MemoryStream();
        // The inner block disposes the compressor before the bytes are taken, because its last
        // block is only written then. leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        var body = packed.ToArray();
        // FNV-1a in 32 bits: xor the byte first, then multiply, letting the uint wrap round.
        // Swapping the two steps would give another hash, and the rows meant for BadEntry would
        // stop at Damaged.
        var hash = 2166136261u;
        foreach (var b in body)
        {
            hash = (hash ^ b) * 16777619u;
        }

        var bytes = body.Concat(BitConverter.GetBytes(hash)).ToArray();
        // Base64 in its URL-safe form: padding dropped, + written as - and / as _.
        return "WD1:" + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
