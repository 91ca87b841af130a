using Microsoft.Data.Sqlite;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// Preferences kept in an SQLite file. Everything is read into memory when the store opens, reads never
/// touch the disk, and every write updates memory and commits at once, so a killed game keeps what it
/// saved. The store never throws to the game over the file: a damaged file is moved aside and replaced
/// by a fresh one, a file that cannot be kept at all turns the store memory-only, and failed writes are
/// logged and stay in memory (they reach the file with the next write that succeeds).
/// </summary>
/// <remarks>
/// The table is prefs(key TEXT PRIMARY KEY, kind INTEGER, value): ints as INTEGER, strings as TEXT and
/// floats as their 32-bit pattern in an INTEGER, so every float (NaN, -0 and infinities too) comes back
/// bit for bit; SQLite itself would turn a NaN REAL into NULL.
/// Calls are meant for the main thread; a lock makes a stray call from another thread safe, not fast.
/// </remarks>
public sealed class SqlitePreferenceStore : PreferenceStoreBase, IDisposable
{
    private const string TableName = "prefs";
    private const string CreateTableSql = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
    private const string SelectAllSql = "SELECT key, kind, value FROM prefs";
    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";
    private const string DeleteAllSql = "DELETE FROM prefs";

    // SQLite result codes that mean the file itself is bad, rather than busy, full or locked by someone else.
    private const int SqliteIoError = 10;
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
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Open();
    }

    /// <summary>The database file's full path.</summary>
    public string Path { get; }

    /// <summary>False when no file could be opened or created: values then last only for this run.</summary>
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

    private protected override void OnSet(string key, PreferenceValue value) => Save(Change.Set, key, value);

    private protected override void OnDeleted(string key) => Save(Change.Delete, key, default);

    private protected override void OnDeletedAll() => Save(Change.DeleteAll, string.Empty, default);

    /// <summary>Runs one committed change, or rewrites the whole file when an earlier write failed. Holds the lock.</summary>
    private void Save(Change change, string key, PreferenceValue value)
    {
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
            log.Error($"Preferences: cannot create the folder of {Shown} ({e.Message}); preferences will not be saved this session.");
            return;
        }

        var found = File.Exists(Path) || Directory.Exists(Path);
        var sideFilesFound = Array.FindAll(SideFileSuffixes, side => File.Exists(Path + side));
        var damaged = false;
        var failure = found ? Check(out damaged) : null;
        if (failure is null)
        {
            failure = TryOpen(out damaged);
            if (failure is null)
            {
                return;
            }
        }

        if (!damaged || !found)
        {
            log.Error($"Preferences: cannot open {Shown} ({failure}); preferences will not be saved this session.");
            return;
        }

        string keptAs;
        try
        {
            keptAs = MoveAside(sideFilesFound);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: {Shown} is damaged ({failure}) and could not be moved aside ({e.Message}); " +
                "preferences will not be saved this session.");
            return;
        }

        DamagedFileKeptAs = keptAs;
        log.Error($"Preferences: {Shown} is damaged ({failure}); kept it as {LogText.Path(keptAs)} and started with fresh preferences.");

        failure = TryOpen(out _);
        if (failure is not null)
        {
            log.Error($"Preferences: cannot create a fresh {Shown} ({failure}); preferences will not be saved this session.");
        }
    }

    /// <summary>
    /// Checks an existing file on a short read-only connection. A writable one would, on closing, fold
    /// the WAL into a damaged file or delete it, and the file must be kept exactly as it was found.
    /// Returns null when the file is sound, else why not and whether the file itself is to blame.
    /// </summary>
    private string? Check(out bool fileIsDamaged)
    {
        fileIsDamaged = false;
        using var probe = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
        try
        {
            probe.Open();
            CheckFile(probe, checkPages: true);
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
        var candidate = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            candidate.Open();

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
            candidate.Dispose();
            Values.Clear();
            fileIsDamaged = e is InvalidDataException || IsDamage((SqliteException)e);
            return e is SqliteException sqlite ? Describe(sqlite) : e.Message;
        }
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,

        // Without pooling, Dispose really closes the file, so it can be moved or deleted.
        Pooling = false,

        // Only another copy of the game could hold the lock; do not freeze the frame for long waiting on it.
        DefaultTimeout = 1,
    }.ToString();

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteIoError or SqliteCorrupt or SqliteCannotOpen or SqliteNotADatabase;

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
