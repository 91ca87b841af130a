using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// The shared music switch with listeners: reading it reads "muz" (on unless stored otherwise); writing it
/// stores the value and tells every listener. One instance per game, made on first use.
/// </summary>
public sealed class MusicEnable
{
    public readonly List<IListner> allListners = [];

    public static MusicEnable Inst => RuntimeShared<MusicEnable>.Get();

    public bool IsSoundEnabled
    {
        get => Prefs.Store.GetInt(PrefKeys.Music, 1) == 1;
        set
        {
            Prefs.Store.SetInt(PrefKeys.Music, value ? 1 : 0);
            Notify();
        }
    }

    /// <summary>A new listener hears the current state at once, and then again with everyone else.</summary>
    public void AddListener(IListner listner)
    {
        ArgumentNullException.ThrowIfNull(listner);
        if (!allListners.Contains(listner))
        {
            allListners.Add(listner);
            listner.OnChange(this);
        }

        Notify();
    }

    public void RemoveListener(IListner listner) => allListners.Remove(listner);

    public void Notify()
    {
        // A listener may remove itself while being told.
        foreach (var listner in allListners.ToArray())
        {
            listner.OnChange(this);
        }
    }

    public interface IListner
    {
        void OnChange(MusicEnable musicEnable);
    }
}
