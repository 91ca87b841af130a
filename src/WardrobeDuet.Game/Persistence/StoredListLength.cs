using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// How far a stored list is read. Its stored count, as written, unless the count is beyond any list the
/// game keeps: then the count is damage, and reading two billion absent entries would take the
/// machine's memory. Such a list is read while its entries exist, up to <see cref="Most"/>.
/// </summary>
internal static class StoredListLength
{
    /// <summary>More than any list the game writes (the couples, an outfit, the looks) will hold.</summary>
    public const int Most = 10_000;

    /// <summary>Entries 0 to <paramref name="count"/> − 1, read by <paramref name="read"/> from <paramref name="keyOf"/>(i).</summary>
    public static List<T> Read<T>(string name, int count, Func<int, string> keyOf, Func<string, T> read)
    {
        var list = new List<T>(Math.Clamp(count, 0, 64));
        if (count <= Most)
        {
            for (var i = 0; i < count; i++)
            {
                list.Add(read(keyOf(i)));
            }

            return list;
        }

        for (var i = 0; i < Most && Prefs.Store.HasKey(keyOf(i)); i++)
        {
            list.Add(read(keyOf(i)));
        }

        GameRuntime.Current?.Log.Warning($"The stored list \"{LogText.Of(name)}\" claims {count.ToString(CultureInfo.InvariantCulture)} entries, more than any the game keeps; the {list.Count.ToString(CultureInfo.InvariantCulture)} stored ones are read");
        return list;
    }
}
