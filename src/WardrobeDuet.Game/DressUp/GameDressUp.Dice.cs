using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The dice: a random outfit for the doll being dressed. The slots that may never be empty get an item,
/// the clothes cover top, middle and feet (a dress or separates), and each other category comes on by a
/// coin; items still locked (by an advertisement or by stars) never come up. Pinned categories and the
/// city's backdrop stay as they are. A roll is one step of the history; Shift+click or a long press on
/// the dice rolls both dolls in one step.
/// </summary>
public partial class GameDressUp
{
    /// <summary>The chance that a category outside the needed ones gets an item on a roll.</summary>
    public const float ExtraCategoryChance = 0.45f;

    [NonSerialized]
    private OutfitDice? dice;

    public OutfitDice Dice => dice ??= new OutfitDice();

    /// <summary>Set by a long press on the dice, which rolled both: the click its release brings rolls nothing more.</summary>
    [NonSerialized]
    internal bool diceClickTaken;

    /// <summary>The dice button: the doll being dressed, or both with Shift held.</summary>
    public void BtnDice()
    {
        if (diceClickTaken)
        {
            diceClickTaken = false;
            return;
        }

        var input = Runtime.Input;
        if (input.GetKey(Engine.Input.Key.LeftShift) || input.GetKey(Engine.Input.Key.RightShift))
        {
            BtnDiceBoth();
            return;
        }

        if (ActiveDoll is not { } doll)
        {
            Log.Warning("The dice has no doll to dress");
            return;
        }

        Roll([doll], "dice");
    }

    /// <summary>A random outfit for both dolls at once, one step of the history.</summary>
    public void BtnDiceBoth()
    {
        var dolls = is_active_doll.Where(d => d.IsAlive()).Select(d => d!).ToArray();
        if (dolls.Length == 0)
        {
            Log.Warning("The dice has no doll to dress");
            return;
        }

        Roll(dolls, "dice for both");
    }

    private void Roll(Dolls.Doll[] dolls, string step)
    {
        var rolls = dolls.Select(d => (Doll: d, Index: Array.IndexOf(is_active_doll, d))).Select(r => (r.Doll, r.Index, Outfit: RollOutfit(r.Index))).ToList();
        RecordStep(step, () =>
        {
            foreach (var (doll, dollIndex, outfit) in rolls)
            {
                var managed = new HashSet<EquippableItem>(DiceGroups(dollIndex).Where(g => !Dice.IsPinned(g.Group)).SelectMany(g => g.Group.items.SelectMany(PartsOf)));
                foreach (var item in WornBy(doll).Where(i => managed.Contains(i) && !outfit.Any(o => PartsOf(o).Contains(i))))
                {
                    doll.UnequipItem(item, true);
                }

                // A bundle goes on part by part, as its button puts it on: only the parts are stored.
                foreach (var part in outfit.SelectMany(PartsOf).Where(p => !doll.HasItemEquipped(p)))
                {
                    doll.EquipItem(part, true);
                }
            }
        });
        foreach (var (doll, _, _) in rolls)
        {
            AfterOutfitChange(doll);
        }

        colorChange?.HideColor();
    }

    /// <summary>Pins or unpins a category button's group for the dice; true when it is pinned now.</summary>
    public bool TogglePin(SceneObject btnItemGroup)
    {
        var index = btnItemGroups.IndexOf(btnItemGroup);
        if (index < 0 || index >= viewedItemGroups.Length || viewedItemGroups[index] is not { } group)
        {
            return false;
        }

        var pinned = Dice.TogglePin(group);
        RefreshPins();
        return pinned;
    }

    /// <summary>Shows the pin on the category buttons of pinned groups.</summary>
    public void RefreshPins()
    {
        for (var i = 0; i < btnItemGroups.Count; i++)
        {
            var pinned = i < viewedItemGroups.Length && viewedItemGroups[i] is { } group && Dice.IsPinned(group);
            if (btnItemGroups[i].Transform.Find("Pin")?.SceneObject is { } pin && pin.ActiveSelf != pinned)
            {
                pin.SetActive(pinned);
            }
        }
    }

    /// <summary>The items a roll puts on the doll (the kept ones of pinned groups included), drawn from the decks.</summary>
    public List<EquippableItem> RollOutfit(int dollIndex)
    {
        var random = Runtime.Random;
        var groups = DiceGroups(dollIndex);
        var doll = dollIndex >= 0 && dollIndex < is_active_doll.Length ? is_active_doll[dollIndex] : null;
        var outfit = new List<EquippableItem>();
        var taken = new HashSet<Slot>();
        void Take(EquippableItem item)
        {
            outfit.Add(item);
            taken.UnionWith(SlotsOf(item));
        }

        // What the pinned categories wear stays, and its slots are taken.
        if (doll is not null)
        {
            foreach (var (group, _, _) in groups.Where(g => Dice.IsPinned(g.Group)))
            {
                foreach (var item in group.items.Where(i => i.IsAlive() && PartsOf(i).All(doll.HasItemEquipped)))
                {
                    Take(item);
                }
            }
        }

        var free = groups.Where(g => !Dice.IsPinned(g.Group)).ToList();
        bool Fits(EquippableItem item, int list, int groupIndex) =>
            IsAvailable(item, list, groupIndex) && !SlotsOf(item).Overlaps(taken);

        // The slots that may never be empty.
        foreach (var (group, list, groupIndex) in free.Where(g => g.Group.items.Any(i => i.IsAlive() && SlotsOf(i).Overlaps(slotsThatCantBeEmpty))))
        {
            if (Dice.Draw(group, i => SlotsOf(i).Overlaps(slotsThatCantBeEmpty) && Fits(i, list, groupIndex), random) is { } item)
            {
                Take(item);
            }
        }

        // The clothes: the middle first (a dress covers the top too), then the top, then the feet.
        foreach (var flag in new Func<EquippableItem, bool>[] { i => FlagOf(i, p => p.middle_cloth), i => FlagOf(i, p => p.upper_cloth), i => FlagOf(i, p => p.bottom_cloth) })
        {
            if (outfit.Any(flag))
            {
                continue;
            }

            var candidates = free.Where(g => g.Group.items.Any(i => i.IsAlive() && flag(i) && Fits(i, g.List, g.Index))).ToList();
            if (candidates.Count == 0)
            {
                continue;
            }

            var (group, list, groupIndex) = candidates[random.Range(0, candidates.Count)];
            if (Dice.Draw(group, i => flag(i) && Fits(i, list, groupIndex), random) is { } item)
            {
                Take(item);
            }
        }

        // Every other category by a coin.
        foreach (var (group, list, groupIndex) in free)
        {
            if (outfit.Any(i => group.items.Contains(i)) || random.Value >= ExtraCategoryChance)
            {
                continue;
            }

            if (Dice.Draw(group, i => Fits(i, list, groupIndex), random) is { } item)
            {
                Take(item);
            }
        }

        return outfit;
    }

    /// <summary>False for an item still locked behind an advertisement or the star sequence.</summary>
    public bool IsAvailable(EquippableItem item, int listIndex, int groupIndex)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.inProgres && itemForStars is not null && itemForStars.AddtoLokerItem(item))
        {
            return false;
        }

        if (!item.locking)
        {
            return true;
        }

        // An unlock is stored for the button's place: its index in the group, the doll and the group's index.
        var group = itemGroupsLists[listIndex].groups[groupIndex];
        var index = Array.IndexOf(group.items, item);
        var key = PrefKeys.LockReward("LockReward" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), DollOfList(listIndex), groupIndex);
        return Prefs.Store.GetInt(key, 0) != 0;
    }

    /// <summary>The groups the dice dresses the doll from, with their list and index there; the backdrop's group is the city's and left out.</summary>
    private List<(EquippableItemGroup Group, int List, int Index)> DiceGroups(int dollIndex)
    {
        var groups = new List<(EquippableItemGroup, int, int)>();
        for (var l = 0; l < itemGroupsLists.Length; l++)
        {
            if (DollOfList(l) != dollIndex || !itemGroupsLists[l].IsAlive())
            {
                continue;
            }

            var list = itemGroupsLists[l].groups;
            for (var g = 0; g < list.Length; g++)
            {
                if (list[g].IsAlive() && !list[g].items.Any(i => i.IsAlive() && i.GetComponent<backg>() is not null))
                {
                    groups.Add((list[g], l, g));
                }
            }
        }

        return groups;
    }

    /// <summary>The worn items an item stands for: a bundle's parts, or the item itself.</summary>
    private static IEnumerable<EquippableItem> PartsOf(EquippableItem item) =>
        item.inHeadAndBody
            ? item.Transform.Children.Select(c => c.SceneObject.GetComponent<EquippableItem>()).OfType<EquippableItem>()
            : [item];

    private static HashSet<Slot> SlotsOf(EquippableItem item) => [.. PartsOf(item).SelectMany(p => p.neededSlots)];

    private static bool FlagOf(EquippableItem item, Func<EquippableItem, bool> flag) => PartsOf(item).Any(flag);
}
