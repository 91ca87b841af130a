using System.Diagnostics;
using System.Reflection;
using System.Text;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.App.Tests.Support;

/// <summary>
/// The real built executable, started as a process with its own data and working folders. Its output is
/// collected; it is killed with its children if it is still running when the test lets go of it.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process) => this.process = process;

    public static string GamePath { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GamePath").Value!;

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>What the game printed so far (its warnings and errors; every log line with --verbose).</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static GameProcess Start(string workingFolder, IReadOnlyDictionary<string, string?>? environment, params string[] arguments) =>
        StartBuild(GamePath, workingFolder, environment, arguments);

    /// <summary>Starts the game built at <paramref name="gameDll"/> (a copy of the build, say) rather than the test's own.</summary>
    public static GameProcess StartBuild(string gameDll, string workingFolder, IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(gameDll);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = start };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end and returns its exit code; fails the test when it outlives the timeout.</summary>
    public static (int ExitCode, string Output) Run(string workingFolder, TimeSpan timeout, params string[] arguments) =>
        Run(workingFolder, null, timeout, arguments);

    public static (int ExitCode, string Output) Run(string workingFolder, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, params string[] arguments)
    {
        using var game = Start(workingFolder, environment, arguments);
        Assert.True(game.WaitForExit(timeout), $"The game did not end within {timeout.TotalSeconds} s:\n{game.Output}");
        return (game.ExitCode, game.Output);
    }

    /// <summary>True when the process ended within the timeout; its output is complete then.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        process.WaitForExit();
        return true;
    }

    /// <summary>Waits until the output contains <paramref name="text"/>; false when the timeout passes or the game ends first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var wall = new RealClock();
        var deadline = timeout.TotalSeconds;
        while (wall.NowSeconds < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
