using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>A plain music toggle that gives up after three presses: the fourth and later only log.</summary>
public class Music : Behaviour
{
    [NonSerialized]
    public bool on = true;

    [NonSerialized]
    public int coun_bag;

    public void BtnSound()
    {
        coun_bag++;
        if (coun_bag > 3)
        {
            on = false;
            Log.Info("MusOff");
            return;
        }

        on = !on;
        Prefs.Store.SetInt(PrefKeys.Music, on ? 1 : 0);
    }
}
