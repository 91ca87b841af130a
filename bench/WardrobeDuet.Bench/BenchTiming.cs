using System.Diagnostics;

namespace WardrobeDuet.Bench;

/// <summary>Best-of timing with the managed bytes per run, and the one-line report the benchmarks print.</summary>
internal static class BenchTiming
{
    /// <summary>Runs <paramref name="work"/> a few times to warm up, then <paramref name="runs"/> times; the best time in ms.</summary>
    public static double Time(Action work, int runs, out double bytesPerRun, Action? afterEach = null, int warmup = 20)
    {
        for (var i = 0; i < Math.Min(runs, warmup); i++)
        {
            work();
            afterEach?.Invoke();
        }

        var best = double.MaxValue;
        long totalBytes = 0;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            work();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            totalBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            best = Math.Min(best, elapsed);
            afterEach?.Invoke();
        }

        bytesPerRun = totalBytes / (double)runs;
        return best;
    }

    public static void Report(string what, double engineMs, double bareMs, double bytes, double goalMs, string bareName = "bare data work", string format = "F4") =>
        Console.WriteLine($"{what}: {engineMs.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} ms (goal under {goalMs} ms), {bareName} {bareMs.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} ms, ratio {engineMs / Math.Max(bareMs, 1e-6):F1}, {bytes:F0} managed bytes per run");
}
