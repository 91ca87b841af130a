using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>Switches to the podium scene when an animation that ends the flight calls it.</summary>
public class EndAnimations : Behaviour
{
    public const string PodiumSceneName = "Podium";

    public void OPENSCENEPODIUM() => Runtime.LoadScene(PodiumSceneName);
}
