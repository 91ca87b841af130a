using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// The dice's cards: each item group has a shuffled deck of its items and the dice draws from the top,
/// so every item of a group comes up once before any comes up again. An item that does not fit this
/// roll (locked, or its slots taken) stays in the deck for a later roll. A new deck never starts with the
/// card the old one ended on. Pinned groups are left alone by the roll.
/// </summary>
public sealed class OutfitDice
{
    private readonly Dictionary<EquippableItemGroup, List<EquippableItem>> decks = [];
    private readonly Dictionary<EquippableItemGroup, EquippableItem> lastDrawn = [];
    private readonly HashSet<EquippableItemGroup> pinned = [];

    public IReadOnlyCollection<EquippableItemGroup> Pinned => pinned;

    public bool IsPinned(EquippableItemGroup group) => pinned.Contains(group);

    /// <summary>Pins the group, or unpins a pinned one; true when it is pinned now.</summary>
    public bool TogglePin(EquippableItemGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!pinned.Remove(group))
        {
            pinned.Add(group);
            return true;
        }

        return false;
    }

    public void ClearPins() => pinned.Clear();

    /// <summary>The next card of the group's deck that <paramref name="fits"/>, taken out of the deck; null when no item of the group fits.</summary>
    public EquippableItem? Draw(EquippableItemGroup group, Func<EquippableItem, bool> fits, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(fits);
        ArgumentNullException.ThrowIfNull(random);
        if (!decks.TryGetValue(group, out var deck))
        {
            deck = [];
            decks[group] = deck;
        }

        var index = deck.FindIndex(item => item.IsAlive() && fits(item));
        if (index < 0)
        {
            Shuffle(group, deck, random);
            index = deck.FindIndex(item => fits(item));
            if (index < 0)
            {
                return null;
            }
        }

        var card = deck[index];
        deck.RemoveAt(index);
        lastDrawn[group] = card;
        return card;
    }

    /// <summary>The cards left in the group's deck, top first.</summary>
    public IReadOnlyList<EquippableItem> Deck(EquippableItemGroup group) => decks.TryGetValue(group, out var deck) ? deck : [];

    private void Shuffle(EquippableItemGroup group, List<EquippableItem> deck, GameRandom random)
    {
        deck.Clear();
        deck.AddRange(group.items.Where(item => item.IsAlive()));
        for (var i = deck.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }

        if (deck.Count > 1 && lastDrawn.TryGetValue(group, out var last) && ReferenceEquals(deck[0], last))
        {
            (deck[0], deck[^1]) = (deck[^1], deck[0]);
        }
    }
}
