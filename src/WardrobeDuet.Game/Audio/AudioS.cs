/*
 * Keeps no on/off state in memory: the button flips the stored switch, and one refresh method
 * reads it back and pushes volume and icon out. Adding or removing a source and creating the
 * component run that same refresh, so a newcomer matches the switch at once.
 */
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// Applies the stored music switch "muz" to a list of audio sources (and its own object's source): volume
/// 0.4 when on, 0 when off, with the music button's icon to match.
/// </summary>
public class AudioS : Behaviour
{
    public const float OnVolume = 0.4f;

    public List<AudioSource> allAudioSources = [];

    /// <summary>0: the music-on icon, 1: the music-off icon.</summary>
    public Sprite?[] icons = [];

    public SceneObject? btn_muz;

    public static AudioS? instance
    {
        // A destroyed holder reads as null, which lets the next component created take the slot.
        get => Current.Value is { } live && live.IsAlive() ? live : null;
        set => Current.Value = value;
    }

    private static CurrentInstance<AudioS> Current => GameState.For(nameof(AudioS)).Shared<CurrentInstance<AudioS>>();

    public void BtnMusic()
    {
        // A missing key counts as on, so the very first press stores 0 and mutes.
        Prefs.Store.SetInt(PrefKeys.Music, Prefs.Store.GetInt(PrefKeys.Music, 1) != 0 ? 0 : 1);
        CheсkMusic();
    }

    public void CheсkMusic()
    {
        var on = Prefs.Store.GetInt(PrefKeys.Music, 1) != 0;
        var volume = on ? OnVolume : 0f;
        if (GetComponent<AudioSource>() is { } own)
        {
            own.Volume = volume;
        }

        foreach (var source in allAudioSources)
        {
            if (source.IsAlive())
            {
                source.Volume = volume;
            }
        }

        // With fewer than two icons the button keeps its present picture.
        if (btn_muz.IsAlive() && btn_muz.GetComponent<Image>() is { } image && icons.Length > 1)
        {
            image.Sprite = icons[on ? 0 : 1];
        }
    }

    public void addNewAudioSource(AudioSource newaudioSource)
    {
        if (!allAudioSources.Contains(newaudioSource))
        {
            allAudioSources.Add(newaudioSource);
        }

        CheсkMusic();
    }

    public void removeAudioSource(AudioSource newaudioSource)
    {
        // The removed source is not reset; it keeps its last volume.
        allAudioSources.Remove(newaudioSource);
        CheсkMusic();
    }

    protected override void OnCreated()
    {
        // A later copy leaves a live holder in place, yet still sets its own sources below.
        if (instance is null)
        {
            instance = this;
        }

        CheсkMusic();
    }
}
