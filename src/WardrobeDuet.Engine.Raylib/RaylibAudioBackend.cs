/*
 * Plays audio clips through raylib and hands callers an integer id for each started voice. Play
 * builds a voice from a decoded alias or a new stream and adds it to a shared list; the other
 * calls look the id up there and do nothing when it is gone. Update has to run regularly, because
 * only there are streams refilled, short loops restarted and ended voices retired. Finish is the
 * one way out of the list, whether a voice ends, is stopped or is disposed. Nothing here locks, so
 * calls must not overlap across threads.
 */
using Raylib_cs;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>
/// The sound device through raylib (miniaudio). Short clips are decoded once into a sound and played
/// through aliases, one per voice, so a clip can sound several times at once; aliases of finished voices
/// are kept for the next play. Streamed clips (music) get a stream of their own per voice, refilled in
/// <see cref="Update"/>. Without a device the backend is silent and says so once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly EngineLog log;
    private readonly List<Voice> voices = [];
    /// <summary>
    /// Holds each clip this backend decoded, so Dispose can unload them all without knowing the
    /// callers' clips.
    /// </summary>
    private readonly List<ClipSounds> clips = [];
    /// <summary>
    /// Paths whose failure was logged. For short clips it also blocks another decoding attempt;
    /// streamed clips try their file again on each play and only the log line is held back.
    /// </summary>
    private readonly HashSet<string> reportedClips = new(StringComparer.Ordinal);
    private int nextVoice = 1;
    private bool disposed;

    public RaylibAudioBackend(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        // Installed before the device opens, so the lines raylib and ALSA emit during start-up
        // already reach the log.
        NativeLogs.Install(log);
        Raylib_cs.Raylib.InitAudioDevice();
        IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Warning("No audio device; the game runs silently");
        }
    }

    public bool IsAvailable { get; }

    /// <summary>Voices started and not yet finished or stopped.</summary>
    public int ActiveVoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // IsAvailable stays true after Dispose, so the disposed flag needs its own test.
        if (!IsAvailable || disposed)
        {
            return -1;
        }

        var voice = clip.Streamed ? StartMusic(clip, loop) : StartSound(clip);
        if (voice is null)
        {
            return -1;
        }

        voice.Id = nextVoice++;
        voice.Loop = loop;
        voices.Add(voice);
        // Set before playback starts: a reused alias still carries the volume of its previous
        // voice and would otherwise begin with it.
        SetVolume(voice, volume);
        if (voice.Streamed)
        {
            Raylib_cs.Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib_cs.Raylib.PlaySound(voice.Sound);
        }

        return voice.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } found)
        {
            SetVolume(found, volume);
        }
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not { Paused: false } found)
        {
            return;
        }

        found.Paused = true;
        if (found.Streamed)
        {
            Raylib_cs.Raylib.PauseMusicStream(found.Music);
        }
        else
        {
            Raylib_cs.Raylib.PauseSound(found.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not { Paused: true } found)
        {
            return;
        }

        found.Paused = false;
        if (found.Streamed)
        {
            Raylib_cs.Raylib.ResumeMusicStream(found.Music);
        }
        else
        {
            Raylib_cs.Raylib.ResumeSound(found.Sound);
        }
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            Finish(index);
        }
    }

    /// <summary>True while the voice sounds: started, not paused, not finished or stopped.</summary>
    public bool IsPlaying(int voice)
    {
        if (Find(voice) is not { Paused: false } found)
        {
            return false;
        }

        // A looping sound that just ended starts again in the next Update; it counts as playing.
        return found.Loop || (found.Streamed ? Raylib_cs.Raylib.IsMusicStreamPlaying(found.Music) : Raylib_cs.Raylib.IsSoundPlaying(found.Sound));
    }

    public void Update()
    {
        // Runs backwards because Finish removes the entry at i. When voice 1 of 0, 1, 2 ends,
        // voice 2 moves to index 1, which was already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            // raylib reports a paused sound as not playing, so without this skip a paused voice
            // would be finished or restarted.
            if (voice.Paused)
            {
                continue;
            }

            if (voice.Streamed)
            {
                Raylib_cs.Raylib.UpdateMusicStream(voice.Music);
                if (!Raylib_cs.Raylib.IsMusicStreamPlaying(voice.Music))
                {
                    Finish(i);
                }
            }
            else if (!Raylib_cs.Raylib.IsSoundPlaying(voice.Sound))
            {
                // Short sounds are looped by hand here, on the same alias, so the voice keeps its
                // id and volume. Streams loop inside raylib through their Looping flag.
                if (voice.Loop)
                {
                    Raylib_cs.Raylib.PlaySound(voice.Sound);
                }
                else
                {
                    Finish(i);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // The order matters: finishing a voice pushes its alias back to its clip, and Unload frees
        // only the aliases it finds there. The device closes last, after everything that lives on
        // it.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            Finish(i);
        }

        foreach (var clip in clips)
        {
            clip.Unload();
        }

        clips.Clear();
        if (IsAvailable)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private static void SetVolume(Voice voice, float volume)
    {
        // Out-of-range volumes are pulled in rather than refused: 1.5 plays as 1 and -0.2 as 0.
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice.Streamed)
        {
            Raylib_cs.Raylib.SetMusicVolume(voice.Music, volume);
        }
        else
        {
            Raylib_cs.Raylib.SetSoundVolume(voice.Sound, volume);
        }
    }

    /// <summary>Decodes a short clip ahead of its first play, with one voice ready for it; a bad file is reported as a play would.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Decoded comes late in the chain, so streamed clips and a silent backend never touch the
        // file. A repeated call adds nothing while an idle alias is waiting.
        if (IsAvailable && !disposed && !clip.Streamed && Decoded(clip) is { Spare.Count: 0 } sounds)
        {
            sounds.Spare.Push(Raylib_cs.Raylib.LoadSoundAlias(sounds.Source));
        }
    }

    private Voice? StartSound(AudioClip clip)
    {
        if (Decoded(clip) is not { } sounds)
        {
            return null;
        }

        // The number of aliases grows to the most voices that overlapped: three plays at once
        // create three, and a fourth after they finish reuses one.
        var alias = sounds.Spare.Count > 0 ? sounds.Spare.Pop() : Raylib_cs.Raylib.LoadSoundAlias(sounds.Source);
        return new Voice { Sound = alias, Owner = sounds };
    }

    /// <summary>The clip decoded into a sound, once; null (reported once) when its file is missing or broken.</summary>
    private ClipSounds? Decoded(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds sounds)
        {
            return sounds;
        }

        if (reportedClips.Contains(clip.Path))
        {
            return null;
        }

        if (!File.Exists(clip.Path))
        {
            Report(clip, "its file is missing");
            return null;
        }

        var source = Raylib_cs.Raylib.LoadSound(clip.Path);
        if (!Raylib_cs.Raylib.IsSoundValid(source))
        {
            Report(clip, "the file could not be decoded");
            return null;
        }

        sounds = new ClipSounds(clip, source);
        clips.Add(sounds);
        clip.BackendHandle = sounds;
        return sounds;
    }

    private Voice? StartMusic(AudioClip clip, bool loop)
    {
        if (!File.Exists(clip.Path))
        {
            Report(clip, "its file is missing");
            return null;
        }

        var music = Raylib_cs.Raylib.LoadMusicStream(clip.Path);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            Report(clip, "the file could not be decoded");
            return null;
        }

        // Music is a struct, so the flag must be set before the copy into the voice.
        music.Looping = loop;
        return new Voice { Streamed = true, Music = music };
    }

    private void Report(AudioClip clip, string why)
    {
        if (reportedClips.Add(clip.Path))
        {
            log.Error($"Sound {clip.Name} ({clip.Path}) not played: {why}");
        }
    }

    private Voice? Find(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? null : voices[index];
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Expects a valid index. A stream belongs to its one voice and is unloaded; an alias goes back
    /// to its clip, whose Owner reference StartSound set for every unstreamed voice.
    /// </summary>
    private void Finish(int index)
    {
        var voice = voices[index];
        voices.RemoveAt(index);
        if (voice.Streamed)
        {
            Raylib_cs.Raylib.StopMusicStream(voice.Music);
            Raylib_cs.Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            voice.Owner!.Spare.Push(voice.Sound);
        }
    }

    private sealed class Voice
    {
        public int Id;
        public bool Streamed;
        public bool Loop;
        public bool Paused;
        /// <summary>
        /// Streamed decides which of Sound and Music is filled; the other keeps its default value
        /// and must not be passed to raylib.
        /// </summary>
        public Sound Sound;
        public Music Music;
        public ClipSounds? Owner;
    }

    /// <summary>A decoded clip and the aliases of its finished voices.</summary>
    private sealed class ClipSounds(AudioClip clip, Sound source)
    {
        public Sound Source { get; } = source;

        public Stack<Sound> Spare { get; } = new();

        public void Unload()
        {
            // Aliases share the source's sample data, so they are released before it.
            while (Spare.Count > 0)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(Spare.Pop());
            }

            Raylib_cs.Raylib.UnloadSound(Source);
            // Clears the handle only while it still points here, so a handle set since by another
            // backend survives.
            if (ReferenceEquals(clip.BackendHandle, this))
            {
                clip.BackendHandle = null;
            }
        }
    }
}
