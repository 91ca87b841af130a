using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.DressUp;

/// <summary>Look codes: the open couple's look as code entries, and a code's entries put on as one step.</summary>
public partial class GameDressUp
{
    /// <summary>Everything both dolls wear with its hue (recolourable items) or variant (items with colourways).</summary>
    public List<LookCode.Entry> LookCodeEntries()
    {
        var entries = new List<LookCode.Entry>();
        foreach (var key in WornKeys())
        {
            if (!restoreDict.TryGetValue(key, out var item))
            {
                continue;
            }

            var choice = PrefKeys.ItemChoice(ChoiceName(item), current_couple_id);
            entries.Add(new LookCode.Entry(
                key,
                item.colorizide ? Math.Clamp(Prefs.Store.GetFloat(choice, 0f), 0f, 1f) : null,
                item.haveChangedIcons ? Math.Clamp(Prefs.Store.GetInt(choice, 0), 0, LookCode.MaxVariant) : null));
        }

        return entries;
    }

    /// <summary>
    /// Puts a code's look on the open couple as one step of the history, hues and variants with it, and
    /// returns the keys left out: not in this catalogue (a pack not installed) or still locked for this player.
    /// </summary>
    public List<string> WearLookCode(IReadOnlyList<LookCode.Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var skipped = new List<string>();
        var taken = new List<(EquippableItem Item, LookCode.Entry Entry)>();
        foreach (var entry in entries)
        {
            if (!restoreDict.TryGetValue(entry.Key, out var item) || !item.IsAlive() || DollOfItem(item) is null)
            {
                Log.Info($"Look code: \"{LogText.Of(entry.Key)}\" is not in this game's catalogue; skipped");
                skipped.Add(entry.Key);
            }
            else if (!IsUnlocked(item))
            {
                Log.Info($"Look code: \"{LogText.Of(entry.Key)}\" is still locked here; skipped");
                skipped.Add(entry.Key);
            }
            else
            {
                taken.Add((item, entry));
            }
        }

        if (taken.Count == 0)
        {
            return skipped;
        }

        var couple = current_couple_id;
        var choices = taken
            .Where(t => (t.Item.colorizide && t.Entry.Hue is not null) || (t.Item.haveChangedIcons && t.Entry.Variant is not null))
            .Select(t => new Choice(t.Item, PrefKeys.ItemChoice(ChoiceName(t.Item), couple), t.Item.colorizide ? t.Entry.Hue : null, t.Item.colorizide ? null : t.Entry.Variant))
            .ToList();
        var before = choices.Select(c => c.Stored()).ToList();

        // The choices are stored first, so what is put on comes up in its hue and variant at once.
        foreach (var choice in choices)
        {
            choice.Store(choice.Hue, choice.Variant);
        }

        var wornBefore = WornNow();
        var outfit = OutfitOf(taken.Select(t => t.Item));
        stepDepth++;
        try
        {
            Wear(outfit);
        }
        finally
        {
            stepDepth--;
        }

        var wornAfter = WornNow();
        Recolour(choices);
        var same = wornBefore.Zip(wornAfter).All(pair => pair.First.SetEquals(pair.Second))
            && before.SequenceEqual(choices.Select(c => c.Stored()));
        if (same)
        {
            return skipped; // the couple wears this look already
        }

        History.Record(new LookCodeChange(this, wornBefore, wornAfter, choices, before));
        colorChange?.HideColor();
        return skipped;
    }

    /// <summary>The name a worn copy's hue or variant is kept under for the couple.</summary>
    private static string ChoiceName(EquippableItem item) => item.SceneObject.Name + ObjectCopier.CloneSuffix;

    private bool IsUnlocked(EquippableItem item)
    {
        var place = item;
        while (true)
        {
            for (var l = 0; l < itemGroupsLists.Length; l++)
            {
                if (!itemGroupsLists[l].IsAlive())
                {
                    continue;
                }

                var g = Array.FindIndex(itemGroupsLists[l].groups, group => group.IsAlive() && group.items.Contains(place));
                if (g >= 0)
                {
                    return IsAvailable(place, l, g);
                }
            }

            // A bundle's part is locked where its bundle is.
            if (place.Transform.Parent?.SceneObject.GetComponent<EquippableItem>() is not { } bundle)
            {
                return !item.locking;
            }

            place = bundle;
        }
    }

    /// <summary>
    /// Both dolls' outfits for the items of a look. A look missing a doll altogether leaves that doll as it
    /// is; one missing what may never be taken off (hair, face, body) keeps what the doll has there.
    /// </summary>
    private List<HashSet<EquippableItem>> OutfitOf(IEnumerable<EquippableItem> items)
    {
        var outfit = new List<HashSet<EquippableItem>> { new(), new() };
        foreach (var item in items)
        {
            if (DollOfItem(item) is { } doll && doll < outfit.Count)
            {
                outfit[doll].Add(item);
            }
        }

        for (var d = 0; d < outfit.Count && d < is_active_doll.Length; d++)
        {
            if (is_active_doll[d] is not { } doll || !doll.IsAlive())
            {
                continue;
            }

            var worn = WornBy(doll);
            if (outfit[d].Count == 0)
            {
                outfit[d] = worn;
                continue;
            }

            var covered = outfit[d].SelectMany(i => i.neededSlots).ToHashSet();
            outfit[d].UnionWith(worn.Where(i => i.neededSlots.Any(slot => Array.IndexOf(slotsThatCantBeEmpty, slot) >= 0) && !i.neededSlots.Any(covered.Contains)));
        }

        return outfit;
    }

    // Items already worn keep their copy: their tint and variant are set on it from the store.
    private void Recolour(IEnumerable<Choice> choices)
    {
        var copies = is_active_doll.Where(d => d.IsAlive()).SelectMany(d => d!.GetDisplplayedItemsList()).ToList();
        foreach (var choice in choices)
        {
            var name = ChoiceName(choice.Item);
            foreach (var copy in copies.Where(c => c.IsAlive() && c.SceneObject.Name == name))
            {
                if (choice.Item.colorizide)
                {
                    Tint(copy, ClorChange.TintOf(Math.Clamp(Prefs.Store.GetFloat(choice.Key, 0f), 0f, 1f)));
                }
                else
                {
                    ShowVariant(copy, Prefs.Store.GetInt(choice.Key, 0));
                }
            }
        }

        RefreshEquipStateOfItemsPanel();
    }

    private static void Tint(EquippableItem copy, Color color)
    {
        if (copy.GetComponent<SpriteRenderer>() is { } own)
        {
            own.Color = color;
        }

        if (copy.colorizideChild)
        {
            foreach (var child in copy.Transform.Children)
            {
                if (child.SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Color = color;
                }
            }
        }
    }

    private static void ShowVariant(EquippableItem copy, int index)
    {
        var variants = copy.Transform.Children.Where(c => c.SceneObject.GetComponent<ChangedIcons>() is not null).Select(c => c.SceneObject).ToList();
        if (variants.Count == 0)
        {
            return;
        }

        index = index >= 0 && index < variants.Count ? index : 0;
        for (var i = 0; i < variants.Count; i++)
        {
            variants[i].SetActive(i == index);
        }
    }

    /// <summary>A hue or variant a code sets, under its store key; <see cref="Stored"/> is what the key held before.</summary>
    private sealed record Choice(EquippableItem Item, string Key, float? Hue, int? Variant)
    {
        public (float? Hue, int? Variant) Stored()
        {
            if (!Prefs.Store.HasKey(Key))
            {
                return (null, null);
            }

            return Hue is not null ? (Prefs.Store.GetFloat(Key, 0f), null) : (null, Prefs.Store.GetInt(Key, 0));
        }

        public void Store(float? hue, int? variant)
        {
            if (hue is { } h)
            {
                Prefs.Store.SetFloat(Key, h);
            }
            else if (variant is { } v)
            {
                Prefs.Store.SetInt(Key, v);
            }
            else
            {
                Prefs.Store.DeleteKey(Key);
            }
        }
    }

    /// <summary>A pasted look: the worn items and the hues and variants it set, undone and redone together.</summary>
    private sealed class LookCodeChange(GameDressUp screen, List<HashSet<EquippableItem>> wornBefore, List<HashSet<EquippableItem>> wornAfter, List<Choice> choices, List<(float? Hue, int? Variant)> before) : IDressingChange
    {
        public string Kind => "look code";

        public void Undo()
        {
            for (var i = 0; i < choices.Count; i++)
            {
                choices[i].Store(before[i].Hue, before[i].Variant);
            }

            screen.Wear(wornBefore);
            screen.Recolour(choices);
        }

        public void Redo()
        {
            foreach (var choice in choices)
            {
                choice.Store(choice.Hue, choice.Variant);
            }

            screen.Wear(wornAfter);
            screen.Recolour(choices);
        }
    }
}
