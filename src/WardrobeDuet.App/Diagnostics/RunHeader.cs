using System.Globalization;
using System.Runtime.InteropServices;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// The log file's first line: which game, on which system, runtime and graphics device, and when it
/// started. The device is known only once the window is open, so the file holds its lines until then.
/// </summary>
internal sealed class RunHeader(FileLogSink file, DateTimeOffset startedAtUtc)
{
    private int written;

    /// <summary>"Wardrobe Duet 1.0.0 (commit 10161d3)".</summary>
    public static string ProductAndVersion => BuildInfo.Commit.Length > 0
        ? $"Wardrobe Duet {BuildInfo.Version} (commit {BuildInfo.Commit})"
        : $"Wardrobe Duet {BuildInfo.Version}";

    /// <summary>Writes the first line once; later calls do nothing.</summary>
    public void Write(string graphics)
    {
        if (Interlocked.Exchange(ref written, 1) == 0)
        {
            file.WriteHeader(new LogEntry(LogLevel.Info, Text(graphics, startedAtUtc), -1, 0));
        }
    }

    public static string Text(string graphics, DateTimeOffset startedAtUtc) => string.Create(
        CultureInfo.InvariantCulture,
        $"{ProductAndVersion}; {SystemName()} ({RuntimeInformation.OSArchitecture}); .NET {Environment.Version}; graphics: {LogText.Of(graphics)}; started {startedAtUtc:yyyy-MM-dd HH:mm:ss} UTC; log times are seconds since the start");

    /// <summary>"Debian GNU/Linux 12 (bookworm), Linux 6.1.0": the runtime names the distribution (from /etc/os-release), the kernel is added.</summary>
    private static string SystemName() => OperatingSystem.IsLinux()
        ? $"{LogText.Of(RuntimeInformation.OSDescription.Trim())}, Linux {Environment.OSVersion.Version}"
        : LogText.Of(RuntimeInformation.OSDescription.Trim());
}
