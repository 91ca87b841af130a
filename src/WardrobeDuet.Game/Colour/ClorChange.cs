using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Colour;

/// <summary>The recolour tool of the dress-up screen: it is offered worn copies and hidden on every group change.</summary>
public class ClorChange : Behaviour
{
    /// <summary>Selects a worn copy for recolouring.</summary>
    public virtual void ChooseColoredGroup(EquippableItem coloredItem)
    {
    }

    /// <summary>Hides the recolour panel.</summary>
    public virtual void HideColor()
    {
    }
}
