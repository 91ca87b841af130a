using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Selection;

/// <summary>A card decoration the player dismisses by touching it.</summary>
public class ShowAchiveOnPodium : Behaviour, IPointerDownHandler
{
    public DataAchives? dataAchives;

    public void OnPointerDown(PointerEventData eventData) => SceneObject.SetActive(false);
}
