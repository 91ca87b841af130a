/*
 * Runs the preference store against real SQLite files and checks what is left after it closes.
 * Most tests write through one store, dispose it, and open a second on the same path, so the
 * values read must have come from the file and not from memory. Others prepare the path first,
 * with damaged bytes, a foreign database, a folder or simulated refusals, and check where the old
 * file went, what the store reports and what it logged. The stores opened by the tests share one
 * log, whose capture the tests read and sometimes clear between two steps.
 */
using Microsoft.Data.Sqlite;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>What only the file-backed store does: survive reopening, damaged files, unusable folders and failed writes.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance of the class for each test case, so folder, log and
    /// capture are not shared between cases.
    /// </summary>
    private readonly TempFolder folder = new() { MustDeleteAll = true };
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();

    public SqlitePreferenceStoreTests()
    {
        // Attached before a store is opened, because damage and refusals are already reported
        // while opening.
        log.AddSink(capture);
        DatabasePath = folder.Combine("prefs.db");
    }

    private string DatabasePath { get; }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Picked for what a detour through text or a wider number could lose: the sign of negative
    /// zero, the smallest and largest values, infinity, and a NaN whose lower bits are set.
    /// </summary>
    public static TheoryData<float> Floats =>
    [
        0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC0_1234), 123.456f, 1f / 3f,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsComeBackBitForBit(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("f", value);
        }

        using var reopened = Open();
        // Compares bit patterns because float equality is too lenient here: -0f equals 0f, and one
        // NaN counts as equal to another with different bits.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void StringsAndOddKeysComeBackAfterReopen()
    {
        // The keys and values probe separate risks: text outside ASCII, a nul inside a string, SQL
        // in a key, a key shaped like a parameter, a long value, and strings that look like
        // numbers and must remain strings.
        var entries = new Dictionary<string, string>
        {
            ["имя"] = "Мария Иванова",
            ["emoji"] = "👗✨ dress",
            ["with nul"] = "a\0b",
            ["it's'; DROP TABLE prefs; --"] = "quotes stay data",
            ["$key"] = "a key that looks like a parameter",
            ["long"] = new string('ж', 20_000),
            ["looks like an int"] = "12",
            ["looks like a float"] = "1.5e3",
        };
        using (var store = Open())
        {
            foreach (var (key, value) in entries)
            {
                store.SetString(key, value);
            }

            store.SetInt("count", 42);
        }

        using var reopened = Open();
        // One more than the dictionary holds, for the int stored beside the strings: 9 in all.
        Assert.Equal(entries.Count + 1, reopened.Count);
        foreach (var (key, value) in entries)
        {
            Assert.Equal(value, reopened.GetString(key));
        }

        Assert.Equal(42, reopened.GetInt("count"));
        // Stricter than looking for errors: neither opening nor writing may log anything at all.
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void MissingFolderIsCreatedAndTheFileKeptInWalMode()
    {
        // Neither "save" nor "profile" exists yet, so the store has to create both levels before
        // it can create the file.
        var nested = folder.Combine("save", "profile", "prefs.db");
        using (var store = new SqlitePreferenceStore(nested, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("x", 1);
        }

        Assert.True(File.Exists(nested));
        // WAL mode is recorded in the database file itself, so a separate plain connection can ask
        // for it after the store has closed.
        using var connection = new SqliteConnection($"Data Source={nested};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    /// <summary>Ways a file can be found damaged; each writes its bad file at the given path.</summary>
    private static readonly Dictionary<string, Action<string>> Damages = new()
    {
        ["garbage bytes"] = path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]),
        ["text file"] = path => File.WriteAllText(path, "outfit=red\nvolume=8\n"),
        ["garbage with side files"] = path =>
        {
            // The side files hold plain text as well. They must move away with the main file, or
            // the fresh database would start next to a log that does not belong to it.
            File.WriteAllText(path, "not a database at all, just some words that are long enough to hold a header");
            File.WriteAllText(path + "-wal", "stale log");
            File.WriteAllText(path + "-shm", "stale index");
        },
        ["truncated mid-page"] = path =>
        {
            WriteRealDatabase(path);
            var length = new FileInfo(path).Length;
            using var file = new FileStream(path, FileMode.Open);
            // Rounds half the length down to a whole 4096-byte page and adds 1000 bytes, so the
            // file ends inside a page. A length of 40,960 gives 20,480 + 1000 = 21,480, which is
            // five pages and part of a sixth.
            file.SetLength((length / 2 / 4096 * 4096) + 1000);
        },
        ["corrupt key index"] = path =>
        {
            // Reading the rows never touches the key index, but the next write looks keys up in it.
            WriteRealDatabase(path);
            // SQLite creates this index itself for the primary key of the prefs table, and
            // rootpage tells where it starts.
            var indexPage = (long)Scalar(path, "SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_prefs_1'")!;
            using var file = new FileStream(path, FileMode.Open);
            // Pages are numbered from 1, so page 3 starts at 8192 and writing begins at 8200. The
            // first 8 bytes of the page stay as they were, and the 2000 bytes written end well
            // inside the same page.
            file.Position = ((indexPage - 1) * 4096) + 8;
            file.Write([.. Enumerable.Repeat((byte)0xEE, 2000)]);
        },
        ["other program's database"] = path => RunSql(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)"),
        ["prefs table of another layout"] = path => RunSql(path, "CREATE TABLE prefs (name TEXT PRIMARY KEY, data BLOB)"),
        ["keys compared without case"] = path =>
            RunSql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY COLLATE NOCASE NOT NULL, kind INTEGER NOT NULL, value)"),
    };

    /// <summary>
    /// Hands the runner names instead of delegates, so a failing case can be told by its name; the
    /// test looks the action up again.
    /// </summary>
    public static TheoryData<string> DamageNames => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void DamagedFileIsKeptAsideIntactAndTheStoreStartsFresh(string damage)
    {
        Damages[damage](DatabasePath);
        // Taken before the store opens, since opening moves the files. For the "-shm" file only
        // its presence is remembered.
        var original = ReadFiles(DatabasePath);
        var hadIndex = File.Exists(DatabasePath + "-shm");

        using (var store = Open())
        {
            var keptAs = DatabasePath + ".damaged-1";
            Assert.Equal(keptAs, store.DamagedFileKeptAs);
            // The snapshots are keyed by suffix, not by full name, so the files compare equal
            // under their new name if their bytes are unchanged.
            Assert.Equal(original, ReadFiles(keptAs));
            Assert.Equal(hadIndex, File.Exists(keptAs + "-shm"));
            Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains(DatabasePath, StringComparison.Ordinal) && m.Contains(keptAs, StringComparison.Ordinal));

            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetString("fresh", "start");
        }

        // Drops the damage report of the first opening, so the check at the end sees only what the
        // second one logs.
        capture.Clear();
        using var reopened = Open();
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.Equal("start", reopened.GetString("fresh"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void AnEarlierKeptFileIsNeverOverwritten()
    {
        File.WriteAllText(DatabasePath, "first damage");
        // Occupies number 2 before number 1 is used. The first damaged file then takes 1, and the
        // second has to pass over both and take 3.
        File.WriteAllText(DatabasePath + ".damaged-2", "kept by hand");
        Open().Dispose();

        File.WriteAllText(DatabasePath, "second damage");
        using var store = Open();

        Assert.Equal(DatabasePath + ".damaged-3", store.DamagedFileKeptAs);
        Assert.Equal("first damage", File.ReadAllText(DatabasePath + ".damaged-1"));
        Assert.Equal("kept by hand", File.ReadAllText(DatabasePath + ".damaged-2"));
        Assert.Equal("second damage", File.ReadAllText(DatabasePath + ".damaged-3"));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsMovedAside()
    {
        // The subfolder makes the folder non-empty and shows afterwards that it was moved with its
        // content, not replaced by an empty one.
        Directory.CreateDirectory(Path.Combine(DatabasePath, "inside"));

        using var store = Open();

        Assert.True(store.IsPersistent);
        Assert.True(Directory.Exists(Path.Combine(DatabasePath + ".damaged-1", "inside")));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains(DatabasePath + ".damaged-1", StringComparison.Ordinal));
    }

    /// <summary>What the file system refuses (the tests run as root, whom permissions do not stop), and what the store makes of it.</summary>
    public static TheoryData<string, SaveState, bool> Refusals => new()
    {
        { "the file cannot be read", SaveState.FileUnreadable, false },
        { "the file cannot be written", SaveState.FileReadOnly, true },
        { "the folder cannot be written", SaveState.FolderReadOnly, true },
        { "neither file nor folder can be written", SaveState.FileReadOnly, true },
    };

    /// <summary>
    /// Covers each refusal alone and both write refusals together, where the file's state is the
    /// one reported. Only an unreadable file hides the earlier values; in the other cases they are
    /// loaded and can be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_sound_file_that_cannot_be_opened_for_writing_is_never_taken_for_damaged(string refused, SaveState state, bool progressShows)
    {
        using (var earlier = Open())
        {
            earlier.SetInt("crowns", 3);
            earlier.SetString("language", "de");
        }

        // Listed after the earlier store has closed, so the comparison at the end shows only what
        // the refused store did to the folder.
        var before = FolderListing();
        // The refusals are passed to the store and simulated there; the real file stays readable
        // and writable, which lets the test read it and open it again later.
        var refusals = refused switch
        {
            "the file cannot be read" => new SqlitePreferenceStore.FileRefusals(Read: true),
            "the file cannot be written" => new SqlitePreferenceStore.FileRefusals(FileWrite: true),
            "the folder cannot be written" => new SqlitePreferenceStore.FileRefusals(FolderWrite: true),
            _ => new SqlitePreferenceStore.FileRefusals(FileWrite: true, FolderWrite: true),
        };

        using (var store = new SqlitePreferenceStore(DatabasePath, log, refusals))
        {
            Assert.Equal(state, store.SaveState);
            Assert.False(store.IsPersistent);
            Assert.Null(store.DamagedFileKeptAs);
            // Without a readable file the getters fall back to their defaults, 0 and the empty
            // string.
            Assert.Equal(progressShows ? 3 : 0, store.GetInt("crowns"));
            Assert.Equal(progressShows ? "de" : "", store.GetString("language"));

            // The session plays on in memory, without an error for each change.
            capture.Clear();
            store.SetInt("crowns", 4);
            store.DeleteKey("language");
            Assert.Equal(4, store.GetInt("crowns"));
            Assert.Empty(capture.Messages(LogLevel.Error));
        }

        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(before, FolderListing());
        using var later = Open();
        Assert.Equal(SaveState.Saving, later.SaveState);
        // The 4 and the deleted language lived only in the refused store's memory, so the file
        // still gives 3 and "de".
        Assert.Equal(3, later.GetInt("crowns"));
        Assert.Equal("de", later.GetString("language"));
    }

    [Fact]
    public void A_damaged_file_in_a_folder_that_cannot_be_written_is_left_where_it_is()
    {
        File.WriteAllText(DatabasePath, "not a database at all, just some words that are long enough to hold a header");

        // Moving a damaged file aside means changing its folder, which is refused here. The file
        // must therefore stay in place under its own name, and the store reports it as unreadable.
        using var store = new SqlitePreferenceStore(DatabasePath, log, new SqlitePreferenceStore.FileRefusals(FolderWrite: true));

        Assert.Equal(SaveState.FileUnreadable, store.SaveState);
        Assert.Equal("not a database at all, just some words that are long enough to hold a header", File.ReadAllText(DatabasePath));
        // The file is the only entry: no renamed copy and no side files were left next to it.
        Assert.Equal([DatabasePath], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void WhenNoFileCanBeCreatedTheStoreGoesOnInMemory()
    {
        // A plain file where the folder should be: no folder, so no database, can ever be made there.
        var blocker = folder.Combine("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.db");

        using var store = new SqlitePreferenceStore(path, log);
        store.SetInt("volume", 8);
        store.SetString("name", "Mira");

        // The store admits that nothing is being saved, yet reads and writes go on working from
        // memory.
        Assert.False(store.IsPersistent);
        Assert.Equal(8, store.GetInt("volume"));
        Assert.Equal("Mira", store.GetString("name"));
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains(path, StringComparison.Ordinal));
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void FailedWritesStayInMemoryAndReachTheFileWhenWritingWorksAgain()
    {
        using (var store = Open())
        {
            store.SetInt("kept", 1);
            // Reaches the file before writing is blocked, so the later delete has something on
            // disk to remove. If that delete were lost, the key would be back after reopening.
            store.SetInt("doomed", 2);
            store.BlockFileGrowthForTests(true);

            // Too big for the pages the file has, so SQLite fails it as it would on a full disk.
            store.SetString("big", new string('x', 100_000));
            store.SetString("bigger", new string('y', 200_000));
            store.DeleteKey("doomed");

            Assert.Equal(100_000, store.GetString("big").Length);
            Assert.Equal(200_000, store.GetString("bigger").Length);
            Assert.False(store.HasKey("doomed"));
            // Of the changes that fail, only the first is logged as an error, so the message names
            // "big" and the later ones add none.
            var error = Assert.Single(capture.Messages(LogLevel.Error));
            Assert.Contains("\"big\"", error, StringComparison.Ordinal);

            store.BlockFileGrowthForTests(false);
            // The first write that works again carries the waiting changes with it. The message
            // counts 3: the two long strings and the delete.
            store.SetInt("later", 3);
            Assert.Contains(capture.Messages(LogLevel.Info), m => m.Contains("3 failed", StringComparison.Ordinal));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("doomed"));
        Assert.Equal(100_000, reopened.GetString("big").Length);
        Assert.Equal(200_000, reopened.GetString("bigger").Length);
        Assert.Equal(3, reopened.GetInt("later"));
    }

    [Fact]
    public void WritesAfterDisposeDoNotThrowAndAreNotSaved()
    {
        // Has no using block, because the test goes on calling the store after Dispose and then
        // disposes it a second time.
        var store = Open();
        store.SetInt("before", 1);
        store.Dispose();
        store.SetInt("after", 2);
        store.Dispose();

        Assert.Equal(2, store.GetInt("after"));
        // The write after Dispose changes memory and is answered with one warning; the second
        // Dispose adds no other.
        Assert.Single(capture.Messages(LogLevel.Warning));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.False(reopened.HasKey("after"));
    }

    [Fact]
    public async Task CallsFromSeveralThreadsAllLand()
    {
        using (var store = Open())
        {
            // Four tasks write 100 keys each under their own prefix, from t0-0 to t3-99, so 400
            // distinct keys must be found. Awaiting them all also brings a failed assertion inside
            // a task out to the test.
            await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    store.SetInt($"t{t}-{i}", i);
                    // The default of -1 tells a missing key from a stored 0, which is the first
                    // value of each task.
                    Assert.Equal(i, store.GetInt($"t{t}-{i}", -1));
                }
            })));
        }

        using var reopened = Open();
        Assert.Equal(400, reopened.Count);
        Assert.Equal(99, reopened.GetInt("t3-99"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Returns a new store on the same path at each call and leaves disposing to the caller. It
    /// uses the shared log, so its messages land in the capture.
    /// </summary>
    private SqlitePreferenceStore Open() => new(DatabasePath, log);

    /// <summary>Every file in the test's folder with its bytes, to show that nothing was moved, made or changed.</summary>
    private SortedDictionary<string, string> FolderListing() =>
        new(Directory.GetFiles(folder.Path).ToDictionary(p => Path.GetFileName(p), p => Convert.ToHexString(File.ReadAllBytes(p))), StringComparer.Ordinal);

    /// <summary>A real preferences file several pages long.</summary>
    private static void WriteRealDatabase(string path)
    {
        // A log of its own keeps these messages out of the test's capture, and disposing closes
        // the file before the caller cuts or overwrites it.
        using var store = new SqlitePreferenceStore(path, new EngineLog());
        for (var i = 0; i < 300; i++)
        {
            // 300 values of 100 letters make 30,000 characters, more than seven pages of 4096
            // bytes. The letters run from a to z and start again at item26.
            store.SetString($"item{i}", new string((char)('a' + (i % 26)), 100));
        }
    }

    /// <summary>
    /// Runs the statements for their effect and drops the result.
    /// </summary>
    private static void RunSql(string path, string sql) => Scalar(path, sql);

    private static object? Scalar(string path, string sql)
    {
        // Opening creates the file if it is not there, which the cases that build a foreign
        // database rely on. With pooling off, disposing really closes the file, so it can be
        // changed or moved afterwards.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// The bytes of a file and of its write-ahead log. Not of the "-shm" index: SQLite rebuilds that
    /// from the log whenever it looks, so it is moved along but cannot be kept byte for byte.
    /// </summary>
    private static Dictionary<string, byte[]> ReadFiles(string path)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var side in new[] { "", "-wal" })
        {
            // A missing file gets no entry, so a write-ahead log that appears or vanishes also
            // makes two snapshots differ.
            if (File.Exists(path + side))
            {
                files[side] = File.ReadAllBytes(path + side);
            }
        }

        return files;
    }
}
