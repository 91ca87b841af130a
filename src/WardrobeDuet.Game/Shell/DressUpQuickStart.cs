using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Opens a couple on the screen's first frame while the game has no couple selection: the stored current
/// couple (or couple 1) with the first girl.
/// </summary>
public class DressUpQuickStart : Behaviour
{
    public ObjectTemplate[] girls = [];

    protected override void OnFirstFrame()
    {
        var screen = GetComponent<GameDressUp>();
        if (screen is null || screen.doll_1.IsAlive() || girls.Length == 0)
        {
            return;
        }

        screen.current_couple_id = Math.Max(1, Prefs.current_save);
        Prefs.Store.SetInt(PrefKeys.EnumBoy, 1); // the scene's boy and his list
        screen.StartGameWithDoll(girls[0]);
    }
}
