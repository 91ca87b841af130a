using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>All item groups of one doll kind: list 0 is the girl's, list n the boy with number n.</summary>
public class EquippableItemGroupList : ValidatedComponent
{
    public Sprite? icon;

    [CanBeEmpty]
    public EquippableItemGroup[] groups = [];
}
