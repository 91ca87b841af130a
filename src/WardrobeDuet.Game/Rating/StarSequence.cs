/*
 * Turns the star sequence file into an ordered list of catalogue items and a switch, which the
 * rating panel's builder copies into its ItemForStars. The public Read picks the source: with no
 * file it falls back to the flagged items, otherwise it parses the JSON and hands the root to the
 * private Read, which passes the list on to ReadItems. These two fill the caller's list and flag
 * in place and gather problems in one shared ContentErrors instead of throwing, so a bad entry
 * costs only itself. The gathered problems are logged together once reading ends.
 */
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The items won by stars, in the order they are won, and the designer's open-all switch, read from
/// content/rating/star_sequence.json:
/// <code>
/// { "openAll": false, "lockedItems": [ "g_girl_shoes/shoes_boots_03", "g_girl_makeup/makeup_golden_03" ] }
/// </code>
/// Entries are catalogue keys. Without the file the items flagged <c>inProgres</c> are won in catalogue
/// order (a content folder without a designed sequence still plays); a broken file or entry is logged and
/// the rest is used.
/// </summary>
public sealed record StarSequence(IReadOnlyList<EquippableItem> LockedItems, bool OpenAll)
{
    public const string FileName = "rating/star_sequence.json";

    public static StarSequence Read(ContentPaths paths, IReadOnlyList<EquippableItemGroupList> lists, IReadOnlyDictionary<string, EquippableItem> catalogue, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(lists);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(log);
        var file = paths.Full(FileName);
        var display = paths.DisplayName(file);
        // Only a missing file brings the fallback. A file that exists but yields no document, or
        // has no valid entries, gives an empty sequence, even when the catalogue has flagged
        // items.
        if (!File.Exists(file))
        {
            log.Warning($"{display} is missing; the items flagged inProgres are won by stars in catalogue order");
            return new StarSequence(FlaggedInCatalogueOrder(lists), false);
        }

        var errors = new ContentErrors();
        var items = new List<EquippableItem>();
        var openAll = false;
        // The document is disposed at the end of this block, so its elements must be read inside
        // it; what is kept is catalogue items and a bool, which do not depend on it.
        using (var document = ContentJson.TryReadFile(file, display, errors))
        {
            if (document is not null)
            {
                Read(display, document.RootElement, catalogue, errors, items, ref openAll);
            }
        }

        errors.LogTo(log, "The star sequence");
        // This check only warns: an unflagged item stays in the sequence.
        foreach (var item in items.Where(i => !i.inProgres))
        {
            log.Warning($"{display}: {item.prefabId} is won by stars but not flagged inProgres, so its button shows before it is won");
        }

        return new StarSequence(items, openAll);
    }

    private static void Read(string file, JsonElement root, IReadOnlyDictionary<string, EquippableItem> catalogue, ContentErrors errors, List<EquippableItem> items, ref bool openAll)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, null, "expected an object with \"lockedItems\" (a list of catalogue keys) and \"openAll\"");
            return;
        }

        foreach (var property in root.EnumerateObject())
        {
            // Names match case-sensitively, so "OpenAll" is reported as unknown. Each guarded case
            // must stand before the plain one of the same name, which catches values of the wrong
            // kind. A property given twice is handled twice: the later valid "openAll" wins, while
            // a second "lockedItems" adds to the first.
            switch (property.Name)
            {
                case "openAll" when property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    openAll = property.Value.GetBoolean();
                    break;
                case "openAll":
                    errors.Add(file, null, "openAll", $"expected true or false, found {ContentJson.Describe(property.Value)}");
                    break;
                case "lockedItems" when property.Value.ValueKind == JsonValueKind.Array:
                    ReadItems(file, property.Value, catalogue, errors, items);
                    break;
                case "lockedItems":
                    errors.Add(file, null, "lockedItems", $"expected a list of catalogue keys, found {ContentJson.Describe(property.Value)}");
                    break;
                default:
                    errors.Add(file, null, property.Name, "is not a setting of the star sequence (\"lockedItems\", \"openAll\")");
                    break;
            }
        }
    }

    private static void ReadItems(string file, JsonElement list, IReadOnlyDictionary<string, EquippableItem> catalogue, ContentErrors errors, List<EquippableItem> items)
    {
        // Counts rejected entries too, so messages give the position in the file: in [ valid key,
        // 5, another valid key ] the number is reported as lockedItems[1], and the last key is
        // lockedItems[2] though it becomes the second item won.
        var position = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var name = $"lockedItems[{position++}]";
            // The kind is tested first because GetString throws on a number, object, array or
            // bool.
            if (entry.ValueKind != JsonValueKind.String)
            {
                errors.Add(file, name, null, $"expected a catalogue key such as \"g_girl_shoes/shoes_boots_03\", found {ContentJson.Describe(entry)}");
            }
            else if (!catalogue.TryGetValue(entry.GetString()!, out var item))
            {
                errors.Add(file, name, null, $"\"{entry.GetString()}\" is not in the catalogue");
            }
            else if (items.Contains(item))
            {
                errors.Add(file, name, null, $"\"{entry.GetString()}\" is in the sequence twice; it is won once");
            }
            else
            {
                items.Add(item);
            }
        }
    }

    /// <summary>
    /// Walks lists, then their groups, then their items, so the order of the lists passed in
    /// decides the winning order. Each level is filtered by IsAlive before its members are read.
    /// </summary>
    private static List<EquippableItem> FlaggedInCatalogueOrder(IReadOnlyList<EquippableItemGroupList> lists) =>
        [.. lists.Where(l => l.IsAlive()).SelectMany(l => l.groups).Where(g => g.IsAlive()).SelectMany(g => g.items).Where(i => i.IsAlive() && i.inProgres)];
}
