using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// The sound-effect switches, read from the store once per run on first use ("music" is read along and
/// unused). The settings panel reloads them when the player changes "sound", so the change holds at once.
/// </summary>
public static class MyAudioSettings
{
    public static bool areSettingsLoaded
    {
        get => State.Loaded;
        set => State.Loaded = value;
    }

    public static bool isMusicOn
    {
        get => State.MusicOn;
        set => State.MusicOn = value;
    }

    public static bool isSoundOn
    {
        get => State.SoundOn;
        set => State.SoundOn = value;
    }

    public static bool IsSoundOn
    {
        get
        {
            if (!areSettingsLoaded)
            {
                Load();
            }

            return isSoundOn;
        }
    }

    /// <summary>Reads the switches again (after the settings panel wrote one).</summary>
    public static void Load()
    {
        isMusicOn = Prefs.Store.GetInt(PrefKeys.EffectsMusic, 1) != 0;
        isSoundOn = Prefs.Store.GetInt(PrefKeys.Sound, 1) != 0;
        areSettingsLoaded = true;
    }

    private static Settings State => RuntimeShared<Settings>.Get();

    internal sealed class Settings
    {
        public bool Loaded;
        public bool MusicOn;
        public bool SoundOn;
    }
}
