using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Audio;

namespace WardrobeDuet.Game.Rewards;

/// <summary>
/// A chest that a tap opens and closes: open, it shows its light and its panel and darkens its doll picture
/// to a silhouette; each change plays "OpenChest" or "CloseChest".
/// </summary>
public class Chest : Behaviour
{
    public const string OpenSound = "OpenChest";
    public const string CloseSound = "CloseChest";

    public Image? dollImage;

    public SceneObject? mylight;

    public SceneObject? open;

    public SceneObject? close;

    public SceneObject? achivePanel;

    public bool isopen;

    public SoudsStarter? soudsStarter;

    public void onClick_chest()
    {
        isopen = !isopen;
        mylight?.SetActive(isopen);
        achivePanel?.SetActive(isopen);
        open?.SetActive(isopen);
        close?.SetActive(!isopen);
        if (dollImage.IsAlive())
        {
            dollImage.Color = isopen ? new Color(0f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        }

        if (soudsStarter.IsAlive())
        {
            soudsStarter.Play(isopen ? OpenSound : CloseSound);
        }
    }

    /// <summary>The panel's close button: the chest looks closed, though it still counts as open for the next tap.</summary>
    public void CloseChest()
    {
        mylight?.SetActive(false);
        achivePanel?.SetActive(false);
        open?.SetActive(false);
        close?.SetActive(true);
    }
}
