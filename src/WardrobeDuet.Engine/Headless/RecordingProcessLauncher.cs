using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Headless;

/// <summary>Keeps every program start it is asked for, without starting anything.</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<(string FileName, string[] Arguments)> started = [];

    public IReadOnlyList<(string FileName, string[] Arguments)> Started => started;

    public void Start(string fileName, IReadOnlyList<string> arguments) => started.Add((fileName, [.. arguments]));
}
