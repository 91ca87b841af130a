namespace WardrobeDuet.Engine.Platform;

/// <summary>
/// What folder resolution reads from the machine: variables, known folders and one config file.
/// Tests hand in a fake so every combination can be tried without touching the real home.
/// </summary>
public interface IAppEnvironment
{
    OsKind Os { get; }

    /// <summary>The user's home folder as the system reports it; null or empty when there is none.</summary>
    string? HomeFolder { get; }

    /// <summary>The system temp folder, the last resort for the game's files.</summary>
    string TempFolder { get; }

    /// <summary>An environment variable, or null when it is not set.</summary>
    string? GetVariable(string name);

    /// <summary>A known folder of the system (used on Windows); null or empty when the system has none.</summary>
    string? GetSpecialFolder(Environment.SpecialFolder folder);

    bool DirectoryExists(string path);

    bool FileExists(string path);

    /// <summary>The whole text of a file, or null when it is missing or cannot be read.</summary>
    string? ReadTextFile(string path);
}
