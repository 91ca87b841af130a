namespace WardrobeDuet.Engine.Platform;

/// <summary>
/// Starts a program with an exact argument list, never through a shell. Throws when the program
/// cannot be started. Tests swap in a recorder so nothing is launched.
/// </summary>
public interface IProcessLauncher
{
    void Start(string fileName, IReadOnlyList<string> arguments);
}
