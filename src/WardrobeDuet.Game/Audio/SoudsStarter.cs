using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// Plays a sound of its object by name ("back" for a background's tap, the chests' "OpenChest" and
/// "CloseChest", "equip", "star", "unlock"...): the first pair of that name starts its audio source.
/// With sound effects switched off in the settings nothing plays.
/// </summary>
public class SoudsStarter : Behaviour
{
    public List<Pair> pairs = [];

    public virtual void Play(string name)
    {
        foreach (var pair in pairs)
        {
            if (pair.name == name)
            {
                if (MyAudioSettings.IsSoundOn && pair.audioSource.IsAlive())
                {
                    pair.audioSource.Play();
                }

                return;
            }
        }

        Log.Error("Sound with name '" + name + "' was not found!");
    }

    public class Pair
    {
        public string name = string.Empty;

        public AudioSource? audioSource;
    }
}
