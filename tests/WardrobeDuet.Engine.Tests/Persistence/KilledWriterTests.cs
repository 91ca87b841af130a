using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>
/// Kills a process in the middle of writing preferences, again and again, and checks that every write
/// it had reported committed is still there and that the file is never taken for damaged.
/// </summary>
public sealed class KilledWriterTests
{
    private const int Rounds = 5;
    private const int StepsBeforeKill = 300;

    [Fact]
    public async Task KilledWriterLosesNoCommittedWrite()
    {
        using var folder = new TempFolder { MustDeleteAll = true };
        var path = folder.Combine("prefs.db");
        var committed = new List<int>();

        for (var round = 0; round < Rounds; round++)
        {
            var steps = await RunWriterAndKillIt(path);
            committed.AddRange(steps);

            var log = new EngineLog();
            var capture = new LogCapture();
            log.AddSink(capture);
            using var store = new SqlitePreferenceStore(path, log);

            Assert.True(store.IsPersistent);
            Assert.Null(store.DamagedFileKeptAs);
            Assert.Empty(capture.Messages(LogLevel.Error));
            Assert.True(store.GetInt("counter") >= committed[^1], $"round {round}: counter {store.GetInt("counter")} < reported {committed[^1]}");
            foreach (var step in committed)
            {
                Assert.Equal($"step {step} · шаг", store.GetString("s" + step.ToString(CultureInfo.InvariantCulture), "<lost>"));
            }
        }

        // Each round carried on from the counter the last one left, so no step was reported twice.
        Assert.Equal(committed.Count, committed.Distinct().Count());
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.damaged-*"));
    }

    /// <summary>Starts the writer, kills it once it has reported enough steps, and returns every step it reported.</summary>
    private static async Task<List<int>> RunWriterAndKillIt(string path)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(WriterDll());
        start.ArgumentList.Add(path);

        using var writer = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        var errors = writer.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var steps = new List<int>();
        try
        {
            // Lines written before the kill are still read after it, up to the end of the pipe.
            while (await writer.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                steps.Add(int.Parse(line, CultureInfo.InvariantCulture));
                if (steps.Count == StepsBeforeKill)
                {
                    writer.Kill(entireProcessTree: true);
                }
            }
        }
        finally
        {
            if (!writer.HasExited)
            {
                writer.Kill(entireProcessTree: true);
            }
        }

        await writer.WaitForExitAsync(timeout.Token);
        Assert.True(steps.Count >= StepsBeforeKill, $"the writer stopped by itself after {steps.Count} steps (exit {writer.ExitCode}): {await errors}");
        return steps;
    }

    private static string WriterDll()
    {
        var dll = typeof(KilledWriterTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value;
        Assert.True(File.Exists(dll), $"the store writer is not built at '{dll}'");
        return dll!;
    }

    /// <summary>The dotnet host running these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
