using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>The couple and city selection of the dress-up screen: it hands over the chosen city background.</summary>
public class OpenDoll : Behaviour
{
    /// <summary>The scene object of the chosen city background item.</summary>
    public SceneObject? select_bg;

    /// <summary>The girl's portrait shown on the selection panel.</summary>
    public SceneObject? icon_girl;

    public virtual void ResetDollSelection()
    {
    }

    public virtual void CheckingLockCity()
    {
    }
}
