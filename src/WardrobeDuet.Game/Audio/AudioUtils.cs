/*
 * Plays a clip once through the caller's source, at full volume unless a scale is given, and only
 * while the cached sound setting is on.
 */
using WardrobeDuet.Engine.Audio;

namespace WardrobeDuet.Game.Audio;

/// <summary>One-shot sound effects that honour the "sound" switch.</summary>
public static class AudioUtils
{
    public static void PlaySound(AudioSource audioSource, AudioClip audioClip) => PlaySound(audioSource, audioClip, 1f);

    public static void PlaySound(AudioSource audioSource, AudioClip audioClip, float volumeScale)
    {
        // Checked before the switch, so a null source throws even with sound off.
        ArgumentNullException.ThrowIfNull(audioSource);
        if (MyAudioSettings.IsSoundOn)
        {
            audioSource.PlayOneShot(audioClip, volumeScale);
        }
    }
}
