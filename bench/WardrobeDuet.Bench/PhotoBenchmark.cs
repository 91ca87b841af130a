using System.Diagnostics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Screenshots;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Services.Screenshots;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The couple's photo in a real window on the shipped dress-up screen with a couple open: from the
/// camera button's press to the PNG on disk (the camera's commands taken on the press, drawn and read back
/// a band a frame on the main thread, encoded and written on a worker, the report on the main thread), and
/// the longest frame meanwhile against the longest frame of as many frames without a photo. Goal: no frame
/// longer than two frames' time (33 ms). Needs a display.
/// </summary>
internal static class PhotoBenchmark
{
    private const int Presses = 12;
    private const double GoalMs = 33;

    public static void Run()
    {
        // Only Linux is tested for DISPLAY, as other systems open windows without that variable.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: needs a display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench photo)");
            return;
        }

        // The process id keeps runs that overlap out of each other's folder, which matters because
        // files are counted there.
        var folder = Path.Combine(Path.GetTempPath(), "wd-bench-photos-" + Environment.ProcessId);
        try
        {
            // Measure is a method of its own so that its using declarations close the window and
            // the runtime before the finally block deletes the folder.
            Measure(folder);
        }
        finally
        {
            // The folder is not created here, so a run that failed before its first photo may have
            // none to delete.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void Measure(string folder)
    {
        var paths = ContentPaths.Locate();
        using var runtime = new GameRuntime(new RealClock());
        using var host = new RaylibWindowHost(runtime, new WindowHostOptions { Width = 540, Height = 960, Audio = false, TargetFps = 0 });
        DressUpHost.UseTexts(runtime, paths);
        ScreenshotSettings.For(runtime).Folder = folder;
        var scene = new DressUpScene(paths, () => runtime.View.Height, cache: null);
        runtime.RegisterScene(scene);
        runtime.LoadScene(GameDressUp.SceneName);
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        var screen = GameDressUp.Instance;
        screen.current_couple_id = 1;
        screen.StartGameWithDoll(scene.Girls[0]);
        var button = runtime.FindFirstComponent<ScreenshotButton>()!;
        var manager = runtime.FindFirstComponent<ScreenshotManager>()!;
        var popup = ScreenPopupLocalize.instance;
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        // Frames without a photo, the yardstick.
        var idle = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            idle.Add(Frame(host.RunFrame));
        }

        var toDisk = new List<double>();
        var pressOnly = new List<double>();
        var framesDuring = new List<double>();
        var pressFrames = new List<double>();
        var bandFrames = new List<double>();
        var writeFrames = new List<double>();
        var longestDuring = 0.0;
        var settings = ScreenshotSettings.For(runtime);
        for (var press = 0; press < Presses; press++)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
            var start = Stopwatch.GetTimestamp();
            // The press lands inside a frame: its cost adds to that frame's.
            var pressFrame = Frame(() =>
            {
                pressOnly.Add(Frame(button.OnClickCallback));
                host.RunFrame();
            });
            longestDuring = Math.Max(longestDuring, pressFrame);
            framesDuring.Add(pressFrame);
            pressFrames.Add(pressFrame);
            double? written = null;
            while (manager.ExportsPending > 0 || written is null)
            {
                // The frames that begin with a band of the photo to read or draw, then those of the encoding and the write.
                var drawing = settings.HasPictureToRead;
                var frame = Frame(host.RunFrame);
                (drawing ? bandFrames : writeFrames).Add(frame);
                framesDuring.Add(frame);
                longestDuring = Math.Max(longestDuring, frame);
                if (written is null && Directory.GetFiles(folder).Length > files)
                {
                    written = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            toDisk.Add(written.Value);
            popup?.CloseScreenshotStatusPopup();
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
            }
        }

        Console.WriteLine($"window 540x960, photo {manager.CaptureWidth}x{manager.CaptureHeight} drawn {ScreenshotManager.BandRows} rows a frame, {Presses} presses on the dress-up screen with a couple open");
        Console.WriteLine($"press to file on disk: median {Median(toDisk):F1} ms, worst {toDisk.Max():F1} ms");
        Console.WriteLine($"the press itself (the storage check and the camera's commands): median {Median(pressOnly):F1} ms, worst {pressOnly.Max():F1} ms");
        Console.WriteLine($"the press's frame: median {Median(pressFrames):F1} ms, worst {pressFrames.Max():F1} ms; the {bandFrames.Count / Presses} frames a photo that draw and read its bands: median {Median(bandFrames):F1} ms, worst {bandFrames.Max():F1} ms; " +
            $"the frames while it is encoded and written: median {Median(writeFrames):F1} ms, worst {writeFrames.Max():F1} ms");
        Console.WriteLine($"longest frame while a photo is taken and written: {longestDuring:F1} ms against the goal of at most {GoalMs:F0} ms (two frames): {(longestDuring <= GoalMs ? "met" : "missed")}; median frame then {Median(framesDuring):F1} ms");
        Console.WriteLine($"longest of {idle.Count} frames without a photo: {idle.Max():F1} ms, median {Median(idle):F1} ms; ratio of the longest frames {longestDuring / idle.Max():F1}");
    }

    private static double Frame(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. With an even count it takes the upper of
    /// the two middle values: for 12 presses that is index 6, the seventh smallest. The list must
    /// not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
