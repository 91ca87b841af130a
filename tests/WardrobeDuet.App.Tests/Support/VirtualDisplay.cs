using System.Diagnostics;
using System.Globalization;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.App.Tests.Support;

/// <summary>
/// An Xvfb display of its own (1280×1024, no window manager) for one test class, and xdotool driving
/// it. Presses and clicks are held for a few frames: raylib polls once a frame and misses a press that
/// comes and goes in between.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(60);
    private readonly Process? server;

    // Test classes start their displays in parallel: one at a time, or two would pick the same free number
    // and both take the socket the winner made for their own.
    private static readonly Lock Starting = new();

    public VirtualDisplay()
    {
        if (Tools.WhyNoVirtualDisplay() is not null)
        {
            return;
        }

        lock (Starting)
        {
            (server, Display) = Start();
        }
    }

    private static (Process Server, string Display) Start()
    {
        // Start where nothing else is likely to be; a number another server holds fails fast, try the next.
        for (var number = 40 + (Environment.ProcessId % 200); number < 400; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var start = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(argument);
            }

            var candidate = Process.Start(start)!;
            candidate.ErrorDataReceived += (_, _) => { };
            candidate.BeginErrorReadLine();
            candidate.BeginOutputReadLine();
            var wall = new RealClock();
            const double deadline = 5.0;
            while (!candidate.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && wall.NowSeconds < deadline)
            {
                Thread.Sleep(20);
            }

            if (!candidate.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return (candidate, $":{number}");
            }

            if (!candidate.HasExited)
            {
                candidate.Kill();
            }

            candidate.Dispose();
        }

        throw new InvalidOperationException("Xvfb would not start on any display number");
    }

    /// <summary>The DISPLAY value for processes on this display.</summary>
    public string Display { get; } = string.Empty;

    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?> { ["DISPLAY"] = Display };

    /// <summary>Starts the game on this display, with every log line in its output (waiting for the window reads them).</summary>
    internal GameProcess StartGame(string workingFolder, params string[] arguments) => StartGame(workingFolder, null, arguments);

    internal GameProcess StartGame(string workingFolder, IReadOnlyDictionary<string, string?>? extraEnvironment, params string[] arguments)
    {
        var environment = new Dictionary<string, string?>(GameEnvironment);
        foreach (var (name, value) in extraEnvironment ?? new Dictionary<string, string?>())
        {
            environment[name] = value;
        }

        return GameProcess.Start(workingFolder, environment, ["--verbose", .. arguments]);
    }

    /// <summary>Waits for the game's window to be shown and a few frames drawn; returns its X window id.</summary>
    internal string WaitForWindow(GameProcess game, TimeSpan timeout)
    {
        var wall = new RealClock();
        var deadline = timeout.TotalSeconds;
        while (wall.NowSeconds < deadline && !game.HasExited)
        {
            var (exitCode, output) = XDo(TimeSpan.FromSeconds(5), "search", "--onlyvisible", "--name", "^Wardrobe Duet$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (exitCode == 0 && id is not null && game.WaitForOutput("loaded", TimeSpan.FromSeconds(5)))
            {
                Thread.Sleep(300);
                return id;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"The game's window did not appear within {timeout.TotalSeconds} s:\n{game.Output}");
        return string.Empty;
    }

    internal (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = Tools.Run("xdotool", Env(), "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Polls the window's geometry until it is at the place; returns the last geometry seen.</summary>
    internal (int X, int Y, int Width, int Height) WaitForPlace(string window, int x, int y, TimeSpan timeout)
    {
        var wall = new RealClock();
        var geometry = Geometry(window);
        while ((geometry.X != x || geometry.Y != y) && wall.NowSeconds < timeout.TotalSeconds)
        {
            Thread.Sleep(50);
            geometry = Geometry(window);
        }

        return geometry;
    }

    /// <summary>Polls the window's geometry until it has the size; returns the last geometry seen.</summary>
    internal (int X, int Y, int Width, int Height) WaitForSize(string window, int width, int height, TimeSpan timeout)
    {
        var wall = new RealClock();
        var deadline = timeout.TotalSeconds;
        var geometry = Geometry(window);
        while ((geometry.Width != width || geometry.Height != height) && wall.NowSeconds < deadline)
        {
            Thread.Sleep(50);
            geometry = Geometry(window);
        }

        return geometry;
    }

    /// <summary>Points into the window (no window manager: keys go to the window under the pointer) and presses keys together.</summary>
    internal void Press(string window, params string[] keys)
    {
        Tools.Run("xdotool", Env(), "mousemove", "--window", window, "5", "5");
        foreach (var key in keys)
        {
            Tools.Run("xdotool", Env(), "keydown", key);
        }

        Thread.Sleep(Hold);
        foreach (var key in keys.Reverse())
        {
            Tools.Run("xdotool", Env(), "keyup", key);
        }

        Thread.Sleep(Hold * 2);
    }

    /// <summary>Types keys one after another a millisecond apart, so several land in one of the game's frames.</summary>
    internal void Burst(string window, params string[] keys)
    {
        Tools.Run("xdotool", Env(), "mousemove", "--window", window, "5", "5");
        Tools.Run("xdotool", Env(), ["key", "--delay", "1", .. keys]);
    }

    /// <summary>Clicks at a point of the window, in window pixels.</summary>
    internal void Click(string window, int x, int y)
    {
        Tools.Run("xdotool", Env(), "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(Hold);
        Tools.Run("xdotool", Env(), "mousedown", "1");
        Thread.Sleep(Hold);
        Tools.Run("xdotool", Env(), "mouseup", "1");
        Thread.Sleep(Hold * 2);
    }

    /// <summary>An X property of the window as xprop prints it ("WM_CLASS(STRING) = ..."), or the line saying it is not set.</summary>
    internal string Property(string window, string name) => Tools.Run("xprop", Env(), "-len", "4194304", "-id", window, name);

    /// <summary>Polls the property until it contains <paramref name="text"/> (a game sets some after its first frames); returns the last value read.</summary>
    internal string WaitForProperty(string window, string name, string text, TimeSpan timeout)
    {
        var wall = new RealClock();
        var value = Property(window, name);
        while (!value.Contains(text, StringComparison.Ordinal) && wall.NowSeconds < timeout.TotalSeconds)
        {
            Thread.Sleep(100);
            value = Property(window, name);
        }

        return value;
    }

    internal void Move(string window, int x, int y) =>
        Tools.Run("xdotool", Env(), "windowmove", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        if (!server.HasExited)
        {
            // Asked to end, the server removes its lock file and socket; killed, it would leave them in /tmp.
            Tools.TryRun("kill", null, TimeSpan.FromSeconds(5), "-TERM", server.Id.ToString(CultureInfo.InvariantCulture));
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }

        server.Dispose();
    }

    private (int ExitCode, string Output) XDo(TimeSpan timeout, params string[] arguments) => Tools.TryRun("xdotool", Env(), timeout, arguments);

    private Dictionary<string, string> Env() => new() { ["DISPLAY"] = Display };
}
