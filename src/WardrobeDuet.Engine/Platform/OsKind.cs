namespace WardrobeDuet.Engine.Platform;

/// <summary>The desktop operating systems the game knows how to place its folders and open links on.</summary>
public enum OsKind
{
    Linux,
    Windows,
    MacOS,
}

public static class HostOs
{
    /// <summary>The system this process runs on. Other Unix systems follow the Linux (XDG) conventions.</summary>
    public static OsKind Current =>
        OperatingSystem.IsWindows() ? OsKind.Windows
        : OperatingSystem.IsMacOS() ? OsKind.MacOS
        : OsKind.Linux;
}
