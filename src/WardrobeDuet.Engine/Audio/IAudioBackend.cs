namespace WardrobeDuet.Engine.Audio;

/// <summary>
/// What the engine needs from a sound device, all from the main thread. Voices are numbered by the
/// backend; a voice that finished or was stopped reports not playing. Without a device every call is
/// accepted and nothing is heard (<see cref="IsAvailable"/> is false).
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Starts the clip and returns its voice, or -1 when it could not be played.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Once per frame: refills music streams, forgets finished voices.</summary>
    void Update();

    /// <summary>Decodes a short clip now, so its first play costs no more than any later one (a voice line's frame).</summary>
    void Preload(AudioClip clip)
    {
    }
}

/// <summary>The silent device: for tests, tools and machines without sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, bool loop) => -1;

    public void SetVolume(int voice, float volume)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}
