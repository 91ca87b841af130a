using System.Diagnostics;
using System.Globalization;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Bench;

/// <summary>
/// The real executable from process start: when the start-up screen is up, when the dress-up scene is
/// ready behind the preloader, when it opens, and the process's peak memory with the full content loaded.
/// Each round gives every executable a fresh profile: the first run draws all the art (cold), the second
/// reads it from that profile's art cache (warm). The times are when the game's log lines reach us.
/// Headless always; in a window too when a display is set (run under xvfb-run for that), where each round
/// also times a bare raylib window's first frame (<see cref="BareWindow"/>, timed the same way) for a ratio,
/// cold and warm as the game: its first run on a fresh cache folder (where the graphics driver keeps its
/// compiled shaders too), then a second on the same. Goal: the game's first frame at most 1.5 times the
/// bare window's, cold and warm.
/// Other executables (published builds, say) can run beside the development build: the rounds alternate
/// between them, starting with a different one each round, so the machine's drift falls on all alike,
/// and each is set against the development build's runs of the same round.
/// </summary>
internal static class StartupBenchmark
{
    private const double QuitAfterSeconds = 6.5;
    private const int Rounds = 5;
    private const double BareRatioGoal = 1.5;

    // A run that is closed once the dress-up screen opens still quits by itself at last.
    private const double ClosedRunLimitSeconds = 600;

    // The game's own log lines that mark each step.
    private const string ScreenBuilt = "Scene \"Startup\" loaded";
    private const string ScreenUp = "Preloader: the start-up screen is up";
    private const string LoadStarted = "Preloader: loading \"GameDressUp\" in the background";
    private const string SceneReady = "\"GameDressUp\" is ready after";
    private const string SceneOpened = "Scene \"GameDressUp\" loaded";
    private const string ArtJoined = "Start-up screen: its art joined";

    /// <summary>Measures the development build, and beside it each of <paramref name="others"/> (paths to executables).</summary>
    public static void Run(IReadOnlyList<string> others)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: reads peak memory from /proc (Linux only)");
            return;
        }

        foreach (var other in others)
        {
            if (!File.Exists(other))
            {
                Console.WriteLine($"skipped: no executable at {other}");
                return;
            }
        }

        var game = BuildGame();
        if (game is null)
        {
            return;
        }

        var games = new List<string> { game };
        games.AddRange(others);
        Console.WriteLine($"quits after {QuitAfterSeconds} s; {Rounds} rounds; goals: first frame under 500 ms, dress-up ready well inside 5 s");
        for (var i = 0; i < games.Count; i++)
        {
            Console.WriteLine($"  [{i}] {games[i]}{(i == 0 ? " (development build)" : "")}");
        }

        RunMode(games, headless: true, "headless 540x960");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (run: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/WardrobeDuet.Bench startup)");
        }
        else
        {
            RunMode(games, headless: false, "window 540x960");
        }
    }

    /// <summary>Rounds of a cold and a warm run of every executable, each on its own fresh profile, and one bare window per round in a window.</summary>
    private static void RunMode(IReadOnlyList<string> games, bool headless, string what)
    {
        var cold = games.Select(_ => new List<Timings>()).ToList();
        var warm = games.Select(_ => new List<Timings>()).ToList();
        var bareCold = new List<double?>();
        var bareWarm = new List<double?>();
        for (var round = 0; round < Rounds; round++)
        {
            // A different executable goes first each round: the first after the bare window or a pause may be favoured.
            for (var k = 0; k < games.Count; k++)
            {
                var i = (round + k) % games.Count;
                var profile = Path.Combine(Path.GetTempPath(), $"wd-bench-startup-{Environment.ProcessId}-{i}");
                try
                {
                    cold[i].Add(RunOnce(games[i], profile, headless));
                    warm[i].Add(RunOnce(games[i], profile, headless));
                }
                finally
                {
                    if (Directory.Exists(profile))
                    {
                        Directory.Delete(profile, recursive: true);
                    }
                }
            }

            if (!headless)
            {
                var cacheHome = Path.Combine(Path.GetTempPath(), $"wd-bench-bare-{Environment.ProcessId}");
                try
                {
                    bareCold.Add(BareFirstFrame(cacheHome));
                    bareWarm.Add(BareFirstFrame(cacheHome));
                }
                finally
                {
                    if (Directory.Exists(cacheHome))
                    {
                        Directory.Delete(cacheHome, recursive: true);
                    }
                }
            }
        }

        for (var i = 0; i < games.Count; i++)
        {
            var name = games.Count > 1 ? $"[{i}] " : "";
            Report($"{name}{what}, cold art cache (median of {Rounds})", MedianOf(cold[i]), headless);
            Report($"{name}{what}, warm art cache (median of {Rounds})", MedianOf(warm[i]), headless);
            if (!headless)
            {
                ReportAgainstBare("cold", cold[i], bareCold);
                ReportAgainstBare("warm", warm[i], bareWarm);
            }
        }

        if (games.Count > 1)
        {
            ReportAgainstDevelopment(what, headless, cold, warm);
        }
    }

    /// <summary>When each step's log line came, in ms from the process's start (null when it never did), the peak resident memory, what went wrong, and when the start-up screen's pictures joined it.</summary>
    internal sealed record Timings(double? Built, double? Drawn, double? LoadStarted, double? Ready, double? Opened, long PeakKiB, string? Problem, double? ArtLate = null);

    /// <summary>Where a run on <paramref name="profile"/> keeps its rasterised art.</summary>
    internal static string ArtCacheOf(string profile) => Path.Combine(CacheHomeOf(profile), AppFolders.LinuxProductFolderName, "art");

    private static string CacheHomeOf(string profile) => Path.Combine(profile, "cache-home");

    /// <summary>
    /// Runs the game once on <paramref name="profile"/>, at 540x960. With <paramref name="content"/> it plays
    /// that content folder (a run that names another in its log has a problem) and is closed, as a player
    /// closes it, a second after the dress-up screen opened, however long that took; without it, it quits
    /// <see cref="QuitAfterSeconds"/> after its first frame.
    /// </summary>
    internal static Timings RunOnce(string game, string profile, bool headless, string? content = null)
    {
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        var quitAfter = content is null ? QuitAfterSeconds : ClosedRunLimitSeconds;
        foreach (var argument in new[] { "--verbose", "--data-dir", profile, "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture), "--window", "540x960" })
        {
            start.ArgumentList.Add(argument);
        }

        if (headless)
        {
            start.ArgumentList.Add("--headless");
        }

        // The art cache lives in the profile, so the cold run is cold and goes with the profile: with
        // XDG_CACHE_HOME set, the game would keep it there, warm from the first round on.
        start.Environment["XDG_CACHE_HOME"] = CacheHomeOf(profile);
        string? contentLine = null;
        if (content is not null)
        {
            start.Environment[ContentPaths.EnvironmentVariable] = content;
            contentLine = $"Content folder {Path.GetFullPath(content)}";
        }

        var playedContent = contentLine is null;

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
                foreach (var marker in new[] { ScreenBuilt, ScreenUp, LoadStarted, SceneReady, SceneOpened, ArtJoined })
                {
                    if (line.Contains(marker, StringComparison.Ordinal))
                    {
                        seen.TryAdd(marker, at);
                    }
                }

                // The game looks elsewhere when the folder it was given is not a complete one.
                playedContent |= contentLine is not null && line.EndsWith(contentLine, StringComparison.Ordinal);

                // Every log line starts with its time: "   1.234 [error] …".
                if (line.Contains(" [error] ", StringComparison.Ordinal))
                {
                    errors.Add(line);
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        // Peak resident memory only grows; the last reading before the process ends is its peak.
        double MsSince(string marker)
        {
            lock (seen)
            {
                return seen.TryGetValue(marker, out var at) ? clock.Elapsed.TotalMilliseconds - at : double.NegativeInfinity;
            }
        }

        long peak = 0;
        var closing = false;
        while (!process.WaitForExit(50))
        {
            peak = Math.Max(peak, PeakKiB(process.Id));
            if (clock.Elapsed.TotalSeconds > quitAfter + 30)
            {
                process.Kill(entireProcessTree: true);
                break;
            }

            if (content is not null && !closing && MsSince(SceneOpened) > 1000)
            {
                // SIGTERM closes the game as its close button does.
                using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
                closing = true;
            }
        }

        process.WaitForExit();
        lock (seen)
        {
            double? At(string marker) => seen.TryGetValue(marker, out var ms) ? ms : null;
            var problem = process.ExitCode != 0 ? $"exit code {process.ExitCode}"
                : errors.Count > 0 ? $"{errors.Count} errors logged, first: {errors[0]}"
                : !playedContent ? $"the game did not play the content folder {content}" : null;
            return new Timings(At(ScreenBuilt), At(ScreenUp), At(LoadStarted), At(SceneReady), At(SceneOpened), peak, problem, At(ArtJoined));
        }
    }

    /// <summary>Each step's median over the runs that reached it (never when none did), and the first problem seen.</summary>
    private static Timings MedianOf(IReadOnlyList<Timings> runs)
    {
        double? Of(Func<Timings, double?> step) => runs.Select(step).OfType<double>().ToList() is { Count: > 0 } seen ? Median(seen) : null;
        return new(Of(r => r.Built), Of(r => r.Drawn), Of(r => r.LoadStarted), Of(r => r.Ready), Of(r => r.Opened),
            (long)Median(runs.Select(r => (double)r.PeakKiB).ToList()), runs.Select(r => r.Problem).FirstOrDefault(p => p is not null), Of(r => r.ArtLate));
    }

    private static void Report(string what, Timings t, bool headless)
    {
        static string Ms(double? ms) => ms is { } v ? $"{v:F0} ms" : "never";
        Console.WriteLine($"{what}:");
        Console.WriteLine($"  start-up screen built {Ms(t.Built)}, first frame {(headless ? "run (headless: not drawn)" : "drawn")} by {Ms(t.Drawn)}, dress-up ready behind the preloader {Ms(t.Ready)}, dress-up opened {Ms(t.Opened)}");
        if (t.ArtLate is { } late)
        {
            Console.WriteLine($"  the start-up screen's art, drawn after the screen was built, joined it by {Ms(late)}");
        }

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

    /// <summary>The game's first frame in a window beside a bare raylib window's, round for round: min and median, and the median ratio against the goal.</summary>
    private static void ReportAgainstBare(string what, IReadOnlyList<Timings> runs, IReadOnlyList<double?> bare)
    {
        var game = runs.Select(t => t.Drawn).OfType<double>().ToList();
        var yardstick = bare.OfType<double>().ToList();
        var ratios = runs.Zip(bare, (t, b) => t.Drawn / b).OfType<double>().ToList();
        if (game.Count == 0 || yardstick.Count == 0)
        {
            Console.WriteLine($"  {what} first frame against a bare raylib window: not measured ({game.Count} game runs and {yardstick.Count} bare runs drew a frame)");
            return;
        }

        var ratio = Median(ratios);
        Console.WriteLine($"  {what} first frame from process start, {Rounds} runs each, alternating: game min {game.Min():F0} ms, median {Median(game):F0} ms (goal under 500 ms); " +
            $"bare raylib window ({what}) min {yardstick.Min():F0} ms, median {Median(yardstick):F0} ms; ratio game/bare median {ratio:F2} (goal at most {BareRatioGoal:F1}: {(ratio <= BareRatioGoal ? "met" : "missed")})");
    }

    /// <summary>
    /// One line per executable: the first frame and the dress-up ready, cold and warm, as medians, and each
    /// as a median of its ratios to the development build's run in the same round.
    /// </summary>
    private static void ReportAgainstDevelopment(string what, bool headless, IReadOnlyList<List<Timings>> cold, IReadOnlyList<List<Timings>> warm)
    {
        static string Step(IReadOnlyList<Timings> runs, IReadOnlyList<Timings> development, Func<Timings, double?> step)
        {
            var times = runs.Select(step).OfType<double>().ToList();
            var ratios = runs.Zip(development, (run, dev) => step(run) / step(dev)).OfType<double>().ToList();
            return times.Count == 0 ? "never" : $"{Median(times),6:F0} ms x{(ratios.Count == 0 ? double.NaN : Median(ratios)),5:F2}";
        }

        var frame = headless ? "first frame run" : "first frame drawn";
        Console.WriteLine($"{what}, against the development build [0] (medians of {Rounds} rounds; x = median of the ratios to [0] in the same round):");
        Console.WriteLine($"  {"",4} {frame + ", cold",-24} {frame + ", warm",-24} {"dress-up ready, cold",-24} {"dress-up ready, warm",-24} peak MiB warm");
        for (var i = 0; i < cold.Count; i++)
        {
            var peak = Median(warm[i].Select(r => r.PeakKiB / 1024.0).ToList());
            var problem = cold[i].Concat(warm[i]).Select(r => r.Problem).FirstOrDefault(p => p is not null);
            Console.WriteLine($"  [{i}]  {Step(cold[i], cold[0], r => r.Drawn),-24} {Step(warm[i], warm[0], r => r.Drawn),-24} " +
                $"{Step(cold[i], cold[0], r => r.Ready),-24} {Step(warm[i], warm[0], r => r.Ready),-24} {peak,8:F1}{(problem is null ? "" : $"  problem: {problem}")}");
        }
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>Starts this program as a bare raylib window, its caches in <paramref name="cacheHome"/> as the game's are in its profile; ms from its start to its first frame's line, or null when none came.</summary>
    private static double? BareFirstFrame(string cacheHome)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(BareWindow.Argument);
        start.Environment["XDG_CACHE_HOME"] = cacheHome;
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
    internal static string? BuildGame()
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
