/*
 * Answers questions about the operating system from tables in memory, so results do not depend on
 * the real machine. The constructor sorts its one string of settings into variables and special
 * folders, while Directories and Files stay open for adding entries later. Lookups match keys
 * exactly, and an unknown name gives null or false.
 */
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Tests.Platform;

/// <summary>
/// A made-up machine. Variables are written "NAME=value;NAME=value"; a name starting with '@' is a
/// system special folder instead (for example "@MyPictures=C:\Users\ann\Pictures").
/// </summary>
internal sealed class FakeAppEnvironment : IAppEnvironment
{
    private readonly Dictionary<string, string> variables = [];
    private readonly Dictionary<Environment.SpecialFolder, string> specialFolders = [];

    public FakeAppEnvironment(OsKind os, string? home, string variables = "", string temp = "/tmp")
    {
        Os = os;
        HomeFolder = home;
        TempFolder = temp;
        foreach (var pair in variables.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first '=' splits the pair, so a value may contain more of them. A pair without
            // one throws.
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var (name, value) = (pair[..equals], pair[(equals + 1)..]);
            if (name.StartsWith('@'))
            {
                // The name must match an enum member, case included, or Parse throws.
                specialFolders[Enum.Parse<Environment.SpecialFolder>(name[1..])] = value;
            }
            else
            {
                this.variables[name] = value;
            }
        }

        if (!string.IsNullOrEmpty(home))
        {
            // Only the home folder exists from the start; the temp folder must be added by hand.
            Directories.Add(home);
        }
    }

    public OsKind Os { get; }

    public string? HomeFolder { get; }

    public string TempFolder { get; }

    public HashSet<string> Directories { get; } = [];

    public Dictionary<string, string> Files { get; } = [];

    public string? GetVariable(string name) => variables.GetValueOrDefault(name);

    public string? GetSpecialFolder(Environment.SpecialFolder folder) => specialFolders.GetValueOrDefault(folder);

    public bool DirectoryExists(string path) => Directories.Contains(path);

    public bool FileExists(string path) => Files.ContainsKey(path);

    public string? ReadTextFile(string path) => Files.GetValueOrDefault(path);
}
