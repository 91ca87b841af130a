namespace WardrobeDuet.Engine.Audio;

/// <summary>
/// Stands in for a sound device that is still opening (the window opens it after its first frame, on a
/// worker). What the game plays meanwhile is kept: once <see cref="Attach"/> hands the device over, every
/// voice that would still be sounding starts on it from its beginning, at the volume last set, paused if
/// it was paused, and later calls on it reach the device. Until then, and for a voice the device cannot
/// play, a voice keeps time as a silent one does: playing for its clip's length, for ever when looping.
/// Main thread.
/// </summary>
public sealed class LateAudioBackend : IAudioBackend
{
    private readonly Func<double> now;
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> over = [];
    private readonly List<AudioClip> preloads = [];
    private IAudioBackend? device;
    private int nextVoice = 1;

    /// <param name="now">Seconds of real time, for voices that keep time themselves.</param>
    public LateAudioBackend(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        this.now = now;
    }

    /// <summary>The device once handed over; null while it opens.</summary>
    public IAudioBackend? Device => device;

    public bool IsAvailable => device?.IsAvailable ?? false;

    /// <summary>Voices started here and not yet stopped or over.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Hands the device over: the voices still sounding start on it, the clips asked to be decoded are.</summary>
    public void Attach(IAudioBackend opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        if (device is not null)
        {
            throw new InvalidOperationException("The sound device was handed over already");
        }

        device = opened;
        foreach (var clip in preloads)
        {
            opened.Preload(clip);
        }

        preloads.Clear();
        var at = now();
        foreach (var id in voices.Keys.Order().ToArray())
        {
            var voice = voices[id];
            if (!voice.Loop && voice.Played(at) >= voice.Clip.LengthSeconds)
            {
                voices.Remove(id);
                continue;
            }

            voice.DeviceVoice = opened.Play(voice.Clip, voice.Volume, voice.Loop);
            if (voice.PausedAt >= 0 && voice.DeviceVoice >= 0)
            {
                opened.Pause(voice.DeviceVoice);
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip, volume, loop, now());
        if (device is not null)
        {
            voice.DeviceVoice = device.Play(clip, volume, loop);
        }

        var id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var found))
        {
            found.Volume = volume;
            if (found.DeviceVoice >= 0)
            {
                device!.SetVolume(found.DeviceVoice, volume);
            }
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var found) && found.PausedAt < 0)
        {
            found.PausedAt = now();
            if (found.DeviceVoice >= 0)
            {
                device!.Pause(found.DeviceVoice);
            }
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var found) && found.PausedAt >= 0)
        {
            found.StartedAt += now() - found.PausedAt;
            found.PausedAt = -1;
            if (found.DeviceVoice >= 0)
            {
                device!.Resume(found.DeviceVoice);
            }
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var found) && found.DeviceVoice >= 0)
        {
            device!.Stop(found.DeviceVoice);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var found) || found.PausedAt >= 0)
        {
            return false;
        }

        return found.DeviceVoice >= 0 ? device!.IsPlaying(found.DeviceVoice) : found.Loop || found.Played(now()) < found.Clip.LengthSeconds;
    }

    public void Update()
    {
        device?.Update();

        // Voices that ended are forgotten, as the device forgets its own.
        var at = now();
        foreach (var (id, voice) in voices)
        {
            if (voice.PausedAt < 0 && (voice.DeviceVoice >= 0 ? !device!.IsPlaying(voice.DeviceVoice) : !voice.Loop && voice.Played(at) >= voice.Clip.LengthSeconds))
            {
                over.Add(id);
            }
        }

        foreach (var id in over)
        {
            Stop(id);
        }

        over.Clear();
    }

    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (device is not null)
        {
            device.Preload(clip);
        }
        else
        {
            preloads.Add(clip);
        }
    }

    private sealed class Voice(AudioClip clip, float volume, bool loop, double startedAt)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; } = volume;

        public double StartedAt { get; set; } = startedAt;

        public double PausedAt { get; set; } = -1;

        /// <summary>The device's voice; -1 before the device is there, or when it could not play the clip.</summary>
        public int DeviceVoice { get; set; } = -1;

        /// <summary>Seconds played, paused time left out.</summary>
        public double Played(double at) => (PausedAt >= 0 ? PausedAt : at) - StartedAt;
    }
}
