using System.Diagnostics;

namespace WardrobeDuet.App.Tests.Support;

/// <summary>Finds and runs the programs the window tests drive the game with.</summary>
internal static class Tools
{
    public static bool Exists(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, command)));

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoVirtualDisplay()
    {
        var missing = new[] { "Xvfb", "xdotool", "xprop" }.Where(c => !Exists(c)).ToArray();
        return missing.Length == 0
            ? null
            : $"needs {string.Join(" and ", missing)} (Debian packages xvfb, xdotool, x11-utils; ./test.sh installs them when run as root)";
    }

    /// <summary>Why the sound tests cannot run here (no PulseAudio server answers), or null when they can.</summary>
    public static string? WhyNoSoundServer() => SoundServerProblem.Value;

    private static readonly Lazy<string?> SoundServerProblem = new(FindSoundServerProblem);

    private static string? FindSoundServerProblem()
    {
        if (!Exists("pactl"))
        {
            return "No sound server: the sound tests need pactl and a PulseAudio server (./test.sh starts a null sink)";
        }

        var (exitCode, _) = TryRun("pactl", null, TimeSpan.FromSeconds(5), "info");
        return exitCode == 0 ? null : "No sound server: pactl info found no PulseAudio server (./test.sh starts a null sink)";
    }

    /// <summary>Runs a tool to its end and returns what it printed; fails the test when it fails or hangs.</summary>
    public static string Run(string command, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        var (exitCode, output) = TryRun(command, environment, TimeSpan.FromSeconds(10), arguments);
        Assert.True(exitCode == 0, $"{command} {string.Join(' ', arguments)} exited with {exitCode}: {output}");
        return output;
    }

    public static (int ExitCode, string Output) TryRun(string command, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs a virtual display and xdotool; skipped, with the reason, where they are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Tools.WhyNoVirtualDisplay() is { } why)
        {
            Skip = "No virtual display: the window test " + why;
        }
    }
}

/// <summary>A table of cases that needs a virtual display and xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.WhyNoVirtualDisplay() is { } why)
        {
            Skip = "No virtual display: the window test " + why;
        }
    }
}

/// <summary>A test that needs a sound server; skipped, with the reason, where none answers.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (Tools.WhyNoSoundServer() is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>A table of cases that needs a sound server.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        if (Tools.WhyNoSoundServer() is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>A table of cases that needs a sound server, parec and a virtual display.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SoundWindowTheoryAttribute : TheoryAttribute
{
    public SoundWindowTheoryAttribute()
    {
        if (Tools.WhyNoSoundServer() is { } noSound)
        {
            Skip = noSound;
        }
        else if (!Tools.Exists("parec"))
        {
            Skip = "No recorder: the sound recording test needs parec (Debian package pulseaudio-utils; ./test.sh installs it)";
        }
        else if (Tools.WhyNoVirtualDisplay() is { } noDisplay)
        {
            Skip = "No virtual display: the sound recording test " + noDisplay;
        }
    }
}
