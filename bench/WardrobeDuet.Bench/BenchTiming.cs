using System.Diagnostics;

namespace WardrobeDuet.Bench;

/// <summary>The benchmarks' timing (best of several runs, or the mean over a stretch of calls) with the managed bytes, and the one-line report they print.</summary>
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

    /// <summary>
    /// Runs <paramref name="work"/> <paramref name="warmup"/> times, then <paramref name="calls"/> times in one
    /// stretch; the mean seconds per call, and the managed bytes per call in <paramref name="bytesPerCall"/>.
    /// </summary>
    public static double PerCall(Action work, int calls, out double bytesPerCall, int warmup = 0)
    {
        for (var i = 0; i < warmup; i++)
        {
            work();
        }

        // Timestamps rather than a Stopwatch object, which would count among the bytes allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
        {
            work();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        bytesPerCall = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
        return elapsed.TotalSeconds / calls;
    }

    public static void Report(string what, double engineMs, double bareMs, double bytes, double goalMs, string bareName = "bare data work", string format = "F4") =>
        Console.WriteLine($"{what}: {engineMs.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} ms (goal under {goalMs} ms), {bareName} {bareMs.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} ms, ratio {engineMs / Math.Max(bareMs, 1e-6):F1}, {bytes:F0} managed bytes per run");
}
