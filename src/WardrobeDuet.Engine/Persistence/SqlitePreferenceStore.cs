using Microsoft.Data.Sqlite;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// Preferences kept in an SQLite file. Everything is read into memory when the store opens, reads never
/// touch the disk, and every write updates memory and commits at once, so a killed game keeps what it
/// saved. The store never throws to the game over the file: a damaged file (what SQLite finds corrupt, or
/// not a preferences file) is moved aside and replaced by a fresh one; a sound file that cannot be written
/// is read and the store keeps later changes in memory (<see cref="SaveState"/> says why); a file that
/// cannot be read is left untouched and the store starts empty in memory; failed writes are logged and
/// stay in memory (they reach the file with the next write that succeeds).
/// </summary>
/// <remarks>
/// The table is prefs(key TEXT PRIMARY KEY, kind INTEGER, value): ints as INTEGER, strings as TEXT and
/// floats as their 32-bit pattern in an INTEGER, so every float (NaN, -0 and infinities too) comes back
/// bit for bit; SQLite itself would turn a NaN REAL into NULL.
/// Calls are meant for the main thread; a lock makes a stray call from another thread safe, not fast.
/// </remarks>
public sealed class SqlitePreferenceStore : PreferenceStoreBase, ISaveStatus, IDisposable
{
    private const string TableName = "prefs";
    private const string CreateTableSql = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
    private const string SelectAllSql = "SELECT key, kind, value FROM prefs";
    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";
    private const string DeleteAllSql = "DELETE FROM prefs";

    // SQLite result codes: the file is bad (corrupt, not a database), or it cannot be written or opened.
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    private enum Change
    {
        Set,
        Delete,
        DeleteAll,
    }

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm"];

    private readonly EngineLog log;
    private readonly FileRefusals? refusals;

    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertKind;
    private SqliteParameter? upsertValue;
    private SqliteParameter? deleteKey;

    // Set after a failed write: the file no longer matches memory, so the next write rewrites it whole.
    private bool fileBehindMemory;
    private int failedWritesSinceLastLogged;
    private bool disposed;
    private bool warnedWriteAfterDispose;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Receives the store's errors and warnings.</param>
    public SqlitePreferenceStore(string path, EngineLog log)
        : this(path, log, null)
    {
    }

    /// <param name="refusals">What the file system refuses, for tests and the soak: they may run as root, whom permissions do not stop.</param>
    public SqlitePreferenceStore(string path, EngineLog log, FileRefusals? refusals)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.refusals = refusals;
        Open();
    }

    /// <summary>What the file system refuses the store: reading the file, writing it, writing in its folder.</summary>
    public sealed record FileRefusals(bool Read = false, bool FileWrite = false, bool FolderWrite = false);

    /// <summary>The database file's full path.</summary>
    public string Path { get; }

    /// <summary>False when no file could be opened or created, or it can only be read: values then last only for this run.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (Gate)
            {
                return connection is not null;
            }
        }
    }

    /// <summary>
    /// True when the file this store writes to is no longer where it was (deleted with its folder while the
    /// game runs): SQLite would go on writing into the deleted file without a word.
    /// </summary>
    public bool FileIsMissing
    {
        get
        {
            lock (Gate)
            {
                return connection is not null && !File.Exists(Path);
            }
        }
    }

    /// <summary>
    /// Raised, before a write, when the file is found missing; a <see cref="DataFolderGuard"/> puts the whole
    /// folder back. Without a handler the store writes its own file back.
    /// </summary>
    public event Action? FileMissing;

    /// <summary>Whether this session's changes are kept, and if not, why.</summary>
    public SaveState SaveState { get; private set; } = SaveState.Saving;

    /// <summary>Where a damaged file found at open was moved to, or null when none was.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    // The path as the log shows it: the data folder comes from the environment or the command line.
    private string Shown => LogText.Path(Path);

    /// <summary>Closes the file. Reads keep working from memory; later writes are not saved.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            CloseConnection();
        }
    }

    /// <summary>
    /// Stops the file from growing (SQLite then fails writes that need a new page, as on a full disk),
    /// or lets it grow again. For tests of write failures.
    /// </summary>
    internal void BlockFileGrowthForTests(bool blocked)
    {
        lock (Gate)
        {
            if (connection is null)
            {
                return;
            }

            // A limit below the current size is raised to the current size by SQLite.
            Execute(connection, blocked ? "PRAGMA max_page_count = 1" : "PRAGMA max_page_count = 4294967294");
        }
    }

    /// <summary>
    /// Writes a new file at <see cref="Path"/> with every value the store holds, after the old one went
    /// missing. Returns what was written, for the log; null when nothing was missing (or nothing was ever
    /// kept on disk).
    /// </summary>
    public string? WriteBack()
    {
        lock (Gate)
        {
            if (connection is null || File.Exists(Path))
            {
                return null;
            }

            var held = new List<KeyValuePair<string, PreferenceValue>>(Values);

            // Closing the deleted file lets SQLite finish with it; side files left by name are the old file's.
            CloseConnection();
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            foreach (var side in SideFileSuffixes)
            {
                File.Delete(Path + side);
            }

            var failure = TryOpen(out _);
            Values.Clear();
            foreach (var (key, value) in held)
            {
                Values[key] = value;
            }

            if (failure is not null)
            {
                SaveState = SaveState.NoFile;
                throw new IOException($"the preferences could not be written again to {Shown} ({failure})");
            }

            try
            {
                RewriteFile();
            }
            catch (SqliteException e)
            {
                fileBehindMemory = true;
                throw new IOException($"the preferences could not be written again to {Shown} ({Describe(e)}); the next change tries again", e);
            }

            return $"the preferences ({held.Count} values)";
        }
    }

    private protected override void OnSet(string key, PreferenceValue value) => Save(Change.Set, key, value);

    private protected override void OnDeleted(string key) => Save(Change.Delete, key, default);

    private protected override void OnDeletedAll() => Save(Change.DeleteAll, string.Empty, default);

    /// <summary>Runs one committed change, or rewrites the whole file when an earlier write failed. Holds the lock.</summary>
    private void Save(Change change, string key, PreferenceValue value)
    {
        if (connection is not null && !File.Exists(Path))
        {
            PutFileBack();
        }

        if (connection is null)
        {
            if (disposed && !warnedWriteAfterDispose)
            {
                warnedWriteAfterDispose = true;
                log.Warning($"Preferences: {Describe(change, key)} changed after {Shown} was closed; the change is not saved.");
            }

            return;
        }

        try
        {
            if (fileBehindMemory)
            {
                RewriteFile();
            }
            else
            {
                Write(change, key, value);
            }
        }
        catch (SqliteException e)
        {
            fileBehindMemory = true;

            // Log the first failure of a run of them, not every slider step on a full disk.
            if (failedWritesSinceLastLogged++ == 0)
            {
                log.Error($"Preferences: could not save {Describe(change, key)} to {Shown} (SQLite error {e.SqliteErrorCode}: {e.Message}); " +
                    "the game keeps it in memory and retries with the next change.");
            }

            return;
        }

        if (failedWritesSinceLastLogged > 0)
        {
            log.Info($"Preferences: saving to {Shown} works again after {failedWritesSinceLastLogged} failed write(s); everything is saved.");
            failedWritesSinceLastLogged = 0;
        }
    }

    /// <summary>The file went missing: the guard puts the folder back, or, without one, the store its own file.</summary>
    private void PutFileBack()
    {
        if (FileMissing is { } missing)
        {
            missing();
            return;
        }

        try
        {
            if (WriteBack() is { } what)
            {
                log.Warning($"Preferences: {Shown} was deleted while the game ran; wrote back {what}.");
            }
        }
        catch (IOException e)
        {
            log.Error($"Preferences: {Shown} was deleted while the game ran, and {e.Message}.");
        }
    }

    private void Write(Change change, string key, PreferenceValue value)
    {
        switch (change)
        {
            case Change.Set:
                BindUpsert(key, value);
                upsert!.ExecuteNonQuery();
                break;
            case Change.Delete:
                deleteKey!.Value = key;
                delete!.ExecuteNonQuery();
                break;
            default:
                deleteAll!.ExecuteNonQuery();
                break;
        }
    }

    private static string Describe(Change change, string key) =>
        change == Change.DeleteAll ? "the deletion of all preferences" : $"\"{LogText.Of(key)}\"";

    private void RewriteFile()
    {
        using var transaction = connection!.BeginTransaction();
        upsert!.Transaction = transaction;
        deleteAll!.Transaction = transaction;
        try
        {
            deleteAll.ExecuteNonQuery();
            foreach (var (key, value) in Values)
            {
                BindUpsert(key, value);
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            fileBehindMemory = false;
        }
        finally
        {
            upsert.Transaction = null;
            deleteAll.Transaction = null;
        }
    }

    private void BindUpsert(string key, PreferenceValue value)
    {
        upsertKey!.Value = key;
        upsertKind!.Value = (int)value.Kind;
        upsertValue!.Value = value.Kind switch
        {
            PreferenceKind.Int => value.Int,
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(value.Float),
            _ => value.Text!,
        };
    }

    private void Open()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveState = SaveState.NoFile;
            log.Error($"Preferences: cannot create the folder of {Shown} ({LogText.Path(e.Message)}); preferences will not be saved this session.");
            return;
        }

        // A folder where the file belongs holds no preferences: it is moved aside like a damaged file.
        if (Directory.Exists(Path))
        {
            StartAfresh("a folder is in its place", []);
            return;
        }

        var found = File.Exists(Path);
        var sideFilesFound = Array.FindAll(SideFileSuffixes, side => File.Exists(Path + side));
        var damaged = false;
        var failure = found ? Check(out damaged) : null;
        if (failure is not null)
        {
            if (damaged)
            {
                StartAfresh(failure, sideFilesFound);
            }
            else
            {
                // Unreadable is not damaged (no permission, a failing disk): the file may be perfectly good.
                SaveState = SaveState.FileUnreadable;
                RemoveSideFilesMadeHere(sideFilesFound);
                log.Error($"Preferences: {Shown} cannot be read ({failure}); it is left as it is, and this session starts with fresh preferences that are not saved.");
            }

            return;
        }

        // Not even tried for writing: SQLite would open it for reading only, and leave its side files behind.
        if (found && !FileCanBeWritten())
        {
            ReadOnlyOrUnreadable("the file is write-protected", sideFilesFound);
            return;
        }

        failure = TryOpen(out damaged);
        if (failure is null)
        {
            if (IsWriteProtected())
            {
                CloseConnection();
                KeepReadOnly("it is open for reading only", sideFilesFound);
            }

            return;
        }

        if (damaged && found)
        {
            StartAfresh(failure, sideFilesFound);
            return;
        }

        if (!found)
        {
            SaveState = FolderCanBeWritten() ? SaveState.NoFile : SaveState.FolderReadOnly;
            log.Error($"Preferences: cannot create {Shown} ({failure}); preferences will not be saved this session.");
            return;
        }

        ReadOnlyOrUnreadable(failure, sideFilesFound);
    }

    /// <summary>A sound file that cannot be written: what it holds is shown, nothing new is kept.</summary>
    private void ReadOnlyOrUnreadable(string whyNotWritten, string[] sideFilesFound)
    {
        var failure = TryOpenReadOnly();
        if (failure is null)
        {
            KeepReadOnly(whyNotWritten, sideFilesFound);
            return;
        }

        SaveState = SaveState.FileUnreadable;
        RemoveSideFilesMadeHere(sideFilesFound);
        log.Error($"Preferences: {Shown} can be neither written ({whyNotWritten}) nor read ({failure}); it is left as it is, and this session starts with fresh preferences that are not saved.");
    }

    /// <summary>Moves a damaged file aside and starts a fresh one in its place.</summary>
    private void StartAfresh(string failure, string[] sideFilesFound)
    {
        string keptAs;
        try
        {
            keptAs = MoveAside(sideFilesFound);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveState = SaveState.FileUnreadable;
            log.Error($"Preferences: {Shown} is damaged ({failure}) and could not be moved aside ({LogText.Path(e.Message)}); " +
                "preferences will not be saved this session.");
            return;
        }

        DamagedFileKeptAs = keptAs;
        log.Error($"Preferences: {Shown} is damaged ({failure}); kept it as {LogText.Path(keptAs)} and started with fresh preferences.");

        failure = TryOpen(out _) ?? string.Empty;
        if (failure.Length > 0)
        {
            SaveState = FolderCanBeWritten() ? SaveState.NoFile : SaveState.FolderReadOnly;
            log.Error($"Preferences: cannot create a fresh {Shown} ({failure}); preferences will not be saved this session.");
        }
    }

    /// <summary>The values are loaded and the connection closed: later changes live in memory only.</summary>
    private void KeepReadOnly(string failure, string[] sideFilesFound)
    {
        SaveState = WhyNotWritable();
        RemoveSideFilesMadeHere(sideFilesFound);
        var what = SaveState == SaveState.FolderReadOnly ? "its folder cannot be written" : "it cannot be written";
        log.Warning($"Preferences: {Shown} is read but {what} ({failure}); the saved progress shows, and nothing of this session is kept.");
    }

    /// <summary>
    /// Checks an existing file on a short read-only connection. A writable one would, on closing, fold
    /// the WAL into a damaged file or delete it, and the file must be kept exactly as it was found.
    /// Returns null when the file is sound, else why not and whether the file itself is to blame.
    /// </summary>
    private string? Check(out bool fileIsDamaged)
    {
        fileIsDamaged = false;
        try
        {
            Read(probe => CheckFile(probe, checkPages: true));
            return null;
        }
        catch (SqliteException e)
        {
            fileIsDamaged = IsDamage(e);
            return Describe(e);
        }
        catch (InvalidDataException e)
        {
            fileIsDamaged = true;
            return e.Message;
        }
    }

    /// <summary>Opens the connection kept for the life of the store and loads every value. Returns null on success.</summary>
    private string? TryOpen(out bool fileIsDamaged)
    {
        fileIsDamaged = false;
        SqliteConnection? candidate = null;
        try
        {
            candidate = Connect(SqliteOpenMode.ReadWriteCreate);

            // WAL with synchronous=NORMAL: a commit is in the OS's hands when the call returns, which
            // survives the game being killed; only a power cut could lose the last few writes.
            var journalMode = Query(candidate, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"Preferences: {Shown} could not use a write-ahead log (journal mode is '{journalMode}').");
            }

            Execute(candidate, "PRAGMA synchronous = NORMAL");
            if (!CheckFile(candidate, checkPages: false))
            {
                Execute(candidate, CreateTableSql);
            }

            LoadValues(candidate);
            PrepareCommands(candidate);
            connection = candidate;
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            DisposeCommands();
            candidate?.Dispose();
            Values.Clear();
            fileIsDamaged = e is InvalidDataException || IsDamage((SqliteException)e);
            return e is SqliteException sqlite ? Describe(sqlite) : e.Message;
        }
    }

    /// <summary>Loads every value on a read-only connection that is closed again. Returns null on success.</summary>
    private string? TryOpenReadOnly()
    {
        try
        {
            Read(reader =>
            {
                if (CheckFile(reader, checkPages: false))
                {
                    LoadValues(reader);
                }

                return true;
            });
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Values.Clear();
            return e is SqliteException sqlite ? Describe(sqlite) : e.Message;
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a read-only connection. Where SQLite cannot share the file for reading
    /// (a WAL file whose folder cannot be written has no index beside it), it reads the file as unchanging,
    /// unless a log of changes not yet folded in lies beside it.
    /// </summary>
    private T Read<T>(Func<SqliteConnection, T> read)
    {
        try
        {
            using var plain = Connect(SqliteOpenMode.ReadOnly);
            return read(plain);
        }
        catch (SqliteException e) when (!IsDamage(e) && !HasPendingLog())
        {
            using var unchanging = Connect(SqliteOpenMode.ReadOnly, immutable: true);
            return read(unchanging);
        }
    }

    private bool HasPendingLog()
    {
        var wal = new FileInfo(Path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    /// <summary>An open connection; the refusals of a test stand in for the file system's.</summary>
    private SqliteConnection Connect(SqliteOpenMode mode, bool immutable = false)
    {
        var writing = mode != SqliteOpenMode.ReadOnly;
        if (refusals is { } refused)
        {
            if (refused.Read)
            {
                throw new SqliteException("SQLite Error 14: 'unable to open database file'.", SqliteCannotOpen);
            }

            // As SQLite does: a WAL file cannot even be read in a folder where its index cannot be made.
            if (refused.FolderWrite && !immutable && (writing || !File.Exists(Path + "-shm")))
            {
                throw new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", SqliteReadOnly);
            }

            // A write-protected file: SQLite quietly opens it for reading only.
            if (refused.FileWrite)
            {
                mode = SqliteOpenMode.ReadOnly;
            }
        }

        var opened = new SqliteConnection(ConnectionString(mode, immutable));
        try
        {
            opened.Open();
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>Whether the kept connection cannot write: the file is write-protected, or so are its side files.</summary>
    private bool IsWriteProtected()
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection!.Handle, "main") == 1)
        {
            return true;
        }

        try
        {
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
            return false;
        }
        catch (SqliteException e)
        {
            // Busy means another copy of the game is writing: ours will get their turn.
            return e.SqliteErrorCode == SqliteReadOnly;
        }
    }

    /// <summary>Why a readable file cannot be written: the file itself, or the folder SQLite keeps its journal in.</summary>
    private SaveState WhyNotWritable()
    {
        if (refusals is { } refused)
        {
            return refused.FolderWrite && !refused.FileWrite ? SaveState.FolderReadOnly : SaveState.FileReadOnly;
        }

        if (!FileCanBeWritten())
        {
            return SaveState.FileReadOnly;
        }

        // The file could be written: the folder, or the side files in it, are what refuse.
        return FolderCanBeWritten() ? SaveState.FileReadOnly : SaveState.FolderReadOnly;
    }

    /// <summary>
    /// Reading a WAL file makes its index and log beside it, as its owner's and no more writable than the
    /// file. Left behind, they would keep the file read-only after its owner made it writable again; so the
    /// ones this store made, holding no change, go again.
    /// </summary>
    private void RemoveSideFilesMadeHere(string[] sideFilesFound)
    {
        if (sideFilesFound.Length > 0 || HasPendingLog())
        {
            return;
        }

        foreach (var side in SideFileSuffixes)
        {
            try
            {
                File.Delete(Path + side);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written had none made in it.
            }
        }
    }

    private bool FileCanBeWritten()
    {
        if (refusals is { FileWrite: true })
        {
            return false;
        }

        try
        {
            using (new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool FolderCanBeWritten()
    {
        if (refusals is { FolderWrite: true })
        {
            return false;
        }

        var folder = System.IO.Path.GetDirectoryName(Path) ?? ".";
        try
        {
            using (new FileStream(System.IO.Path.Combine(folder, $".prefs-check-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string ConnectionString(SqliteOpenMode mode, bool immutable = false) => new SqliteConnectionStringBuilder
    {
        DataSource = immutable ? ImmutableUri(Path) : Path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,

        // Without pooling, Dispose really closes the file, so it can be moved or deleted.
        Pooling = false,

        // Only another copy of the game could hold the lock; do not freeze the frame for long waiting on it.
        DefaultTimeout = 1,
    }.ToString();

    // Only what SQLite found inside the file counts: a file that cannot be opened, or a disk that fails to
    // read it, may hold every bit of the player's progress.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>The file as an SQLite URI that is read as unchanging (no locks, no index, no log).</summary>
    private static string ImmutableUri(string path)
    {
        var text = path.Replace('\\', '/').Replace("%", "%25", StringComparison.Ordinal)
            .Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);
        return "file:" + (text.StartsWith('/') ? text : "/" + text) + "?immutable=1";
    }

    private static string Describe(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message}";

    /// <summary>Checks the pages and the table layout. Returns whether the prefs table exists (false for a new, empty file).</summary>
    private static bool CheckFile(SqliteConnection candidate, bool checkPages)
    {
        var check = checkPages ? Query(candidate, "PRAGMA quick_check") : "ok";
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            // SQLite lists every bad cell, one per line; the first few say enough for the log.
            var findings = (check ?? "no answer").Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(line => !line.StartsWith("***", StringComparison.Ordinal)).ToArray();
            var more = findings.Length > 3 ? $"; and {findings.Length - 3} more" : "";
            throw new InvalidDataException($"integrity check failed: {LogText.Of(string.Join("; ", findings.Take(3)), LogText.PathLimit)}{more}");
        }

        var tables = new List<string>();
        using (var command = candidate.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        if (tables.Count == 0)
        {
            return false;
        }

        if (!tables.Contains(TableName))
        {
            throw new InvalidDataException($"not a preferences file (tables: {LogText.Of(string.Join(", ", tables))})");
        }

        var columns = new List<(string Name, string Type, long PrimaryKey)>();
        using (var command = candidate.CreateCommand())
        {
            command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }

        var layoutOk = columns.Count == 3
            && columns[0] is ("key", var keyType, 1) && string.Equals(keyType, "TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[1] is ("kind", _, 0)
            && columns[2] is ("value", _, 0);
        if (!layoutOk)
        {
            throw new InvalidDataException($"unexpected layout of the prefs table ({LogText.Of(string.Join(", ", columns.Select(c => c.Name)))})");
        }

        // Keys are case-sensitive: a key index comparing without case would merge "First_L" and "first_l".
        var collation = Query(candidate,
            "SELECT coll FROM pragma_index_xinfo((SELECT name FROM pragma_index_list('prefs') WHERE origin = 'pk')) WHERE key = 1");
        if (!string.Equals(collation, "BINARY", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException($"the key column compares with '{LogText.Of(collation)}' instead of exactly");
        }

        return true;
    }

    private void LoadValues(SqliteConnection candidate)
    {
        Values.Clear();
        var skipped = 0;
        using (var command = candidate.CreateCommand())
        {
            command.CommandText = SelectAllSql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadRow(reader, out var key, out var value))
                {
                    Values[key] = value;
                }
                else
                {
                    skipped++;
                }
            }
        }

        if (skipped > 0)
        {
            log.Warning($"Preferences: skipped {skipped} unreadable row(s) in {Shown}.");
        }
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out PreferenceValue value)
    {
        key = string.Empty;
        value = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetValue(0) is not string text)
        {
            return false;
        }

        key = text;
        var stored = reader.GetValue(2);
        switch ((PreferenceKind)reader.GetInt64(1), stored)
        {
            case (PreferenceKind.Int, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.OfInt((int)number);
                return true;
            case (PreferenceKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.OfFloat(BitConverter.Int32BitsToSingle((int)bits));
                return true;
            case (PreferenceKind.String, string s):
                value = PreferenceValue.OfString(s);
                return true;
            default:
                return false;
        }
    }

    private void PrepareCommands(SqliteConnection open)
    {
        upsert = open.CreateCommand();
        upsert.CommandText = UpsertSql;
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each value binds as what it is (INTEGER or TEXT), and the untyped column keeps it so.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();

        delete = open.CreateCommand();
        delete.CommandText = DeleteSql;
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = open.CreateCommand();
        deleteAll.CommandText = DeleteAllSql;
        deleteAll.Prepare();
    }

    /// <summary>
    /// Moves the damaged file and the WAL side files it had to the first free "&lt;name&gt;.damaged-&lt;n&gt;".
    /// Side files that only the check created are empty and are deleted instead.
    /// </summary>
    private string MoveAside(string[] sideFilesFound)
    {
        string target;
        var n = 1;
        do
        {
            target = $"{Shown}.damaged-{n++}";
        }
        while (Exists(target) || Array.Exists(SideFileSuffixes, side => Exists(target + side)));

        if (refusals is { FolderWrite: true })
        {
            throw new UnauthorizedAccessException($"Access to the path '{target}' is denied.");
        }

        if (Directory.Exists(Path))
        {
            Directory.Move(Path, target);
        }
        else
        {
            File.Move(Path, target);
        }

        foreach (var side in SideFileSuffixes)
        {
            if (!File.Exists(Path + side))
            {
                continue;
            }

            if (Array.IndexOf(sideFilesFound, side) >= 0)
            {
                File.Move(Path + side, target + side);
            }
            else
            {
                File.Delete(Path + side);
            }
        }

        return target;

        static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
    }

    private void CloseConnection()
    {
        DisposeCommands();
        connection?.Dispose();
        connection = null;
    }

    private void DisposeCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        upsertKey = upsertKind = upsertValue = deleteKey = null;
    }

    private static void Execute(SqliteConnection open, string sql)
    {
        using var command = open.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Query(SqliteConnection open, string sql)
    {
        using var command = open.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }
}
