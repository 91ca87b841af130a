using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Dolls;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>
/// Marks a sprite directly under a doll (a body part or the root of an item copy) as hideable: while any
/// of <see cref="hiding_slots"/> is held by a hider, the sprite is not drawn.
/// </summary>
public class Hidden : Component
{
    public List<Slot> hiding_slots = [];

    /// <summary>Shows or hides the sprite; only the renderer is switched, so the marker is found again next time.</summary>
    public void Process()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var doll = Transform.Parent?.SceneObject.GetComponent<Doll>();
        if (renderer is null || doll is null)
        {
            return;
        }

        var hidden = false;
        foreach (var slot in hiding_slots)
        {
            if (slot >= 0 && slot < Slot.NUM_OF && doll.ItemPrefabsForSlots[(int)slot] is { } holder && holder.GetComponent<Hiding>() is not null)
            {
                hidden = true;
                break;
            }
        }

        renderer.Enabled = !hidden;
    }
}
