using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// Plays a sound of its object by name ("back" for a background's tap, the chests' open and close). The
/// named sounds and their sources arrive with the sound settings; until then it plays nothing.
/// </summary>
public class SoudsStarter : Behaviour
{
    public virtual void Play(string name)
    {
    }
}
