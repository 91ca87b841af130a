using System.Diagnostics;

namespace WardrobeDuet.Engine.Platform;

/// <summary>Starts real processes without a shell, and does not wait for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static SystemProcessLauncher Instance { get; } = new();

    private SystemProcessLauncher()
    {
    }

    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var executable = FindExecutable(
            fileName,
            Environment.GetEnvironmentVariable("PATH"),
            OperatingSystem.IsWindows() ? Environment.SystemDirectory : null,
            File.Exists)
            ?? throw new FileNotFoundException($"{fileName} was not found on the PATH", fileName);

        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
    }

    /// <summary>
    /// Finds a bare program name in the system folder, then in the absolute PATH entries. Unlike the
    /// default search it never looks in the current folder, so a file dropped there cannot stand in.
    /// </summary>
    internal static string? FindExecutable(string fileName, string? pathVariable, string? systemFolder, Func<string, bool> exists)
    {
        if (Path.IsPathFullyQualified(fileName))
        {
            return fileName;
        }

        var folders = new List<string>();
        if (!string.IsNullOrEmpty(systemFolder))
        {
            folders.Add(systemFolder);
        }

        folders.AddRange((pathVariable ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries));
        foreach (var folder in folders)
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = Path.Join(folder, fileName);
            if (exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
