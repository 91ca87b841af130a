using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>
/// One category of the dress-up screen. Its object's name has three parts joined by "_": a prefix, the doll
/// word ("girl" for the girl's groups) and the category, as in "g_girl_eyes". A child camera, if any, is the
/// framing the dress-up camera takes while the group is selected.
/// </summary>
public class EquippableItemGroup : ValidatedComponent
{
    public Sprite? icon;

    public Sprite? bg;

    public Sprite? bgSelected;

    public Sprite? itemBg;

    public Sprite? itemBgEquipped;

    /// <summary>The items in the order of their buttons.</summary>
    [CanBeEmpty]
    public EquippableItem[] items = [];

    /// <summary>Designer flag without effect.</summary>
    public bool anim;
}
