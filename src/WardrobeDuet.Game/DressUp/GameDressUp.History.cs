using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Undo and redo of dressing: every change of what the dolls wear is one step of the history.</summary>
public partial class GameDressUp
{
    [NonSerialized]
    private DressingHistory? history;

    [NonSerialized]
    private int stepDepth;

    /// <summary>The steps since the couple was opened.</summary>
    public DressingHistory History => history ??= new DressingHistory();

    public void BtnUndo()
    {
        if (History.Undo() is { } step)
        {
            Log.Info($"Undo {step.Kind}");
        }
    }

    public void BtnRedo()
    {
        if (History.Redo() is { } step)
        {
            Log.Info($"Redo {step.Kind}");
        }
    }

    /// <summary>
    /// Runs a change of the dolls' clothes and records what it changed as one step (nothing when nothing
    /// changed). A step inside a step belongs to the outer one: a dice roll of many items is one step.
    /// </summary>
    public void RecordStep(string kind, Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (stepDepth > 0 || History.IsReplaying)
        {
            change();
            return;
        }

        var before = WornNow();
        stepDepth++;
        try
        {
            change();
        }
        finally
        {
            stepDepth--;
        }

        var after = WornNow();
        if (!before.Zip(after).All(pair => pair.First.SetEquals(pair.Second)))
        {
            History.Record(new WornItemsChange(this, kind, before, after));
        }
    }

    /// <summary>Puts each doll into exactly the given items (a step's before or after), then lets the panels and the checker look.</summary>
    internal void Wear(IReadOnlyList<HashSet<EquippableItem>> outfit)
    {
        Doll? last = null;
        for (var d = 0; d < outfit.Count && d < is_active_doll.Length; d++)
        {
            if (is_active_doll[d] is not { } doll || !doll.IsAlive())
            {
                continue;
            }

            var worn = WornBy(doll);
            if (worn.SetEquals(outfit[d]))
            {
                continue;
            }

            foreach (var item in worn.Where(i => !outfit[d].Contains(i)))
            {
                doll.UnequipItem(item, true);
            }

            foreach (var item in outfit[d].Where(i => !doll.HasItemEquipped(i)))
            {
                doll.EquipItem(item, true);
            }

            last = doll;
        }

        AfterOutfitChange(last);
    }

    /// <summary>
    /// The panels show the new worn state; the score, the star cap and the rate button follow the doll
    /// being dressed, as after a tap on an item (the other doll when the tabs point at none).
    /// </summary>
    internal void AfterOutfitChange(Doll? changed)
    {
        RefreshEquipStateOfItemsPanel();
        var doll = ActiveDoll ?? changed;
        if (doll is not null)
        {
            CheckItemComplect.instance?.Check(doll.GetDisplplayedItemsList());
        }
    }

    /// <summary>The catalogue items that hold a slot of the doll (a bundle is its parts).</summary>
    internal static HashSet<EquippableItem> WornBy(Doll doll) => [.. doll.ItemPrefabsForSlots.OfType<EquippableItem>()];

    private List<HashSet<EquippableItem>> WornNow() =>
        [.. is_active_doll.Select(d => d is not null && d.IsAlive() ? WornBy(d) : [])];

    /// <summary>An equip, an unequip, a dice roll or a look: what both dolls wore before and after it.</summary>
    private sealed class WornItemsChange(GameDressUp screen, string kind, List<HashSet<EquippableItem>> before, List<HashSet<EquippableItem>> after) : IDressingChange
    {
        public string Kind { get; } = kind;

        public void Undo() => screen.Wear(before);

        public void Redo() => screen.Wear(after);
    }
}
