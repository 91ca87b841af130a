using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// The problems found while loading content. Loading goes on past each one (a broken entry is skipped,
/// a broken picture becomes a placeholder), and the whole list is logged once at the end. Safe to add
/// to from the parallel rasterising threads. Pictures placed later (when first shown) can still find a
/// problem: once the list has been logged, such a problem is logged as it is found.
/// </summary>
public sealed class ContentErrors
{
    private readonly Lock gate = new();
    private readonly List<ContentException> errors = [];
    private (EngineLog Log, string Context)? late;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return errors.Count;
            }
        }
    }

    public bool IsEmpty => Count == 0;

    /// <summary>A snapshot of the problems in the order they were found.</summary>
    public IReadOnlyList<ContentException> Items
    {
        get
        {
            lock (gate)
            {
                return errors.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages => Items.Select(e => e.Message);

    public void Add(ContentException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        (EngineLog Log, string Context)? sink;
        lock (gate)
        {
            sink = late;
            if (sink is null)
            {
                errors.Add(error);
            }
        }

        sink?.Log.Error($"{sink.Value.Context}: {error.Message}");
    }

    public void Add(string file, string? entry, string? field, string problem) => Add(new ContentException(file, entry, field, problem));

    /// <summary>Runs <paramref name="load"/>; a content problem it throws is recorded and false is returned.</summary>
    public bool Try(Action load)
    {
        ArgumentNullException.ThrowIfNull(load);
        try
        {
            load();
            return true;
        }
        catch (ContentException e)
        {
            Add(e);
            return false;
        }
    }

    /// <summary>
    /// Writes every problem as an error line, then clears the list so it is not logged twice; a problem
    /// found after this is logged at once, to the same log.
    /// </summary>
    public void LogTo(EngineLog log, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var what = context is null ? "Content" : context;
        ContentException[] found;
        lock (gate)
        {
            found = errors.ToArray();
            errors.Clear();
            late = (log, what);
        }

        if (found.Length == 0)
        {
            return;
        }

        log.Error($"{what}: {found.Length} problem{(found.Length == 1 ? string.Empty : "s")} in the content; the rest loaded");
        foreach (var error in found)
        {
            log.Error(error.Message);
        }
    }
}
