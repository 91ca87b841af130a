using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;

namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The items won by stars, in the order they are won, the bar fraction each star of a rating is worth, and
/// the designer's open-all switch, read from content/rating/star_sequence.json:
/// <code>
/// { "openAll": false, "pricePerStar": [0.1, 0.1, 0.1, 0.12, 0.14],
///   "lockedItems": [ "g_girl_shoes/shoes_boots_03", "g_girl_makeup/makeup_golden_03" ] }
/// </code>
/// Entries are catalogue keys; <c>pricePerStar</c> has one price for each number of stars a rating gives, one
/// to five (without it the bar's own prices stand). Without the file the items flagged <c>inProgres</c> are
/// won in catalogue order (a content folder without a designed sequence still plays); a broken file or entry
/// is logged and the rest is used.
/// </summary>
public sealed record StarSequence(IReadOnlyList<EquippableItem> LockedItems, bool OpenAll, IReadOnlyList<float> StarPrices)
{
    public const string FileName = "rating/star_sequence.json";

    /// <summary>One price per number of stars a rating can give.</summary>
    public const int PriceCount = 5;

    public static StarSequence Read(ContentPaths paths, IReadOnlyList<EquippableItemGroupList> lists, IReadOnlyDictionary<string, EquippableItem> catalogue, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(lists);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(log);
        var file = paths.Full(FileName);
        var display = paths.DisplayName(file);
        if (!File.Exists(file))
        {
            log.Warning($"{display} is missing; the items flagged inProgres are won by stars in catalogue order");
            return new StarSequence(FlaggedInCatalogueOrder(lists), false, ItemForStars.DefaultStarPrices);
        }

        var errors = new ContentErrors();
        var items = new List<EquippableItem>();
        var openAll = false;
        IReadOnlyList<float> prices = ItemForStars.DefaultStarPrices;
        using (var document = ContentJson.TryReadFile(file, display, errors))
        {
            if (document is not null)
            {
                Read(display, document.RootElement, catalogue, errors, items, ref openAll, ref prices);
            }
        }

        errors.LogTo(log, "The star sequence");
        foreach (var item in items.Where(i => !i.inProgres))
        {
            log.Warning($"{display}: {item.prefabId} is won by stars but not flagged inProgres, so its button shows before it is won");
        }

        return new StarSequence(items, openAll, prices);
    }

    private static void Read(string file, JsonElement root, IReadOnlyDictionary<string, EquippableItem> catalogue, ContentErrors errors, List<EquippableItem> items, ref bool openAll, ref IReadOnlyList<float> prices)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, null, "expected an object with \"lockedItems\" (a list of catalogue keys), \"pricePerStar\" and \"openAll\"");
            return;
        }

        foreach (var property in root.EnumerateObject())
        {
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
                case "pricePerStar":
                    prices = ReadPrices(file, property.Value, errors) ?? prices;
                    break;
                default:
                    errors.Add(file, null, property.Name, "is not a setting of the star sequence (\"lockedItems\", \"pricePerStar\", \"openAll\")");
                    break;
            }
        }
    }

    private static void ReadItems(string file, JsonElement list, IReadOnlyDictionary<string, EquippableItem> catalogue, ContentErrors errors, List<EquippableItem> items)
    {
        var position = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var name = $"lockedItems[{position++}]";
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
    /// Five prices, each above 0 and low enough that a rating never fills the bar more than once (the bar wins
    /// one item a rating); null, with the reason, for any other list, so the bar's own prices stand.
    /// </summary>
    private static float[]? ReadPrices(string file, JsonElement list, ContentErrors errors)
    {
        var prices = list.ValueKind == JsonValueKind.Array && list.GetArrayLength() == PriceCount && list.EnumerateArray().All(p => p.ValueKind == JsonValueKind.Number)
            ? list.EnumerateArray().Select(p => (float)p.GetDouble()).ToArray()
            : null;
        if (prices is null)
        {
            errors.Add(file, null, "pricePerStar", $"expected {PriceCount} numbers, the bar fraction a star is worth in a rating of one to five stars; found {ContentJson.Describe(list)}");
            return null;
        }

        for (var i = 0; i < prices.Length; i++)
        {
            var stars = i + 1;
            if (!(prices[i] > 0f) || prices[i] * stars >= 1f)
            {
                errors.Add(file, null, "pricePerStar", $"{prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture)} for {stars} star(s) must be above 0 and fill less than the whole bar in one rating");
                return null;
            }
        }

        return prices;
    }

    private static List<EquippableItem> FlaggedInCatalogueOrder(IReadOnlyList<EquippableItemGroupList> lists) =>
        [.. lists.Where(l => l.IsAlive()).SelectMany(l => l.groups).Where(g => g.IsAlive()).SelectMany(g => g.items).Where(i => i.IsAlive() && i.inProgres)];
}
