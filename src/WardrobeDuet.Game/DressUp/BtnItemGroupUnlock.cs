using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.DressUp;

/// <summary>On a category button: the item of the group that the new-item draw unlocked (not stored).</summary>
public class BtnItemGroupUnlock : Behaviour
{
    [NonSerialized]
    public bool unlock;

    [NonSerialized]
    public int ItemUnlock;
}
