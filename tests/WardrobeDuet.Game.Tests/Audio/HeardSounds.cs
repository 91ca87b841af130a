/*
 * Replaces the sound device so that tests can read what the game played without making a sound.
 * Play hands out a new number for each sound, and the other calls use that number to change its
 * volume or its sounding state.
 */
using WardrobeDuet.Engine.Audio;

namespace WardrobeDuet.Game.Tests.Audio;

/// <summary>A sound device that writes down what was started, when, and at what volume; every voice sounds until stopped or paused.</summary>
internal sealed class HeardSounds(Func<double> now) : IAudioBackend
{
    private readonly Dictionary<int, float> volumes = [];
    private readonly HashSet<int> sounding = [];
    private int next = 1;

    /// <summary>
    /// In order of starting, and never shortened: stopping a sound leaves its entry. The last field
    /// holds the loop flag passed to Play.
    /// </summary>
    public List<(string Clip, double At, bool OneShotOrLoop)> Played { get; } = [];

    public bool IsAvailable => true;

    public IEnumerable<string> Names => Played.Select(p => p.Clip);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = next++;
        volumes[voice] = volume;
        sounding.Add(voice);
        Played.Add((clip.Name, now(), loop));
        return voice;
    }

    /// <summary>
    /// The volume stays readable after a stop, but a number that neither Play nor SetVolume has
    /// seen throws.
    /// </summary>
    public float VolumeOf(int voice) => volumes[voice];

    public void SetVolume(int voice, float volume) => volumes[voice] = volume;

    public void Pause(int voice) => sounding.Remove(voice);

    public void Resume(int voice) => sounding.Add(voice);

    public void Stop(int voice) => sounding.Remove(voice);

    public bool IsPlaying(int voice) => sounding.Contains(voice);

    /// <summary>
    /// Nothing to do per frame: clip lengths are ignored, so no sound ends by itself.
    /// </summary>
    public void Update()
    {
    }
}
