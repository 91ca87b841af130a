using System.Globalization;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// What one start of the game meets besides the player's hand, so that a soak of a few minutes also
/// plays what a player reaches after hours.
/// </summary>
/// <param name="JuryTotal">The jury's total at every show of this start (a winning couple), or null for the outfit's own.</param>
/// <param name="CityNear">A good rating waits to be counted, and it is the one that opens the next city.</param>
/// <param name="ReadOnlyDisk">The save file and its folder refuse writes: the game shows progress it cannot keep.</param>
internal sealed record Life(int? JuryTotal, bool CityNear, bool ReadOnlyDisk)
{
    /// <summary>Sets the store up for this start before the game opens it.</summary>
    public void Prepare(GameLoop.Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (!CityNear)
        {
            return;
        }

        using var store = new SqlitePreferenceStore(Path.Combine(setup.DataFolder, Program.PrefsFileName), setup.Log);
        store.SetInt(PrefKeys.CityCount, OpenDoll.RatingsPerCity - 1);
        store.SetInt(PrefKeys.BreakCity, 0);
    }

    /// <summary>The store as this start's disk allows it.</summary>
    public SqlitePreferenceStore OpenStore(string path, Engine.Logging.EngineLog log) =>
        ReadOnlyDisk ? new SqlitePreferenceStore(path, log, new SqlitePreferenceStore.FileRefusals(FileWrite: true, FolderWrite: true)) : new SqlitePreferenceStore(path, log);

    public override string ToString()
    {
        var parts = new List<string>();
        if (JuryTotal is { } total)
        {
            parts.Add("the jury gives " + total.ToString(CultureInfo.InvariantCulture));
        }

        if (CityNear)
        {
            parts.Add("a city one rating away");
        }

        if (ReadOnlyDisk)
        {
            parts.Add("a disk that keeps nothing");
        }

        return parts.Count == 0 ? "as the store left it" : string.Join(", ", parts);
    }
}
