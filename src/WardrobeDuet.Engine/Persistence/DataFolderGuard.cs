using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// Notices the data folder going away while the game runs (a player or a cleaner deleting it) and puts it
/// back: the folder is made again and everything kept in it (the preferences, the log, the couple pictures)
/// is written again from what the game holds, with one line in the log. The folder is looked at once a
/// second from the frame loop and before every write that goes there; open files that were deleted
/// would otherwise take every later write into nowhere without an error.
/// </summary>
public sealed class DataFolderGuard : IFrameSystem
{
    /// <summary>How often the frame loop looks, in seconds of real time.</summary>
    public const double CheckEverySeconds = 1.0;

    private readonly Lock gate = new();
    private readonly EngineLog log;
    private readonly List<Keeper> keepers = [];
    private double lastLook = double.NegativeInfinity;
    private bool restoring;
    private bool toldCannotMake;

    public DataFolderGuard(string folder, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>How many times the folder was put back.</summary>
    public int TimesRestored { get; private set; }

    /// <summary>After the frame's own work.</summary>
    public int Order => 1000;

    /// <summary>
    /// Keeps something that lives in the folder. <paramref name="writeBack"/> writes it again and says what
    /// it wrote (null for nothing); <paramref name="isIntact"/>, when given, says whether its files are still
    /// there, so a folder made again by someone else without them counts as lost too. Kept in order: the log
    /// first, so the line that tells of it lands in the new file.
    /// </summary>
    public void Keep(Func<string?> writeBack, Func<bool>? isIntact = null)
    {
        ArgumentNullException.ThrowIfNull(writeBack);
        lock (gate)
        {
            keepers.Add(new Keeper(writeBack, isIntact));
        }
    }

    /// <summary>The store's file: written back with the rest, and its own writes look at the folder first.</summary>
    public void Keep(SqlitePreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Keep(store.WriteBack, () => !store.FileIsMissing);
        store.FileMissing += () => Check();
    }

    /// <summary>The log file: opened again in the new folder with what it held.</summary>
    public void Keep(FileLogSink file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Keep(file.Reopen, () => !file.IsMissing);
    }

    /// <summary>True when the folder and its kept files are there, put back first if they went; false when they cannot be.</summary>
    public bool Check()
    {
        // Never waits: a store writing on another thread may hold its own lock while it asks, and the
        // restore under way writes its values back after that write anyway.
        if (!gate.TryEnter())
        {
            return true;
        }

        try
        {
            // A keeper writing back may come here again through its own write.
            if (restoring || IsIntact())
            {
                return true;
            }

            restoring = true;
            return Restore();
        }
        finally
        {
            restoring = false;
            gate.Exit();
        }
    }

    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var now = runtime.Clock.RealTimeAsDouble;
        if (now - lastLook < CheckEverySeconds)
        {
            return;
        }

        lastLook = now;
        Check();
    }

    private bool IsIntact() => Directory.Exists(Folder) && keepers.TrueForAll(k => k.IsIntact?.Invoke() != false);

    private bool Restore()
    {
        var folderWasThere = Directory.Exists(Folder);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!toldCannotMake)
            {
                toldCannotMake = true;
                log.Error($"The data folder {LogText.Path(Folder)} is gone and cannot be made again ({LogText.Path(e.Message)}); nothing more is saved until it can be.");
            }

            return false;
        }

        toldCannotMake = false;
        var written = new List<string>();
        var failed = new List<string>();
        foreach (var keeper in keepers)
        {
            try
            {
                if (keeper.WriteBack() is { } what)
                {
                    written.Add(what);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add(LogText.Path(e.Message));
            }
        }

        TimesRestored++;
        var wrote = written.Count > 0 ? "wrote back " + string.Join(", ", written) : "had nothing to write back";
        log.Warning(folderWasThere
            ? $"Files of the data folder {LogText.Path(Folder)} were deleted while the game ran; {wrote}."
            : $"The data folder {LogText.Path(Folder)} was deleted while the game ran; made it again and {wrote}.");
        foreach (var failure in failed)
        {
            log.Error($"Writing back into the data folder failed: {failure}");
        }

        return true;
    }

    private sealed record Keeper(Func<string?> WriteBack, Func<bool>? IsIntact);
}
