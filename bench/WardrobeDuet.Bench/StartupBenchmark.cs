using System.Diagnostics;
using System.Globalization;

namespace WardrobeDuet.Bench;

/// <summary>
/// The real executable from process start: when the start-up screen is up, when the dress-up scene is
/// ready behind the preloader, when it opens, and the process's peak memory with the full content loaded.
/// Each run gets a fresh profile; the first draws all the art (cold), the next ones read it from the art
/// cache of that profile (warm). The times are when the game's log lines reach us. Headless always; in a
/// window too when a display is set (run under xvfb-run for that), where each warm run is paired with a
/// bare raylib window's first frame (<see cref="BareWindow"/>, timed the same way) for a ratio.
/// </summary>
internal static class StartupBenchmark
{
    private const double QuitAfterSeconds = 6.5;
    private const int WarmRuns = 5;

    // The game's own log lines that mark each step.
    private const string ScreenBuilt = "Scene \"Startup\" loaded";
    private const string ScreenUp = "Preloader: the start-up screen is up";
    private const string LoadStarted = "Preloader: loading \"GameDressUp\" in the background";
    private const string SceneReady = "\"GameDressUp\" is ready after";
    private const string SceneOpened = "Scene \"GameDressUp\" loaded";

    public static void Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: reads peak memory from /proc (Linux only)");
            return;
        }

        var game = BuildGame();
        if (game is null)
        {
            return;
        }

        Console.WriteLine($"executable {game}, quits after {QuitAfterSeconds} s; goals: first frame under 500 ms, dress-up ready well inside 5 s");
        RunMode(game, headless: true, "headless 540x960");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench startup)");
        }
        else
        {
            RunMode(game, headless: false, "window 540x960");
        }
    }

    /// <summary>A first run on a fresh profile draws all the art; later runs on it read the art cache.</summary>
    private static void RunMode(string game, bool headless, string what)
    {
        var profile = Path.Combine(Path.GetTempPath(), "wd-bench-startup-" + Environment.ProcessId);
        try
        {
            Report($"{what}, cold art cache", RunOnce(game, profile, headless), headless);
            var warm = new List<Timings>();
            var bare = new List<double?>();
            for (var i = 0; i < WarmRuns; i++)
            {
                warm.Add(RunOnce(game, profile, headless));
                if (!headless)
                {
                    bare.Add(BareFirstFrame());
                }
            }

            Report($"{what}, warm art cache (best of {WarmRuns})", Best(warm), headless);
            if (!headless)
            {
                ReportAgainstBare(warm, bare);
            }
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private sealed record Timings(double? Built, double? Drawn, double? LoadStarted, double? Ready, double? Opened, long PeakKiB, string? Problem);

    private static Timings RunOnce(string game, string profile, bool headless)
    {
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var argument in new[] { "--verbose", "--data-dir", profile, "--quit-after", QuitAfterSeconds.ToString(CultureInfo.InvariantCulture), "--window", "540x960" })
        {
            start.ArgumentList.Add(argument);
        }

        if (headless)
        {
            start.ArgumentList.Add("--headless");
        }

        var seen = new Dictionary<string, double>(StringComparer.Ordinal);
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            var at = clock.Elapsed.TotalMilliseconds;
            lock (seen)
            {
                foreach (var marker in new[] { ScreenBuilt, ScreenUp, LoadStarted, SceneReady, SceneOpened })
                {
                    if (line.Contains(marker, StringComparison.Ordinal))
                    {
                        seen.TryAdd(marker, at);
                    }
                }

                if (line.StartsWith("[error]", StringComparison.Ordinal))
                {
                    errors.Add(line);
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        // Peak resident memory only grows; the last reading before the process ends is its peak.
        long peak = 0;
        while (!process.WaitForExit(50))
        {
            peak = Math.Max(peak, PeakKiB(process.Id));
            if (clock.Elapsed.TotalSeconds > QuitAfterSeconds + 30)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
        }

        process.WaitForExit();
        lock (seen)
        {
            double? At(string marker) => seen.TryGetValue(marker, out var ms) ? ms : null;
            var problem = process.ExitCode != 0 ? $"exit code {process.ExitCode}" : errors.Count > 0 ? $"{errors.Count} errors logged, first: {errors[0]}" : null;
            return new Timings(At(ScreenBuilt), At(ScreenUp), At(LoadStarted), At(SceneReady), At(SceneOpened), peak, problem);
        }
    }

    private static Timings Best(IReadOnlyList<Timings> runs) => new(
        runs.Min(r => r.Built), runs.Min(r => r.Drawn), runs.Min(r => r.LoadStarted), runs.Min(r => r.Ready), runs.Min(r => r.Opened),
        runs.Min(r => r.PeakKiB), runs.Select(r => r.Problem).FirstOrDefault(p => p is not null));

    private static void Report(string what, Timings t, bool headless)
    {
        static string Ms(double? ms) => ms is { } v ? $"{v:F0} ms" : "never";
        Console.WriteLine($"{what}:");
        Console.WriteLine($"  start-up screen built {Ms(t.Built)}, first frame {(headless ? "run (headless: not drawn)" : "drawn")} by {Ms(t.Drawn)}, dress-up ready behind the preloader {Ms(t.Ready)}, dress-up opened {Ms(t.Opened)}");
        if (t.Ready is { } ready && t.LoadStarted is { } started)
        {
            Console.WriteLine($"  background load {ready - started:F0} ms, {5000 - (ready - started):F0} ms to spare of the bar's 5 s");
        }

        Console.WriteLine($"  peak memory (resident) {t.PeakKiB / 1024.0:F1} MiB with the dress-up content loaded");
        if (t.Problem is not null)
        {
            Console.WriteLine($"  problem: {t.Problem}");
        }
    }

    /// <summary>The game's first frame in a window beside a bare raylib window's, run for run: min and median, and the median ratio.</summary>
    private static void ReportAgainstBare(IReadOnlyList<Timings> warm, IReadOnlyList<double?> bare)
    {
        var game = warm.Select(t => t.Drawn).OfType<double>().ToList();
        var yardstick = bare.OfType<double>().ToList();
        var ratios = warm.Zip(bare, (t, b) => t.Drawn / b).OfType<double>().ToList();
        if (game.Count == 0 || yardstick.Count == 0)
        {
            Console.WriteLine($"  first frame against a bare raylib window: not measured ({game.Count} game runs and {yardstick.Count} bare runs drew a frame)");
            return;
        }

        Console.WriteLine($"  first frame from process start, {WarmRuns} runs each, alternating: game min {game.Min():F0} ms, median {Median(game):F0} ms (goal under 500 ms); " +
            $"bare raylib window min {yardstick.Min():F0} ms, median {Median(yardstick):F0} ms; ratio game/bare median {Median(ratios):F2}");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>Starts this program as a bare raylib window; ms from its start to its first frame's line, or null when none came.</summary>
    private static double? BareFirstFrame()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(BareWindow.Argument);
        double? drawn = null;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.Contains(BareWindow.FirstFrameDrawn, StringComparison.Ordinal))
            {
                drawn ??= clock.Elapsed.TotalMilliseconds;
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return drawn;
    }

    private static long PeakKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // The process ended between two readings.
        }

        return 0;
    }

    /// <summary>Builds the executable in Release and returns its path, or null (said why) when that fails.</summary>
    private static string? BuildGame()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "WardrobeDuet.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }

        if (root is null)
        {
            Console.WriteLine("skipped: the repository (WardrobeDuet.slnx) was not found above the benchmark");
            return null;
        }

        var project = Path.Combine(root, "src", "WardrobeDuet.App", "WardrobeDuet.App.csproj");
        var (built, buildOutput) = Dotnet("build", project, "-c", "Release", "-nologo", "-v:q");
        if (built != 0)
        {
            Console.WriteLine($"skipped: the executable did not build:\n{buildOutput}");
            return null;
        }

        var (found, targetPath) = Dotnet("msbuild", project, "-getProperty:TargetPath", "-p:Configuration=Release");
        var dll = targetPath.Trim();
        var apphost = Path.ChangeExtension(dll, null);
        return found == 0 && File.Exists(apphost) ? apphost : null;
    }

    private static (int ExitCode, string Output) Dotnet(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
