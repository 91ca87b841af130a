using WardrobeDuet.Engine.Logging;
namespace WardrobeDuet.Engine.Platform;

/// <summary>
/// Where the game keeps its files: the data folder (preferences, saves, the log) and the pictures folder
/// that couple pictures are saved under. Resolution never fails: when the usual places are unusable it
/// falls back to the temp folder and says why in <see cref="Notes"/>, which the caller logs.
/// </summary>
public sealed class AppFolders
{
    /// <summary>Folder name under the per-user data folder on Windows and macOS.</summary>
    public const string ProductFolderName = "WardrobeDuet";

    /// <summary>Folder name under the XDG data folder; Linux folders are lower case by custom.</summary>
    public const string LinuxProductFolderName = "wardrobe-duet";

    /// <summary>Subfolder of the pictures folder that couple pictures go into.</summary>
    public const string CouplePicturesFolderName = "Wardrobe Duet";

    private readonly List<string> notes;
    private readonly IAppEnvironment environment;

    private AppFolders(IAppEnvironment environment, string dataFolder, string picturesFolder, bool dataFolderOverridden, List<string> notes)
    {
        var os = environment.Os;
        this.environment = environment;
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
        CouplePicturesFolder = Join(os, picturesFolder, CouplePicturesFolderName);
        DataFolderOverridden = dataFolderOverridden;
        this.notes = notes;
    }

    public string DataFolder { get; }

    /// <summary>The user's pictures folder itself.</summary>
    public string PicturesFolder { get; }

    /// <summary>Where couple pictures are saved: the "Wardrobe Duet" folder inside <see cref="PicturesFolder"/>.</summary>
    public string CouplePicturesFolder { get; }

    /// <summary>True when the data folder came from an explicit override (a separate profile).</summary>
    public bool DataFolderOverridden { get; }

    /// <summary>Why a usual place was not used, and folders that could not be created; empty when all went as expected.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>Resolves the folders of this machine and user.</summary>
    public static AppFolders ForThisMachine(string? dataFolderOverride = null) =>
        Resolve(SystemAppEnvironment.Instance, dataFolderOverride);

    /// <summary>
    /// Resolves the folders from <paramref name="environment"/>. A non-empty <paramref name="dataFolderOverride"/>
    /// (from <c>--data-dir</c>) wins over everything for the data folder; a relative one is taken from the
    /// current folder.
    /// </summary>
    public static AppFolders Resolve(IAppEnvironment environment, string? dataFolderOverride = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var resolver = new Resolver(environment);
        var pictures = resolver.Pictures();
        string data;
        var overridden = !string.IsNullOrEmpty(dataFolderOverride);
        if (overridden)
        {
            data = IsAbsolute(environment.Os, dataFolderOverride!) ? dataFolderOverride! : Path.GetFullPath(dataFolderOverride!);
        }
        else
        {
            data = resolver.Data();
        }

        return new AppFolders(environment, data, pictures, overridden, resolver.Notes);
    }

    /// <summary>
    /// Creates the data folder. The couple pictures folder is left alone: it is made when a picture is
    /// saved, so a player who never saves one finds nothing of ours among their pictures. A failure is
    /// added to <see cref="Notes"/> rather than thrown. Returns true when the data folder exists afterwards.
    /// </summary>
    public bool EnsureCreated() => TryCreate(DataFolder, "data");

    /// <summary>
    /// Creates the data folder and checks that a file can be written in it (a read-only home, a full or
    /// read-only disk). False, with a note, when the game could not keep anything there.
    /// </summary>
    public bool EnsureWritable()
    {
        if (!EnsureCreated())
        {
            return false;
        }

        var probe = Path.Combine(DataFolder, $".write-check-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"The data folder {LogText.Path(DataFolder)} cannot be written: {LogText.Path(e.Message)}");
            return false;
        }
    }

    /// <summary>
    /// The same folders with the data folder under the temp folder, for a run whose usual data folder cannot
    /// be written; the note says why and that the temp folder may be cleaned.
    /// </summary>
    public AppFolders WithDataFolderInTemp(string reason)
    {
        var resolver = new Resolver(environment);
        var data = resolver.TempFallback("data", reason);
        return new AppFolders(environment, data, PicturesFolder, DataFolderOverridden, [.. notes, .. resolver.Notes]);
    }

    /// <summary>
    /// Creates the couple pictures folder, for a picture about to be saved into it. Returns false (with a
    /// note in <see cref="Notes"/>) when it cannot be made.
    /// </summary>
    public bool EnsureCouplePicturesFolder() => TryCreate(CouplePicturesFolder, "pictures");

    private bool TryCreate(string folder, string what)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            notes.Add($"Could not create the {what} folder {LogText.Path(folder)}: {LogText.Path(e.Message)}");
            return false;
        }
    }

    internal static bool IsAbsolute(OsKind os, string path) => os == OsKind.Windows
        ? path.StartsWith(@"\\", StringComparison.Ordinal)
            || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        : path.StartsWith('/');

    // Joins with the separator of the system being resolved for, so results do not depend on the host.
    private static string Join(OsKind os, string folder, params ReadOnlySpan<string> parts)
    {
        var separator = os == OsKind.Windows ? '\\' : '/';
        var result = folder;
        foreach (var part in parts)
        {
            result = result.EndsWith(separator) || (os == OsKind.Windows && result.EndsWith('/'))
                ? result + part
                : result + separator + part;
        }

        return result;
    }

    private sealed class Resolver
    {
        private readonly IAppEnvironment env;
        private readonly OsKind os;
        private string? tempRoot;

        public Resolver(IAppEnvironment environment)
        {
            env = environment;
            os = environment.Os;
            Home = UsableHome();
        }

        public List<string> Notes { get; } = [];

        private string? Home { get; }

        private string ProductFolder => os == OsKind.Linux ? LinuxProductFolderName : ProductFolderName;

        public string Data()
        {
            switch (os)
            {
                case OsKind.Windows:
                    var local = env.GetSpecialFolder(Environment.SpecialFolder.LocalApplicationData);
                    if (!string.IsNullOrEmpty(local))
                    {
                        return Join(os, local, ProductFolder);
                    }

                    return TempFallback("data", "Windows reports no local application data folder");
                case OsKind.MacOS:
                    return Home is null
                        ? TempFallback("data", HomeProblem)
                        : Join(os, Home, "Library", "Application Support", ProductFolder);
                default:
                    var xdgData = XdgVariable("XDG_DATA_HOME");
                    if (xdgData is not null)
                    {
                        return Join(os, xdgData, ProductFolder);
                    }

                    return Home is null
                        ? TempFallback("data", HomeProblem)
                        : Join(os, Home, ".local", "share", ProductFolder);
            }
        }

        public string Pictures()
        {
            if (os == OsKind.Windows)
            {
                var myPictures = env.GetSpecialFolder(Environment.SpecialFolder.MyPictures);
                if (!string.IsNullOrEmpty(myPictures))
                {
                    return myPictures;
                }
            }
            else if (os == OsKind.Linux && FromUserDirs() is { } configured)
            {
                return configured;
            }

            return Home is null ? TempFallback("Pictures", HomeProblem) : Join(os, Home, "Pictures");
        }

        private string HomeProblem { get; set; } = "there is no home folder";

        private string? UsableHome()
        {
            var home = env.HomeFolder;
            if (string.IsNullOrEmpty(home))
            {
                HomeProblem = "there is no home folder (HOME is not set)";
                return null;
            }

            if (!IsAbsolute(os, home))
            {
                HomeProblem = $"the home folder \"{LogText.Path(home)}\" is not an absolute path";
                return null;
            }

            if (!env.DirectoryExists(home))
            {
                HomeProblem = $"the home folder {LogText.Path(home)} does not exist";
                return null;
            }

            return home;
        }

        // XDG base directory variables count only when set to an absolute path; anything else is ignored.
        private string? XdgVariable(string name)
        {
            var value = env.GetVariable(name);
            if (string.IsNullOrEmpty(value))
            {
                return null;
            }

            if (!IsAbsolute(os, value))
            {
                Notes.Add($"{name} is not an absolute path (\"{LogText.Path(value)}\"), so it is ignored.");
                return null;
            }

            return value;
        }

        private string? FromUserDirs()
        {
            var configHome = XdgVariable("XDG_CONFIG_HOME") ?? (Home is null ? null : Join(os, Home, ".config"));
            if (configHome is null)
            {
                return null;
            }

            var file = Join(os, configHome, "user-dirs.dirs");
            var text = env.ReadTextFile(file);
            if (text is null)
            {
                return null;
            }

            var value = UserDirsFile.Find(text, "XDG_PICTURES_DIR", Home, out var usable);
            if (value is null)
            {
                return null;
            }

            if (!usable)
            {
                Notes.Add($"XDG_PICTURES_DIR in {LogText.Path(file)} is not a usable absolute path ({LogText.Path(value)}), so the default is used.");
                return null;
            }

            return value;
        }

        public string TempFallback(string subfolder, string reason)
        {
            if (tempRoot is null)
            {
                // Per user, so two accounts on one machine do not fight over a shared temp folder.
                var user = env.GetVariable(os == OsKind.Windows ? "USERNAME" : "USER");
                var name = ProductFolder;
                if (!string.IsNullOrEmpty(user) && user.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                {
                    name += "-" + user;
                }

                tempRoot = Join(os, env.TempFolder, name);
            }

            var folder = Join(os, tempRoot, subfolder);
            Notes.Add($"Using {LogText.Path(folder)} for the {(subfolder == "data" ? "game's data" : "pictures")} because {reason}; it may be lost when the system cleans its temp folder.");
            return folder;
        }
    }
}
