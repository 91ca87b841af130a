using System.Reflection;

namespace WardrobeDuet.Engine.Platform;

/// <summary>
/// The game's version as the build stamped it (one number for every assembly and package), and the
/// commit it was built from when the build knew it.
/// </summary>
public static class BuildInfo
{
    private static readonly string Informational = typeof(BuildInfo).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"1.0.0": what players see and what the packages are named by.</summary>
    public static string Version { get; } = Informational.Split('+')[0];

    /// <summary>The first seven characters of the commit, or empty for a build outside a repository.</summary>
    public static string Commit { get; } = Informational.Split('+') is [_, var commit, ..] ? commit[..Math.Min(7, commit.Length)] : string.Empty;
}
