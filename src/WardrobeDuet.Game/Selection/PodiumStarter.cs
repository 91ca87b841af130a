using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// Decides how the selection panel opens: on the couple list, or, while there is no couple yet, straight
/// on the girl list with a new couple begun.
/// </summary>
public class PodiumStarter : Behaviour
{
    public SceneObject? scrollCouples;

    public SceneObject? scrollGirls;

    public SceneObject? scrollMans;

    public SceneObject? icon_girl;

    public SceneObject? panelDollSelectionBG;

    protected override void OnFirstFrame()
    {
        if (SaveManager.GetSavesCount() <= 0)
        {
            Prefs.save_count = 1;
            Prefs.current_save = 1;
            panelDollSelectionBG?.SetActive(false);
            scrollCouples?.SetActive(false);
            icon_girl?.SetActive(true);
            scrollGirls?.SetActive(true);
            Prefs.new_couple_pressed = 1;
        }
        else
        {
            scrollCouples?.SetActive(true);
            icon_girl?.SetActive(false);
            scrollGirls?.SetActive(false);
            Prefs.new_couple_pressed = 0;
        }
    }
}
