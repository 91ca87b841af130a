namespace WardrobeDuet.Engine.Platform;

/// <summary>The real machine: process environment, system folders and the file system.</summary>
public sealed class SystemAppEnvironment : IAppEnvironment
{
    public static SystemAppEnvironment Instance { get; } = new();

    private SystemAppEnvironment()
    {
    }

    public OsKind Os => HostOs.Current;

    // On Unix this is $HOME, or the password database's entry when HOME is unset.
    public string? HomeFolder => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    public string TempFolder => Path.GetTempPath();

    public string? GetVariable(string name) => Environment.GetEnvironmentVariable(name);

    public string? GetSpecialFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public bool FileExists(string path) => File.Exists(path);

    public string? ReadTextFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
