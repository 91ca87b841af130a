/*
 * Runs VoiceTable.Dress on doll templates against a voices file written into a temporary folder,
 * or against no file, and checks which dolls gain a DollVoice and what is reported. Each test
 * builds its templates and an empty error list, calls Dress once, then reads the components on the
 * template roots and the collected errors. Write and Wave supply the files on disk, so they must
 * run before Dress.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Audio;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>The voices file as a designer's slip or a damaged download would leave it: every problem is named, the rest of the voice works.</summary>
public sealed class VoiceTableTests : IDisposable
{
    private readonly TempFolder temp = new("wd-voices");

    private string root => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_missing_or_damaged_clip_and_an_unknown_line_are_reported_and_left_out()
    {
        Write("audio/voice/ok.wav", Wave());
        // Begins with the Ogg signature, so a look at the first bytes alone would accept it; only
        // decoding shows the damage. The file missing.ogg is named below but never written.
        Write("audio/voice/broken.ogg", "OggS but not really"u8.ToArray());
        Write(VoiceTable.FileName, """
            { "girl_01": {
                "sniker": { "kind": "time", "timer": 1.5, "emotion": "joy", "audios": ["audio/voice/ok.wav", "audio/voice/missing.ogg", "audio/voice/broken.ogg"] },
                "ugu": { "kind": "count", "countMax": 4, "audios": ["audio/voice/ok.wav"] },
                "shout": { "audios": [] } } }
            """u8.ToArray());
        // A template is matched to its entry by the root's name: girl_01 has one in the file,
        // girl_09 has none.
        var girl = new ObjectTemplate(new SceneObject("girl_01"));
        var stranger = new ObjectTemplate(new SceneObject("girl_09"));
        var errors = new ContentErrors();

        VoiceTable.Dress(new ContentPaths(root), [girl, stranger], errors);

        var voice = girl.Root.GetComponent<DollVoice>()!;
        // Of three clips listed, only the readable one stays, and the line itself keeps working.
        Assert.Equal(["ok"], voice.sniker.audios.Select(c => c.Name));
        Assert.Same(voice.sniker.audios[0], voice.ugu.audios[0]); // read once
        Assert.Equal((1.5f, "joy", 4), (voice.sniker.timer, voice.sniker.emotion, voice.ugu.countMax));
        Assert.Null(stranger.Root.GetComponent<DollVoice>()); // not in the file: a silent doll
        // Joined into one text because the order of the reports does not matter here.
        var report = string.Join('\n', errors.Items.Select(e => e.Message));
        // Exactly three: the missing clip, the broken clip and the unknown line. The doll without
        // an entry adds none.
        Assert.Equal(3, errors.Items.Count);
        Assert.Contains("audio/voice/missing.ogg", report, StringComparison.Ordinal);
        Assert.Contains("audio/voice/broken.ogg", report, StringComparison.Ordinal);
        Assert.Contains("shout", report, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_voices_file_the_dolls_stay_silent_and_it_is_said_once()
    {
        var girl = new ObjectTemplate(new SceneObject("girl_01"));
        var errors = new ContentErrors();
        VoiceTable.Dress(new ContentPaths(root), [girl], errors);

        Assert.Null(girl.Root.GetComponent<DollVoice>());
        Assert.Contains(VoiceTable.FileName, Assert.Single(errors.Items).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creates the parent folders first, since File.WriteAllBytes does not; relative is taken from
    /// the temporary root.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A tenth of a second of silence as 16-bit mono WAV.</summary>
    private static byte[] Wave()
    {
        const int rate = 22050;
        // Two bytes a sample: 22050 / 10 = 2205 samples, so 4410 bytes, all zero.
        var data = new byte[rate / 10 * 2];
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The u8 literals go out as bare bytes; writing a string would put a length in front and
        // spoil the header.
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of header plus 4410 of data is
        // 4446, in a file of 4454.
        writer.Write(36 + data.Length);
        writer.Write("WAVEfmt "u8);
        // The format block is 16 bytes long: PCM, one channel, the sample rate, bytes per second
        // (44100), bytes per sample frame and bits per sample. BinaryWriter writes little-endian,
        // as WAV requires.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        return stream.ToArray();
    }
}
