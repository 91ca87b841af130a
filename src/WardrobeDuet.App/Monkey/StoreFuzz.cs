/*
 * Fills a preference store with a drawn mix of plausible and damaged values, and puts picture
 * files and an ad settings file into the data folder beside it. Apply is the way in: it reads the
 * catalogue's groups, writes the couple list, fills in the couples that list yields, and ends with
 * the global keys and the ad settings. Store writes go through Int, Float and Str, which also keep
 * the count that Apply returns. Every choice is drawn from one shared GameRandom, so adding,
 * removing or moving a draw changes all that is written after it.
 */
using System.Globalization;
using System.Text.Json;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// A player's store as years of updates, crashes and disks might leave it: a profile of couples with
/// outfits, hues, variants, unlocks, looks, counters and settings, written in the game's own keys and
/// formats from the shipped catalogue, with many of the values damaged (out of range, the wrong kind,
/// truncated, duplicated, naming what does not exist), and damaged couple pictures beside it. The soak
/// starts from it so that every reader of stored data meets bad input while the game is played.
/// </summary>
internal sealed class StoreFuzz
{
    /// <summary>
    /// Holds the separators of the stored formats ("/" in outfit keys, "|" and ";" in looks) beside
    /// control characters, a right-to-left override and characters outside ASCII, so one value
    /// tries both the splitting and the handling of text.
    /// </summary>
    private const string Junk = "x/y/z|;;||\u0000\u001f\uFFFD\u202E漢字🙂 ";

    private readonly GameRandom random;
    private readonly IPreferenceStore store;
    /// <summary>
    /// Items is never empty, because CatalogueGroups leaves out groups without items; Outfit and
    /// Looks rely on that when they pick from it.
    /// </summary>
    private readonly List<(string List, string Group, List<string> Items)> groups;

    private StoreFuzz(GameRandom random, IPreferenceStore store, List<(string List, string Group, List<string> Items)> groups)
    {
        this.random = random;
        this.store = store;
        this.groups = groups;
    }

    /// <summary>How many values were written.</summary>
    public int Written { get; private set; }

    /// <summary>Writes the damaged profile into <paramref name="store"/> and the pictures into <paramref name="dataFolder"/>; returns how many values it wrote.</summary>
    public static int Apply(IPreferenceStore store, GameRandom random, ContentPaths content, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(content);
        // The catalogue is read before the first write, so a missing folder or malformed JSON
        // throws while the store is still untouched.
        var fuzz = new StoreFuzz(random, store, CatalogueGroups(content));
        var ids = fuzz.Couples();
        // Couples has already dropped repeated and unusable ids here, so a damaged id can stand in
        // the stored list with no couple data behind it.
        foreach (var id in ids)
        {
            fuzz.Couple(id);
            fuzz.Picture(dataFolder, id);
        }

        fuzz.Globals();
        fuzz.AdSettings(dataFolder);
        return fuzz.Written;
    }

    /// <summary>Every group of the shipped catalogue with its items, by list ("girl_list", "boy_list").</summary>
    internal static List<(string List, string Group, List<string> Items)> CatalogueGroups(ContentPaths content)
    {
        var found = new List<(string, string, List<string>)>();
        // The file system promises no order, and Pick chooses by index: without the sort the same
        // draws could name different items on another machine.
        foreach (var file in Directory.EnumerateFiles(content.Full("catalogue"), "*.json").Order(StringComparer.Ordinal))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            var list = root.TryGetProperty("name", out var name) ? name.GetString() ?? string.Empty : string.Empty;
            foreach (var group in Children(root))
            {
                // GetProperty cannot miss the name, since Children passes on only objects with a
                // text name. ToList and GetString matter too: the names must be strings of their
                // own before the document they come from is disposed.
                var items = Children(group).Where(i => Has(i, "EquippableItem")).Select(i => i.GetProperty("name").GetString()!).ToList();
                if (Has(group, "EquippableItemGroup") && items.Count > 0)
                {
                    found.Add((list, group.GetProperty("name").GetString()!, items));
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Entries that are not objects, or have no text name, are skipped, and a missing or non-array
    /// "children" gives an empty list, so callers need no checks of their own.
    /// </summary>
    private static List<JsonElement> Children(JsonElement element) =>
        element.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array
            ? children.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String).ToList()
            : [];

    private static bool Has(JsonElement element, string type) =>
        element.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array
        && components.EnumerateArray().Any(c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type);

    /// <summary>
    /// True for about a share p of the calls. It uses up one draw whichever way it goes.
    /// </summary>
    private bool Chance(float p) => random.Value < p;

    /// <summary>
    /// The list must not be empty. Range leaves out its upper bound, so Count itself is never used
    /// as an index.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> from) => from[random.Range(0, from.Count)];

    /// <summary>
    /// Invariant, so that digits and the minus sign in keys and file names do not follow the
    /// machine's language.
    /// </summary>
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The couple id list and its counter; some ids repeat, are 0, negative or far beyond the counter.</summary>
    private List<int> Couples()
    {
        // From 0 to 6 couples, numbered from 1; with 0 the profile has no couple at all and the
        // loop in Apply does nothing.
        var count = random.Range(0, 7);
        var ids = Enumerable.Range(1, count).ToList();
        if (count > 0 && Chance(0.3f))
        {
            // Picking ids[0] makes a duplicate: [1, 2, 3] becomes [1, 2, 1] when the last place is
            // hit. If the first place is hit, it leaves the list as it was.
            ids[random.Range(0, count)] = Pick<int>([0, -3, 999, int.MaxValue, ids[0]]);
        }

        var stored = ids.Count;
        if (Chance(0.15f))
        {
            stored = Pick<int>([ids.Count + 3, -1, 1_000_000_000]); // a length the entries do not back
        }

        for (var i = 0; i < ids.Count; i++)
        {
            Int(PrefKeys.IntListEntry(PrefKeys.CoupleIdsPrefix, i), ids[i]);
        }

        Int(PrefKeys.IntListLength(PrefKeys.CoupleIdsPrefix), stored);
        Int(PrefKeys.LastSaveIndex, Chance(0.8f) ? count : Pick<int>([0, 1, -5, int.MaxValue]));
        // Of the damaged ids only 999 passes this filter, so [1, 999, 3] fills three couples, one
        // of them beyond the counter, while 0, -3 and int.MaxValue stay bare entries in the list.
        return [.. ids.Distinct().Where(id => id is > 0 and < 1000)];
    }

    private void Couple(int id)
    {
        // Range gives 0 to 3 here; the other values all lie outside that.
        Int(PrefKeys.CoupleGirl(id), Chance(0.85f) ? random.Range(0, 4) : Pick<int>([-1, 4, 77, int.MinValue]));
        Int(PrefKeys.CoupleBoy(id), Chance(0.85f) ? 1 : Pick<int>([0, -1, 9]));
        Int(PrefKeys.CouplePic(id), random.Range(-1, 3));

        var worn = Outfit(id);
        // The filter is lazy, so its draw for an item comes just before that item's hue is drawn.
        // Turning it into a list first would change the order of the draws.
        foreach (var item in worn.Where(_ => Chance(0.3f)))
        {
            Hue(PrefKeys.ItemChoice(item + "(Clone)", id));
        }

        foreach (var item in worn.Where(_ => Chance(0.2f)))
        {
            // The same key as for the hue above: an item drawn in both loops is written twice,
            // perhaps as two kinds of value, and Written counts both.
            Variant(PrefKeys.ItemChoice(item + "(Clone)", id));
        }

        // Takes no id: the unlock keys are shared, so each couple adds to or overwrites what
        // earlier ones left, and a profile without couples gets none.
        Unlocks();
        Looks(id);
        if (Chance(0.3f))
        {
            // The worn list holds the boy's items as well as the girl's, and is empty when no
            // group was drawn, which stores an empty string.
            Str(PrefKeys.GirlItems(id), Chance(0.5f) ? string.Join(";", worn) : Junk);
        }

        Int(PrefKeys.NewAchive(id), random.Range(-1, 3));
        Int(PrefKeys.SaveAchive(id), Chance(0.8f) ? random.Range(0, 6) : Pick<int>([-7, 1000]));
    }

    /// <summary>The stored outfit; returns the item names it puts on.</summary>
    private List<string> Outfit(int id)
    {
        var list = PrefKeys.EquippedItemsList(id);
        var girl = groups.Where(g => g.List.StartsWith("girl", StringComparison.Ordinal)).ToList();
        // Any list whose name does not start with "girl" counts as the boy's, even one without a
        // name.
        var boy = groups.Where(g => !g.List.StartsWith("girl", StringComparison.Ordinal)).ToList();
        var entries = new List<string>();
        var names = new List<string>();
        foreach (var (_, group, items) in girl.Where(_ => Chance(0.4f)).Concat(boy.Where(_ => Chance(0.4f))))
        {
            var item = Pick(items);
            // The plain item name is kept even if its entry is damaged below, so hues and variants
            // can be stored for an item the outfit does not name properly.
            names.Add(item);
            entries.Add(Chance(0.85f) ? group + "/" + item : DamagedKey(group, item, entries));
        }

        for (var i = 0; i < entries.Count; i++)
        {
            Str(PrefKeys.StoredListElement(list, i), entries[i]);
        }

        var count = entries.Count;
        if (Chance(0.1f))
        {
            // The entries stay as written and only the count lies: with 5 entries it may say 9, so
            // a reader that trusts it asks for four keys that were not written here.
            count = Pick<int>([count + 4, -2, 500_000_000]);
        }

        if (Chance(0.05f))
        {
            Str(PrefKeys.StoredListCount(list), N(count)); // the count as text
        }
        else
        {
            Int(PrefKeys.StoredListCount(list), count);
        }

        return names;
    }

    /// <summary>
    /// Ten equally likely kinds of damage. The list passed in does not yet hold the current entry,
    /// so its last element is the one before, which makes a duplicate; for the first entry there is
    /// none, and the group is given with no item. The pick from another group can land on the same
    /// one, and the key is then sound.
    /// </summary>
    private string DamagedKey(string group, string item, List<string> earlier) => random.Range(0, 10) switch
    {
        0 => group + "/" + item + "_gone",
        1 => "g_nothing/" + item,
        2 => item,
        3 => group + "/" + item + "/" + item,
        4 => string.Empty,
        5 => earlier.Count > 0 ? earlier[^1] : group + "/",
        6 => "/" + item,
        7 => Pick(groups).Group + "/" + item, // an item under another group's name
        8 => new string('a', 4000) + "/" + item,
        _ => Junk,
    };

    /// <summary>
    /// Six times in ten a fraction from the random source; otherwise not a number or infinite, out
    /// of range, a whole number, or text.
    /// </summary>
    private void Hue(string key)
    {
        if (Chance(0.6f))
        {
            Float(key, random.Value);
            return;
        }

        switch (random.Range(0, 5))
        {
            case 0:
                Float(key, Pick([float.NaN, float.PositiveInfinity, float.NegativeInfinity]));
                break;
            case 1:
                Float(key, Pick([-0.5f, 1.5f, 37f, 1e30f, -1e30f]));
                break;
            case 2:
                Int(key, random.Range(-3, 5));
                break;
            // Takes both 3 and 4, so text is twice as likely as any other kind of damage: about 16
            // in 100 hues against 8.
            default:
                Str(key, Pick(["0.5", "half", string.Empty, Junk]));
                break;
        }
    }

    /// <summary>
    /// Six times in ten a whole number from 0 to 3; the rest is split evenly between numbers out of
    /// range, fractions and text.
    /// </summary>
    private void Variant(string key)
    {
        if (Chance(0.6f))
        {
            Int(key, random.Range(0, 4));
            return;
        }

        switch (random.Range(0, 3))
        {
            case 0:
                Int(key, Pick([-1, 7, 99, int.MaxValue, int.MinValue]));
                break;
            case 1:
                Float(key, Pick([1.5f, float.NaN, -0.25f]));
                break;
            default:
                Str(key, Pick(["2", "blue", Junk]));
                break;
        }
    }

    /// <summary>Items unlocked by an advertisement: the lock's name, the doll and the group's place.</summary>
    private void Unlocks()
    {
        // The start value is drawn once, giving 0 to 5 unlocks. Two of them may hit the same key,
        // and the later write then follows the earlier.
        for (var i = random.Range(0, 6); i > 0; i--)
        {
            // Mostly doll 0 or 1, with places from -1 to 27, so some keys are damaged themselves,
            // whatever value they hold.
            var key = PrefKeys.LockReward("LockReward" + N(random.Range(0, 12)), Chance(0.9f) ? random.Range(0, 2) : Pick<int>([-1, 5]), random.Range(-1, 28));
            if (Chance(0.7f))
            {
                Int(key, 1);
            }
            else
            {
                Value(key, [-1, 2, int.MaxValue], ["1", "yes"]);
            }
        }
    }

    private void Looks(int id)
    {
        // One couple in ten gets 13 to 19 looks, the others 0 to 4.
        var count = Chance(0.1f) ? random.Range(13, 20) : random.Range(0, 5);
        var entries = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // One to seven keys from the groups of both dolls together. A group may come up twice,
            // so even an undamaged look can name two items for one group.
            var keys = Enumerable.Range(0, random.Range(1, 8)).Select(_ => Pick(groups)).Select(g => g.Group + "/" + Pick(g.Items)).ToList();
            // The damaged names include an empty one, one with the key separator in it, and "Look
            // 1", which repeats the first look's usual name when a later look draws it.
            var name = Chance(0.8f) ? "Look " + N(i + 1) : Pick([string.Empty, "a;b", new string('L', 300), Junk, "Look 1"]);
            // The sound form is the name, "|", then group/item keys joined by ";". Five of the
            // nine numbers damage it and the other four fall through to the sound form. The keys
            // are drawn before this choice, even where they go unused.
            entries.Add(random.Range(0, 9) switch
            {
                0 => name, // no "|" at all
                1 => "|" + string.Join(";", keys),
                2 => name + "|",
                3 => name + "|" + string.Join(";", keys) + ";g_nothing/none;;",
                4 => name + "|" + string.Join(",", keys),
                _ => name + "|" + string.Join(";", keys),
            });
        }

        var list = SavedLooks.ListName(id);
        for (var i = 0; i < entries.Count; i++)
        {
            Str(PrefKeys.StoredListElement(list, i), entries[i]);
        }

        Int(PrefKeys.StoredListCount(list), Chance(0.1f) ? entries.Count + 2 : entries.Count);
    }

    /// <summary>The counters, flags and settings: most often a plausible value, else a damaged one.</summary>
    private void Globals()
    {
        // Low and High are both plausible values, hence the high + 1 passed to Range below, which
        // leaves out its upper bound.
        var counters = new (string Key, int Low, int High)[]
        {
            (PrefKeys.AlreadyOpen, 0, 40), (PrefKeys.GiftRoomOpenItems, 0, 12), (PrefKeys.Crowns, 0, 6), (PrefKeys.Presents, 0, 12),
            (PrefKeys.MidleProgress, 0, 8), (PrefKeys.PremiumProgress, 0, 8), (PrefKeys.MidleGroup, 0, 12), (PrefKeys.MidleItem, 0, 8),
            (PrefKeys.PremiumGroup, 0, 26), (PrefKeys.PremiumItem, 0, 8), (PrefKeys.CityCount, 0, 4), (PrefKeys.GlobalCityCount, 0, 6),
            (PrefKeys.AirMapCity, 0, 6), (PrefKeys.IsActiveDoll, 0, 2), (PrefKeys.GroupIndex, 0, 26), (PrefKeys.EnumBoy, 0, 2),
            (PrefKeys.SaveCount, 0, 6), (PrefKeys.CurrentSave, 0, 6), (PrefKeys.CurrentCoupleId, 0, 6), (PrefKeys.HiddenPlaceClicks, 0, 9),
            (PrefKeys.AmountRate, 0, 400),
        };
        // Keys that fail this draw are not written, so readers also meet missing values.
        foreach (var (key, low, high) in counters.Where(_ => Chance(0.6f)))
        {
            if (Chance(0.65f))
            {
                Int(key, random.Range(low, high + 1));
            }
            else
            {
                // The damage follows the counter's own limit: with a High of 6 it tries 7, just
                // past the end, and 300, far past it.
                Value(key, [-1, -1000, high + 1, high * 50, int.MaxValue, int.MinValue], ["3", Junk]);
            }
        }

        var flags = new[]
        {
            PrefKeys.FirstL, PrefKeys.FirstRating, PrefKeys.NewItemUnlock, PrefKeys.NewPresent, PrefKeys.NewProgressReward, PrefKeys.NewBGReward,
            PrefKeys.NewCouplePressed, PrefKeys.FingerGo, PrefKeys.FingerTrash, PrefKeys.BreakCity, PrefKeys.Music, PrefKeys.Sound,
            PrefKeys.EffectsMusic, PrefKeys.Voices, PrefKeys.Captions, PrefKeys.Fullscreen,
        };
        foreach (var key in flags.Where(_ => Chance(0.6f)))
        {
            if (Chance(0.7f))
            {
                Int(key, random.Range(0, 2));
            }
            else
            {
                Value(key, [2, -1, 255], ["1", "on"]);
            }
        }

        // AmountRate is among the counters too, so it may be written there as a whole number or
        // text and again here as a fraction.
        foreach (var key in new[] { PrefKeys.ProgessOpen, PrefKeys.AmountRate }.Where(_ => Chance(0.5f)))
        {
            Float(key, Chance(0.5f) ? random.Range(0f, 5f) : Pick([float.NaN, float.NegativeInfinity, -3f, 1e9f]));
        }

        if (Chance(0.5f))
        {
            Str(PrefKeys.Language, Pick(["en", "ru", "de", "fr", "es", "xx", "pt-BR", "../../etc", string.Empty, Junk]));
        }
    }

    /// <summary>A couple's card picture beside the store: sometimes missing, else damaged in some way.</summary>
    private void Picture(string dataFolder, int id)
    {
        if (!Chance(0.5f))
        {
            return;
        }

        // The data folder must exist by now, since WriteAllBytes does not create it. No extension
        // is added to the name here.
        var path = Path.Combine(dataFolder, DollImgLoading.pngPrefix + N(id));
        // The eight bytes every PNG file starts with. Followed by random bytes they get past a
        // check of the signature alone, so the decoder itself meets the damage.
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        switch (random.Range(0, 4))
        {
            case 0:
                File.WriteAllBytes(path, []);
                break;
            case 1:
                File.WriteAllBytes(path, [.. signature, .. Bytes(random.Range(1, 64))]);
                break;
            case 2:
                File.WriteAllBytes(path, Bytes(random.Range(1, 4096)));
                break;
            default:
                Directory.CreateDirectory(path); // a folder where the picture belongs
                break;
        }

        Written++;
    }

    /// <summary>The ad network's settings file, now and then unreadable or out of range.</summary>
    private void AdSettings(string dataFolder)
    {
        if (!Chance(0.3f))
        {
            return;
        }

        // Only "not json at all" fails to parse; the others get past the parser, so that the
        // reader of the settings meets the odd values, such as a negative latency or text for a
        // number.
        File.WriteAllText(Path.Combine(dataFolder, LocalAdSettings.FileName), Pick([
            "{ \"fillRate\": 7, \"latencySeconds\": -2 }",
            "{ \"countdownSeconds\": \"soon\" }",
            "{ \"fillRate\": 0.5, \"latencySeconds\": 0.5, \"countdownSeconds\": 1 }",
            "not json at all",
            "{ \"offline\": true }",
        ]));
        // Files count as well as store values, so the total Apply returns covers both.
        Written++;
    }

    private byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        for (var i = 0; i < count; i++)
        {
            // The bound 256 is left out, so every byte value from 0 to 255 can come up.
            bytes[i] = (byte)random.Range(0, 256);
        }

        return bytes;
    }

    /// <summary>A damaged number: one of <paramref name="numbers"/>, or now and then text where a number belongs.</summary>
    private void Value(string key, int[] numbers, string[] texts)
    {
        // Three in four are numbers. Neither array may be empty, as Pick needs something to choose
        // from.
        if (Chance(0.75f))
        {
            Int(key, Pick(numbers));
        }
        else
        {
            Str(key, Pick(texts));
        }
    }

    /// <summary>
    /// Values must reach the store through this method, Float or Str, or the count falls short. It
    /// counts writes, not keys: a key written twice counts twice.
    /// </summary>
    private void Int(string key, int value)
    {
        store.SetInt(key, value);
        Written++;
    }

    private void Float(string key, float value)
    {
        store.SetFloat(key, value);
        Written++;
    }

    private void Str(string key, string value)
    {
        store.SetString(key, value);
        Written++;
    }
}
