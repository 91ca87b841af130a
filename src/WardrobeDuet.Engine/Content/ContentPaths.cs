using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Where the game's content folder is, and paths inside it. Found from, in order: the
/// <see cref="EnvironmentVariable"/> override, the executable's folder and its parents (a package
/// keeps content/ next to the executable, a developer build finds the repository's), then the current
/// folder and its parents. Only a folder holding the <see cref="EssentialFiles"/> counts.
/// </summary>
public sealed class ContentPaths
{
    public const string EnvironmentVariable = "WARDROBE_DUET_CONTENT";

    public const string FolderName = "content";

    public ContentPaths(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string Art => Path.Combine(Root, "art");

    public string Audio => Path.Combine(Root, "audio");

    public string Fonts => Path.Combine(Root, "fonts");

    public string Texts => Path.Combine(Root, "texts");

    /// <summary>
    /// The full path of a content-relative path such as "art/girl/hair_01.svg". Paths come from data
    /// files, so one that leaves the content folder (absolute, or climbing out with "..") is refused.
    /// </summary>
    public string Full(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0', StringComparison.Ordinal))
        {
            throw new ContentException(DisplayName(Root), null, null, $"\"{relative}\" is not a path inside the content folder");
        }

        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!IsInside(full))
        {
            throw new ContentException(DisplayName(Root), null, null, $"\"{relative}\" points outside the content folder");
        }

        return full;
    }

    /// <summary>A path as errors show it: "content/texts/en.json" for a file inside, the full path otherwise.</summary>
    public string DisplayName(string path)
    {
        var full = Path.GetFullPath(path);
        if (full == Root)
        {
            return FolderName;
        }

        return IsInside(full)
            ? FolderName + "/" + Path.GetRelativePath(Root, full).Replace(Path.DirectorySeparatorChar, '/')
            : full;
    }

    /// <summary>
    /// Files without which the game cannot run. A folder named content/ that lacks one is not taken (it is
    /// someone else's, or a damaged copy of ours) and the search goes on; the notes say what it lacked.
    /// </summary>
    public static readonly IReadOnlyList<string> EssentialFiles =
    [
        "scenes/startup.json", "scenes/dress_up.json", "catalogue/girl.json", "catalogue/boy.json", "texts/en.json", "fonts/DejaVuSans.ttf",
    ];

    /// <summary>Finds the content folder of this process, or throws with the places that were tried.</summary>
    public static ContentPaths Locate()
    {
        var notes = new List<string>();
        return Find(SystemAppEnvironment.Instance, [AppContext.BaseDirectory, Environment.CurrentDirectory], notes)
            ?? throw new DirectoryNotFoundException(string.Join(Environment.NewLine, notes));
    }

    /// <summary>
    /// Looks for the content folder from <paramref name="environment"/>'s override, then in each start folder
    /// and its parents (and, in a macOS app bundle, in Contents/Resources). Adds what was tried and ignored
    /// to <paramref name="notes"/>; null when nothing fits.
    /// </summary>
    public static ContentPaths? Find(IAppEnvironment environment, IEnumerable<string> startFolders, ICollection<string>? notes = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(startFolders);
        var overridden = environment.GetVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            if (!environment.DirectoryExists(overridden))
            {
                notes?.Add($"{EnvironmentVariable} names {LogText.Path(overridden)}, which is not a folder; looking elsewhere");
            }
            else if (Lacking(environment, overridden) is { } lacking)
            {
                notes?.Add($"{EnvironmentVariable} names {LogText.Path(overridden)}, which has no {lacking}; looking elsewhere");
            }
            else
            {
                return new ContentPaths(overridden);
            }
        }

        foreach (var start in startFolders)
        {
            if (string.IsNullOrEmpty(start))
            {
                continue;
            }

            for (var folder = Path.GetFullPath(start); folder is not null; folder = Path.GetDirectoryName(folder))
            {
                foreach (var candidate in CandidatesIn(folder))
                {
                    if (!environment.DirectoryExists(candidate) || !HasExactName(Path.GetDirectoryName(candidate)!))
                    {
                        continue;
                    }

                    if (Lacking(environment, candidate) is { } lacking)
                    {
                        notes?.Add($"{LogText.Path(candidate)} has no {lacking}, so it is not a usable content folder");
                        continue;
                    }

                    return new ContentPaths(candidate);
                }
            }

            notes?.Add($"No usable {FolderName}/ folder in {LogText.Path(Path.GetFullPath(start))} or any folder above it");
        }

        return null;
    }

    private static IEnumerable<string> CandidatesIn(string folder)
    {
        yield return Path.Combine(folder, FolderName);

        // A macOS app keeps its executable in Contents/MacOS and its data in Contents/Resources.
        if (Path.GetFileName(folder) == "Contents")
        {
            yield return Path.Combine(folder, "Resources", FolderName);
        }
    }

    /// <summary>The first essential file <paramref name="folder"/> lacks, as a content path, or null when it has them all.</summary>
    private static string? Lacking(IAppEnvironment environment, string folder) =>
        EssentialFiles.FirstOrDefault(file => !environment.FileExists(Path.Combine(folder, file.Replace('/', Path.DirectorySeparatorChar))));

    private bool IsInside(string full)
    {
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    // On case-blind file systems our source folders named "Content" would also answer to "content".
    private static bool HasExactName(string parent)
    {
        try
        {
            return Directory.EnumerateDirectories(parent, FolderName).Any(d => Path.GetFileName(d) == FolderName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A fake environment in tests has no real folder to list; trust it.
            return !Directory.Exists(parent);
        }
    }
}
