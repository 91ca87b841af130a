namespace WardrobeDuet.Engine.Audio;

/// <summary>
/// A sound: a file the audio device decodes (WAV, OGG, MP3). Long clips (music) are streamed from the file
/// instead of being decoded whole.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, double lengthSeconds, bool streamed = false)
    {
        Name = name;
        Path = path;
        LengthSeconds = lengthSeconds;
        Streamed = streamed;
    }

    public string Name { get; }

    /// <summary>Full path of the sound file.</summary>
    public string Path { get; }

    /// <summary>Duration, as read from the file when it was loaded.</summary>
    public double LengthSeconds { get; }

    public bool Streamed { get; }

    /// <summary>The backend's own handle, made on first play.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
