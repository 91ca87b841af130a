using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>Plays its audio sources while the shared music switch is on and pauses them while it is off.</summary>
public class CameraAudioListner : Behaviour, MusicEnable.IListner
{
    public List<AudioSource> audioSources = [];

    public void OnChange(MusicEnable musicEnable)
    {
        ArgumentNullException.ThrowIfNull(musicEnable);
        var on = musicEnable.IsSoundEnabled;
        foreach (var source in audioSources)
        {
            if (!source.IsAlive())
            {
                continue;
            }

            if (on)
            {
                source.Play();
            }
            else
            {
                source.Pause();
            }

            source.PlayOnAwake = on;
        }
    }

    protected override void OnCreated()
    {
        // The sources start only if the switch is on; the play-when-created flag is the listener's to set.
        foreach (var source in audioSources)
        {
            if (source.IsAlive() && !MusicEnable.Inst.IsSoundEnabled)
            {
                source.PlayOnAwake = false;
            }
        }

        MusicEnable.Inst.AddListener(this);
    }

    protected override void OnDestroyed() => MusicEnable.Inst.RemoveListener(this);
}
