using System.Globalization;
using Microsoft.Data.Sqlite;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// What must hold however the game is played: the store file is sound, every stored couple's outfit
/// names items the catalogue has (unless the store was damaged on purpose), and while a couple is open,
/// what it wears is what a rating would store, so nothing shown is lost and nothing lost is shown.
/// Each check returns what it found wrong, in words; nothing when all holds.
/// </summary>
internal sealed class MonkeyChecks(bool damagedStore)
{
    /// <summary>No couple list or outfit is this long; a stored count above it is read only this far.</summary>
    private const int ReadAtMost = 10_000;

    private HashSet<string>? catalogue;

    public IEnumerable<string> All(MonkeyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (Integrity(game.PrefsPath) is { } damaged)
        {
            yield return damaged;
        }

        if (game.Runtime.FindFirstComponent<GameDressUp>() is { } screen && screen.IsAlive())
        {
            catalogue ??= [.. screen.restoreDict.Keys];
            if (WornAgainstWorkingList(screen) is { } differs)
            {
                yield return differs;
            }
        }

        foreach (var problem in StoredOutfits(game))
        {
            yield return problem;
        }
    }

    /// <summary>The couple on screen wears exactly the items of the working list that the catalogue has for its doll.</summary>
    public static string? WornAgainstWorkingList(GameDressUp screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!screen.doll_1.IsAlive() || screen.current_couple_id <= 0)
        {
            return null;
        }

        var state = RestoringDollState.Inst;
        var listed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in state.tempSave)
        {
            // As the opening reads an outfit: known, and for the doll its group names.
            if (screen.restoreDict.TryGetValue(entry.ToString(), out var item) && item.IsAlive()
                && screen.DollOfItem(item) == state.DollNumberByItemGroup(entry.groupName))
            {
                listed.Add(entry.ToString());
            }
        }

        var worn = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var doll in screen.is_active_doll)
        {
            if (doll.IsAlive())
            {
                worn.UnionWith(doll.ItemPrefabsForSlots.OfType<EquippableItem>().Select(i => i.prefabId));
            }
        }

        if (listed.SetEquals(worn))
        {
            return null;
        }

        var id = screen.current_couple_id.ToString(CultureInfo.InvariantCulture);
        return $"couple {id} wears what a rating would not store: worn but not listed [{string.Join(", ", worn.Except(listed))}], listed but not worn [{string.Join(", ", listed.Except(worn))}]";
    }

    /// <summary>SQLite's own check of the store file, on a connection of its own that only reads.</summary>
    public static string? Integrity(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read())
            {
                lines.Add(reader.GetString(0));
            }

            return lines is ["ok"] ? null : $"the store fails its integrity check: {string.Join("; ", lines)}";
        }
        catch (SqliteException e)
        {
            return $"the store cannot be checked: {e.Message}";
        }
    }

    /// <summary>Every listed couple's stored outfit reads back; without damage on purpose, each entry is a catalogue item.</summary>
    private IEnumerable<string> StoredOutfits(MonkeyGame game)
    {
        var store = game.Runtime.Prefs;
        var ids = store.GetInt(PrefKeys.IntListLength(PrefKeys.CoupleIdsPrefix), 0);
        for (var i = 0; i < Math.Min(ids, ReadAtMost); i++)
        {
            var id = store.GetInt(PrefKeys.IntListEntry(PrefKeys.CoupleIdsPrefix, i), 0);
            var list = PrefKeys.EquippedItemsList(id);
            var count = store.GetInt(PrefKeys.StoredListCount(list), 0);
            if (damagedStore || catalogue is null)
            {
                continue;
            }

            for (var k = 0; k < Math.Min(count, ReadAtMost); k++)
            {
                var key = store.GetString(PrefKeys.StoredListElement(list, k), string.Empty);
                if (!catalogue.Contains(key))
                {
                    yield return $"couple {id.ToString(CultureInfo.InvariantCulture)}'s stored outfit has entry {k.ToString(CultureInfo.InvariantCulture)} \"{key}\", which is no catalogue item";
                    break;
                }
            }
        }
    }
}
