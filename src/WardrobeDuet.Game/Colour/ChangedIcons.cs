using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Colour;

/// <summary>Marks one variant of an item with variants (a direct child of the item) and carries its button picture.</summary>
public class ChangedIcons : Component
{
    public Sprite? colorSprite;
}
