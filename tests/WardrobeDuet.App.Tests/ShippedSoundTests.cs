using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// Every shipped sound, decoded by the same decoder the game plays it with: it decodes, it is small, its
/// loudness matches the others of its kind, it never reaches full scale, and it starts and ends quietly
/// (no click); a music loop also joins its end to its start.
/// </summary>
public sealed class ShippedSoundTests
{
    [Fact]
    public void Every_sound_decodes_small_loudness_matched_and_without_clicks()
    {
        var audio = ContentPaths.Locate().Audio;
        var files = Directory.EnumerateFiles(audio, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count > 40, $"only {files.Count} sounds under {audio}");

        var problems = new List<string>();
        foreach (var file in files)
        {
            var name = Path.GetRelativePath(audio, file).Replace('\\', '/');
            var music = name.StartsWith("music/", StringComparison.Ordinal);
            var (samples, rate) = SoundDecoder.DecodeMono(file);
            if (samples.Length == 0)
            {
                problems.Add($"{name}: does not decode");
                continue;
            }

            var (peak, rms) = Levels(samples);
            var (low, high) = music ? (-27.0, -21.0) : (-24.0, -17.0);
            // A click is a jump out of or into silence: the first and last five milliseconds stay near zero.
            var edge = rate / 200;
            var ends = Math.Max(samples[..edge].Max(Math.Abs), samples[^edge..].Max(Math.Abs));
            var size = new FileInfo(file).Length;
            if (peak > -0.5)
            {
                problems.Add($"{name}: peaks at {peak:F1} dBFS");
            }

            if (rms < low || rms > high)
            {
                problems.Add($"{name}: RMS {rms:F1} dBFS, outside {low}..{high}");
            }

            if (size > (music ? 400_000 : 64_000))
            {
                problems.Add($"{name}: {size / 1024} kB");
            }

            if (!music && ends > 0.02f)
            {
                problems.Add($"{name}: starts or ends at {ends:F3} of full scale (a click)");
            }

            if (music && Math.Abs(samples[^1] - samples[0]) > 0.05f)
            {
                problems.Add($"{name}: the loop jumps from {samples[^1]:F3} to {samples[0]:F3}");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The peak, and the RMS of the 20 ms frames that sound (within 45 dB of the loudest), in dBFS.</summary>
    private static (double Peak, double Rms) Levels(float[] samples)
    {
        const int frame = 441;
        var frames = new List<double>();
        for (var start = 0; start + frame <= samples.Length; start += frame)
        {
            var sum = 0.0;
            for (var i = start; i < start + frame; i++)
            {
                sum += samples[i] * (double)samples[i];
            }

            frames.Add(Math.Sqrt(sum / frame));
        }

        var loudest = frames.Max();
        var sounding = frames.Where(f => f > loudest * Math.Pow(10, -45 / 20.0)).ToList();
        var rms = Math.Sqrt(sounding.Sum(f => f * f) / sounding.Count);
        var peak = samples.Max(Math.Abs);
        return (20 * Math.Log10(peak), 20 * Math.Log10(rms));
    }
}
