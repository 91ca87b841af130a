namespace WardrobeDuet.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowHostOptions
{
    /// <summary>Where the window's size and place are remembered; null remembers nothing.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A size asked for on the command line; wins over the remembered one.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Opens the sound device (off for tools that need a window only).</summary>
    public bool Audio { get; init; } = true;

    public int TargetFps { get; init; } = 60;
}
