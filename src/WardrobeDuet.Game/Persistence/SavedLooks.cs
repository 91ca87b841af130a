using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// The looks a couple keeps: up to <see cref="MaxLooks"/> named outfits of both dolls, stored as the
/// house's string list "Looks_couple" + id, one entry per look: its name, "|", and its catalogue keys
/// joined by ";". The list is written whenever it changes. An entry that cannot be read is logged,
/// left out of the panel and written back as it was, so a damaged look never costs the others.
/// </summary>
public sealed class SavedLooks
{
    public const int MaxLooks = 12;

    /// <summary>The name never holds these: they separate the stored form.</summary>
    public const string NameSeparators = "|;";

    private readonly List<Entry> entries = [];

    private SavedLooks(int coupleId) => CoupleId = coupleId;

    public int CoupleId { get; }

    /// <summary>The readable looks, oldest first.</summary>
    public IReadOnlyList<Look> Looks => [.. entries.Where(e => e.Look is not null).Select(e => e.Look!)];

    public bool IsFull => Looks.Count >= MaxLooks;

    public static string ListName(int coupleId) => PrefKeys.LooksList(coupleId);

    public static SavedLooks Load(int coupleId)
    {
        var looks = new SavedLooks(coupleId);
        var stored = Persistence.RestoringDollState.LoadStrList(ListName(coupleId));
        for (var i = 0; i < stored.Count; i++)
        {
            var look = Parse(stored[i], out var problem);
            if (problem is not null)
            {
                Log?.Warning($"Saved look {i} of couple {coupleId.ToString(CultureInfo.InvariantCulture)}: {problem}");
            }

            looks.entries.Add(new Entry(stored[i], look));
        }

        return looks;
    }

    /// <summary>Drops every look of the couple (it was deleted).</summary>
    public static void Forget(int coupleId) => Persistence.RestoringDollState.SaveStrList(ListName(coupleId), []);

    /// <summary>Keeps a look; false (and nothing written) when the couple already has the most looks or it has no items.</summary>
    public bool Add(string name, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (IsFull || keys.Count == 0)
        {
            return false;
        }

        var clean = CleanName(name);
        var look = new Look(clean.Length > 0 ? clean : DefaultName("Look {0}"), [.. keys]);
        entries.Add(new Entry(Format(look), look));
        Save();
        return true;
    }

    public void Delete(Look look)
    {
        if (entries.RemoveAll(e => ReferenceEquals(e.Look, look)) > 0)
        {
            Save();
        }
    }

    /// <summary>The first "Look n" (in the player's words, <paramref name="pattern"/> with {0}) no look is called yet.</summary>
    public string DefaultName(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var names = new HashSet<string>(Looks.Select(l => l.Name), StringComparer.Ordinal);
        for (var n = Looks.Count + 1; ; n++)
        {
            var candidate = CleanName(string.Format(CultureInfo.CurrentCulture, pattern, n));
            if (!names.Contains(candidate))
            {
                return candidate;
            }
        }
    }

    public static string CleanName(string? name) =>
        new string([.. (name ?? string.Empty).Where(c => !NameSeparators.Contains(c, StringComparison.Ordinal) && !char.IsControl(c))]).Trim();

    private void Save() => Persistence.RestoringDollState.SaveStrList(ListName(CoupleId), [.. entries.Select(e => e.Stored)]);

    private static string Format(Look look) => look.Name + "|" + string.Join(";", look.Keys);

    private static Look? Parse(string stored, out string? problem)
    {
        problem = null;
        var bar = stored.IndexOf('|', StringComparison.Ordinal);
        if (bar <= 0)
        {
            problem = $"\"{LogText.Of(stored)}\" is not a name and its items; kept as it is and not shown";
            return null;
        }

        var keys = new List<string>();
        var broken = new List<string>();
        foreach (var key in stored[(bar + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key.Split('/') is [{ Length: > 0 }, { Length: > 0 }])
            {
                keys.Add(key);
            }
            else
            {
                broken.Add(key);
            }
        }

        if (broken.Count > 0)
        {
            problem = $"the entries \"{LogText.Of(string.Join("\", \"", broken))}\" are not group/item keys; the rest of the look is kept";
        }

        if (keys.Count == 0)
        {
            problem = $"\"{LogText.Of(stored)}\" holds no item; kept as it is and not shown";
            return null;
        }

        return new Look(stored[..bar], keys);
    }

    private static Engine.Logging.EngineLog? Log => GameRuntime.Current?.Log;

    /// <summary>A kept look: its name and the catalogue keys of what both dolls wore.</summary>
    public sealed record Look(string Name, IReadOnlyList<string> Keys);

    private sealed record Entry(string Stored, Look? Look);
}
