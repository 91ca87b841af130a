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

    /// <summary>
    /// The first frame is the main camera's background colour alone, the window cleared and nothing drawn,
    /// so the window shows at once: a driver that compiles its shaders on their first use (Mesa's software
    /// one, tens of milliseconds each on a first run) does so on the second frame, which draws the scene.
    /// </summary>
    public bool PlainFirstFrame { get; init; }

    /// <summary>
    /// The window's icon in a few sizes, made on a worker; it is set after the first frame that finds it
    /// done, though not before the second frame. Null or a failed task leaves the system's default icon.
    /// </summary>
    public Task<IReadOnlyList<IconImage>>? Icons { get; init; }
}

/// <summary>A square icon picture: straight-alpha RGBA, top row first.</summary>
public sealed record IconImage(int Size, byte[] Rgba);
