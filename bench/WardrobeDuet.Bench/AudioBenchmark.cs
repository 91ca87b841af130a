using System.Diagnostics;
using System.Globalization;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Game.Audio;

namespace WardrobeDuet.Bench;

/// <summary>
/// What sound costs a frame. The same screen (a music object as the start-up screen makes it, the shipped
/// girl and boy with their voices and faces, and a hundred plain objects) runs with the sound device (a
/// real one when there is a server, else the silent one) and, as the baseline, without any audio
/// component. Prints the frame time with and without audio as a ratio, the managed bytes per frame with
/// audio, and the frames in which a voice line starts against the frames around them.
/// </summary>
internal static class AudioBenchmark
{
    private const int Warmup = 300;
    private const int Frames = 3000;
    private const int LineEvery = 30;

    /// <summary>Managed bytes for each line started in the last measurement (its frame and the frames until the next).</summary>
    private static double LineBytes { get; set; }

    public static void Run()
    {
        var paths = ContentPaths.Locate();
        var log = new EngineLog();
        using var device = new RaylibAudioBackend(log);
        Console.WriteLine(device.IsAvailable ? "sound device: raylib on the sound server" : "sound device: none here, so the silent one (start a PulseAudio null sink to measure the real device)");

        var (bare, bareBytes, _, _) = Measure(paths, null, voiced: false);

        var (audio, audioBytes, lineFrames, otherFrames) = Measure(paths, device.IsAvailable ? device : null, voiced: true);

        string Ms(double seconds) => (seconds * 1000).ToString("F4", CultureInfo.InvariantCulture);
        Console.WriteLine($"frame with music and voices: {Ms(audio)} ms, without audio {Ms(bare)} ms, ratio {audio / Math.Max(bare, 1e-9):F2}");
        Console.WriteLine($"managed bytes per frame: {audioBytes:F1} with audio, {bareBytes:F1} without; {LineBytes:F0} bytes for each voice line started (the face's animation and the line)");
        Console.WriteLine($"frames that start a voice line: mean {Ms(lineFrames.Average())} ms, worst {Ms(lineFrames.Max())} ms; other frames: mean {Ms(otherFrames.Average())} ms, worst {Ms(otherFrames.Max())} ms; " +
            $"ratio of means {lineFrames.Average() / Math.Max(otherFrames.Average(), 1e-9):F2}, of worst {lineFrames.Max() / Math.Max(otherFrames.Max(), 1e-9):F2}");
    }

    /// <summary>Mean seconds and managed bytes per frame (no line starting), and the times of frames that start a line against the others.</summary>
    private static (double Seconds, double Bytes, List<double> LineFrames, List<double> OtherFrames) Measure(ContentPaths paths, IAudioBackend? device, bool voiced)
    {
        using var host = new HeadlessHost();
        if (device is not null)
        {
            host.Runtime.Audio = device;
        }

        var scene = host.Runtime.ActiveScene;
        for (var i = 0; i < 100; i++)
        {
            scene.CreateObject($"prop{i}");
        }

        var voices = new List<DollVoice>();
        if (voiced)
        {
            var errors = new ContentErrors();
            var music = new SceneObject("Music");
            var source = music.AddComponent(new AudioSource
            {
                Clip = AudioClipLoader.TryLoad(paths.Full("audio/music/dress_up.ogg"), errors),
                Loop = true,
                Volume = AudioS.OnVolume,
            });
            music.AddComponent<AudioS>();
            music.AddComponent<CameraAudioListner>().audioSources.Add(source);
            scene.Add(music);

            // The doll templates as the dress-up screen has them: a body with the face objects under its head.
            var templates = new[] { "girl_01", "boy_01" }.Select(name =>
            {
                var root = new SceneObject(name);
                foreach (var emotion in VoiceTable.Emotions)
                {
                    new SceneObject(emotion).Transform.SetParent(Child(Child(Child(root, "body"), "head"), "emotions").Transform, false);
                }

                return new ObjectTemplate(root);
            }).ToArray();
            VoiceTable.Dress(paths, templates, errors);
            foreach (var template in templates)
            {
                voices.Add(host.Runtime.Instantiate(template).GetComponent<DollVoice>()!);
            }

            foreach (var voice in voices)
            {
                voice.sniker.timer = 0f; // every request a line, for the measurement
                voice.boring.timeGap = float.MaxValue; // lines start only where the measurement asks
            }

            errors.LogTo(host.Runtime.Log, "Audio benchmark");
        }

        host.Step(Warmup);
        var seconds = BenchTiming.PerCall(() => host.Step(), Frames, out var bytes, Warmup);

        var lineFrames = new List<double>(Frames);
        var otherFrames = new List<double>(Frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            var speaks = voiced && frame % LineEvery == 0;
            if (speaks)
            {
                voices[frame / LineEvery % voices.Count].sniker.Say();
            }

            host.Step();
            (speaks || !voiced ? lineFrames : otherFrames).Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        LineBytes = voiced ? (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(Frames / LineEvery) : 0;
        if (!voiced)
        {
            otherFrames.AddRange(lineFrames);
        }

        return (seconds, bytes, lineFrames, otherFrames);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        if (parent.Transform.Find(name)?.SceneObject is { } found)
        {
            return found;
        }

        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
