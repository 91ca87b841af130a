namespace WardrobeDuet.Engine.Audio;

/// <summary>
/// Plays sounds on its object through the runtime's sound device: one clip at a time with
/// <see cref="Play"/>, plus any number of overlapping one-shots. Without a device (or when the device
/// cannot play a clip) the source keeps time itself on the real clock: it reports playing for the clip's
/// length, and for ever when looping, so game logic that waits for a sound runs the same in silence.
/// Disabling the source or its object stops its sounds; enabling it again with <see cref="PlayOnAwake"/>
/// set plays its clip again.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Designer]
    private AudioClip? clip;

    [Designer]
    private float volume = 1f;

    [Designer]
    private bool loop;

    [Designer]
    private bool playOnAwake = true;

    private Voice main;
    private Voice[] oneShots = [];

    /// <summary>The clip <see cref="Play"/> plays; changing it leaves a sound already playing alone.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0 to 1; a change reaches the sounds already playing at once, one-shots keeping their scale.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            SetVoiceVolume(ref main);
            for (var i = 0; i < oneShots.Length; i++)
            {
                SetVoiceVolume(ref oneShots[i]);
            }
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip; takes effect at the next play.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Play the clip whenever the source becomes enabled on a live object (first of all when it is created).</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The clip or a one-shot is sounding (a paused sound is not).</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Now;
            if (IsSounding(main, now))
            {
                return true;
            }

            for (var i = 0; i < oneShots.Length; i++)
            {
                if (IsSounding(oneShots[i], now))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Plays the clip from its start, replacing the clip's sound if it was playing (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play"))
        {
            return;
        }

        StopVoice(ref main);
        main = StartVoice(clip!, 1f, loop);
    }

    /// <summary>Plays a clip once over whatever else the source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot"))
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var now = Now;
        var slot = 0;
        while (slot < oneShots.Length && Exists(oneShots[slot], now))
        {
            slot++;
        }

        if (slot == oneShots.Length)
        {
            Array.Resize(ref oneShots, Math.Max(4, oneShots.Length * 2));
        }

        oneShots[slot] = StartVoice(oneShot!, scale, looping: false);
    }

    /// <summary>Pauses every sound of the source where it is.</summary>
    public void Pause()
    {
        var now = Now;
        PauseVoice(ref main, now);
        for (var i = 0; i < oneShots.Length; i++)
        {
            PauseVoice(ref oneShots[i], now);
        }
    }

    /// <summary>Goes on with the paused sounds from where they were.</summary>
    public void UnPause()
    {
        var now = Now;
        ResumeVoice(ref main, now);
        for (var i = 0; i < oneShots.Length; i++)
        {
            ResumeVoice(ref oneShots[i], now);
        }
    }

    /// <summary>Stops every sound of the source.</summary>
    public void Stop()
    {
        StopVoice(ref main);
        for (var i = 0; i < oneShots.Length; i++)
        {
            StopVoice(ref oneShots[i]);
        }
    }

    protected internal override void OnEnabled()
    {
        AudioSystem.Install(Runtime);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    private double Now => SceneObject.Runtime?.Clock.RealTimeAsDouble ?? 0;

    private bool CanPlay(AudioClip? sound, string operation)
    {
        var log = SceneObject.Runtime?.Log;
        if (sound is null)
        {
            log?.Warning($"{SceneObject.Name}: {operation} on an audio source without a clip");
            return false;
        }

        if (!IsActiveAndEnabled || IsDestroyed)
        {
            log?.Warning($"{SceneObject.Name}: {operation} of \"{sound.Name}\" on a disabled or inactive audio source; nothing plays");
            return false;
        }

        return true;
    }

    private Voice StartVoice(AudioClip sound, float scale, bool looping)
    {
        var backend = Runtime.Audio;
        var id = backend.Play(sound, volume * scale, looping);
        return new Voice(backend, id, sound, scale, looping, Now);
    }

    private void SetVoiceVolume(ref Voice voice)
    {
        if (voice.Backend is not null && voice.Id >= 0)
        {
            voice.Backend.SetVolume(voice.Id, volume * voice.Scale);
        }
    }

    private static void PauseVoice(ref Voice voice, double now)
    {
        if (voice.PausedAt >= 0 || !IsSounding(voice, now))
        {
            return;
        }

        if (voice.Id >= 0)
        {
            voice.Backend!.Pause(voice.Id);
        }

        voice.PausedAt = now;
    }

    private static void ResumeVoice(ref Voice voice, double now)
    {
        if (voice.Backend is null || voice.PausedAt < 0)
        {
            return;
        }

        if (voice.Id >= 0)
        {
            voice.Backend.Resume(voice.Id);
        }

        // The silent clock does not run while paused.
        voice.StartedAt += now - voice.PausedAt;
        voice.PausedAt = -1;
    }

    private static void StopVoice(ref Voice voice)
    {
        if (voice.Backend is not null && voice.Id >= 0)
        {
            voice.Backend.Stop(voice.Id);
        }

        voice = default;
    }

    private static bool IsSounding(in Voice voice, double now)
    {
        if (voice.Backend is null || voice.PausedAt >= 0)
        {
            return false;
        }

        return voice.Id >= 0
            ? voice.Backend.IsPlaying(voice.Id)
            : voice.Loop || now - voice.StartedAt < voice.Clip!.LengthSeconds;
    }

    /// <summary>Playing or paused: the slot is still taken.</summary>
    private static bool Exists(in Voice voice, double now) => voice.Backend is not null && (voice.PausedAt >= 0 || IsSounding(voice, now));

    /// <summary>One sound of the source: the device's voice, or -1 when the source keeps time itself.</summary>
    private struct Voice
    {
        public Voice(IAudioBackend backend, int id, AudioClip clip, float scale, bool loop, double startedAt)
        {
            Backend = backend;
            Id = id;
            Clip = clip;
            Scale = scale;
            Loop = loop;
            StartedAt = startedAt;
            PausedAt = -1;
        }

        public IAudioBackend? Backend;
        public int Id;
        public AudioClip? Clip;
        public float Scale;
        public bool Loop;
        public double StartedAt;
        public double PausedAt;
    }
}
