using System.Diagnostics;

namespace WardrobeDuet.Game.Tests.Screenshots;

/// <summary>A Pictures folder for one test, in the temp folder, deleted afterwards.</summary>
internal sealed class PicturesFolder : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "wd-photos-" + Guid.NewGuid().ToString("N"));
    private bool immutable;

    /// <summary>The album folder the game is told to use (not made yet).</summary>
    public string Album => Path.Combine(root, "Pictures", "Wardrobe Duet");

    /// <summary>
    /// Makes the album unwritable: a read-only folder, or a file where the folder would be. Root ignores
    /// permission bits, so there a read-only folder is made immutable, or, where that is not possible
    /// either, replaced by the file.
    /// </summary>
    public void MakeUnwritable(bool fileInTheWay)
    {
        if (!fileInTheWay && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Album);
            File.SetUnixFileMode(Album, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (!CanCreateFileIn(Album))
            {
                return;
            }

            immutable = Run("chattr", "+i", Album) && !CanCreateFileIn(Album);
            if (immutable)
            {
                return;
            }

            File.SetUnixFileMode(Album, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Album);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Album)!);
        File.WriteAllText(Album, "not a folder");
    }

    public string[] Pictures() => Directory.Exists(Album) ? Directory.GetFiles(Album) : [];

    public void Dispose()
    {
        if (immutable)
        {
            Run("chattr", "-i", Album);
        }

        if (Directory.Exists(Album) && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Album, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool CanCreateFileIn(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process is null)
            {
                return false;
            }

            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A clock that stands still at one moment, so picture names are known.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
