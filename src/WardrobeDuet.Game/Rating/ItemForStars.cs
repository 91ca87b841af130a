using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Rating;

/// <summary>The unlock-by-stars progress: which items of the star sequence are still locked.</summary>
public class ItemForStars : Behaviour
{
    /// <summary>True while an item of the star sequence is still locked; the star bar opens them one by one.</summary>
    public virtual bool AddtoLokerItem(EquippableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.inProgres;
    }
}
