using WardrobeDuet.App.Tests.Support;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// What the player hears, measured on the sound server: the real executable plays the sound-check scene
/// (the dress-up music on the music object and a girl's giggle through her voice) in a window while its
/// sink is recorded from its monitor. Each case has a null sink of its own, which the game is told to
/// play on (PULSE_SINK), so no other test's game is heard in it and the cases run beside other tests.
/// </summary>
public sealed class SoundRecordingTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Rate = 22050;

    [SoundWindowTheory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void The_music_and_a_voice_line_are_heard_unless_both_are_switched_off(bool music, bool voices, bool heard)
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(Path.Combine(data, Program.PrefsFileName), new EngineLog()))
        {
            store.SetInt(PrefKeys.Music, music ? 1 : 0);
            store.SetInt(PrefKeys.Voices, voices ? 1 : 0);
        }

        using var sink = OwnSink.Load();
        var recording = temp.Combine("heard.raw");
        using var recorder = Recorder.Start(sink.Name + ".monitor", recording);
        using var game = display.StartGame(temp.Subfolder("cwd"), new Dictionary<string, string?> { ["PULSE_SINK"] = sink.Name }, "--data-dir", data, "--scene", "SoundCheck", "--quit-after", "4");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"The sound check did not end:\n{game.Output}");
        recorder.Stop();

        // The start of the window's opening is cut; what is left is at least three seconds of the scene.
        var samples = Read(recording);
        Assert.True(samples.Length > Rate * 2, $"only {samples.Length} samples were recorded from {sink.Name}.monitor");
        var loudest = Loudest(samples);
        if (heard)
        {
            Assert.True(loudest > -50, $"nothing was heard (loudest {loudest:F1} dBFS in 0.1 s windows)\n{game.Output}");
        }
        else
        {
            Assert.True(loudest < -70, $"switched off, yet {loudest:F1} dBFS was heard\n{game.Output}");
        }
    }

    private static short[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>The RMS level of the loudest tenth of a second, in dB of full scale.</summary>
    private static double Loudest(short[] samples)
    {
        var window = Rate / 10;
        var best = 0.0;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * (double)samples[i];
            }

            best = Math.Max(best, Math.Sqrt(sum / window));
        }

        return 20 * Math.Log10(Math.Max(best, 1e-3) / 32768.0);
    }

    /// <summary>A null sink on the sound server for one case, unloaded when the case lets go of it.</summary>
    private sealed class OwnSink : IDisposable
    {
        private readonly string module;

        private OwnSink(string name, string module)
        {
            Name = name;
            this.module = module;
        }

        public string Name { get; }

        public static OwnSink Load()
        {
            var name = "wardrobe_duet_test_" + Guid.NewGuid().ToString("N")[..12];
            // norewinds=1 as for the run's own sink: without it, sounds played in the first seconds start late.
            var module = Tools.Run("pactl", null, "load-module", "module-null-sink", $"sink_name={name}", "norewinds=1").Trim();
            return new OwnSink(name, module);
        }

        public void Dispose() => Tools.TryRun("pactl", null, TimeSpan.FromSeconds(10), "unload-module", module);
    }

    /// <summary>parec writing the monitor's raw samples (16-bit, mono) to a file until stopped.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly System.Diagnostics.Process process;
        private bool stopped;

        private Recorder(System.Diagnostics.Process process) => this.process = process;

        public static Recorder Start(string source, string file)
        {
            var start = new System.Diagnostics.ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in new[] { "-d", source, "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=50", file })
            {
                start.ArgumentList.Add(argument);
            }

            return new Recorder(System.Diagnostics.Process.Start(start)!);
        }

        public void Stop()
        {
            // Half a second more, for what the server still had buffered.
            Thread.Sleep(500);
            Dispose();
        }

        public void Dispose()
        {
            if (stopped)
            {
                return;
            }

            stopped = true;
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }
    }
}
