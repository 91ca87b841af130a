/*
 * Deletes the data folder, or only the store's file, under an open log file and preference store,
 * and checks that both come back from memory. The constructor wires the pieces together: a log
 * that writes to a capture and to a file, a store in the same folder, and a guard told to keep the
 * file and the store. A write or a frame of the headless host then triggers the repair. Tests
 * dispose the store before opening a second one on the same path, so what they read comes from the
 * file.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>
/// The data folder deleted while the game runs: noticed at the next write (or within a second), made again,
/// and the store and the log written back from what the game holds, said once in the log.
/// </summary>
public sealed class DataFolderGuardTests : IDisposable
{
    private readonly TempFolder temp = new() { MustDeleteAll = true };
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();
    private readonly string data;
    private readonly FileLogSink file;
    private readonly SqlitePreferenceStore store;
    private readonly DataFolderGuard guard;

    public DataFolderGuardTests()
    {
        // A subfolder of the temp folder, so a test can delete it, or put a file in its place,
        // while the temp folder itself stays.
        data = temp.Combine("data");
        log.AddSink(capture);
        file = new FileLogSink(Path.Combine(data, "game.log"));
        log.AddSink(file);
        store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), log);
        guard = new DataFolderGuard(data, log);
        // The expected warning names the log first and the preferences second, the order in which
        // they are handed over here.
        guard.Keep(file);
        guard.Keep(store);
    }

    public void Dispose()
    {
        // Closes the store and the log file before their folder is deleted. Some tests have
        // already disposed the store, so a second dispose must do no harm.
        store.Dispose();
        file.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void The_next_write_after_the_folder_went_puts_back_the_store_and_the_whole_log()
    {
        store.SetInt("crowns", 3);
        store.SetString("language", "de");
        log.Info("before the folder went");

        Directory.Delete(data, recursive: true);
        log.Info("while it was gone");
        store.SetInt("crowns", 4);
        // The third key is set after the repair: the warning counts 2 values, crowns and language,
        // while the reopened store holds this one too.
        store.SetString("after", "kept too");

        Assert.Equal(1, guard.TimesRestored);
        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.Equal($"The data folder {data} was deleted while the game ran; made it again and wrote back the log, the preferences (2 values).", warning);
        Assert.Equal(["before the folder went", "while it was gone", warning], LogFileMessages());

        store.Dispose();
        // Gets a log of its own, so nothing it says ends up in the capture or in the log file
        // under test.
        using var reopened = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), new EngineLog());
        Assert.Equal(SaveState.Saving, reopened.SaveState);
        Assert.Equal(4, reopened.GetInt("crowns"));
        Assert.Equal("de", reopened.GetString("language"));
        Assert.Equal("kept too", reopened.GetString("after"));
    }

    [Fact]
    public void Without_a_write_the_frame_loop_notices_within_a_second()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        host.Runtime.AddSystem(guard);
        store.SetInt("crowns", 3);
        // Runs one frame with the folder still in place, so the guard has seen it whole before it
        // goes.
        host.Step();

        Directory.Delete(data, recursive: true);
        // Five frames of 0.1 seconds are too few for the check to come round, and nothing is
        // logged or stored meanwhile, as a write would bring the folder back at once. The next 0.6
        // seconds make 1.1 in all, past the one-second mark.
        host.StepSeconds(0.5);
        Assert.False(Directory.Exists(data));
        host.StepSeconds(0.6);

        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(data, "game.log")));
        Assert.Equal(1, guard.TimesRestored);

        // Once back, it stays quiet.
        host.StepSeconds(3);
        Assert.Equal(1, guard.TimesRestored);
        Assert.Single(capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_store_file_deleted_alone_comes_back_without_its_old_log_of_changes()
    {
        // Writes 10,000 characters of values, more than one database page holds, so the change log
        // beside the file has several pages in it.
        for (var i = 0; i < 50; i++)
        {
            store.SetString("look" + i, new string('x', 200));
        }

        // The side files stay, holding the deleted file's pages: they must not be laid over the new file.
        File.Delete(Path.Combine(data, "prefs.db"));
        store.SetInt("crowns", 5);

        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.StartsWith($"Files of the data folder {data} were deleted", StringComparison.Ordinal));
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), log);
        Assert.Null(reopened.DamagedFileKeptAs);
        // The 50 looks and the crowns.
        Assert.Equal(51, reopened.Count);
        Assert.Equal(5, reopened.GetInt("crowns"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_store_on_its_own_writes_its_file_back_itself()
    {
        var folder = temp.Combine("alone");
        using var alone = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), log);
        alone.SetInt("crowns", 2);

        Directory.Delete(folder, recursive: true);
        // The new value is already in memory when the file is written back, so the message counts
        // 2 values though only one was set before the deletion.
        alone.SetInt("presents", 1);

        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("was deleted while the game ran; wrote back the preferences (2 values)", StringComparison.Ordinal));
        alone.Dispose();
        using var reopened = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), log);
        Assert.Equal((2, 1), (reopened.GetInt("crowns"), reopened.GetInt("presents")));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_again_is_said_once_and_put_back_when_it_can_be()
    {
        store.SetInt("crowns", 3);
        Directory.Delete(data, recursive: true);
        // A file under the folder's name keeps the folder from being created until the test
        // deletes it.
        File.WriteAllText(data, "a file where the folder was");

        store.SetInt("crowns", 4);
        // Fails like the write before it, yet only one error may be logged; the value must still
        // be readable from memory.
        store.SetInt("crowns", 5);
        Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains("cannot be made again", StringComparison.Ordinal));
        Assert.Equal(5, store.GetInt("crowns"));
        Assert.Equal(0, guard.TimesRestored);

        File.Delete(data);
        store.SetInt("crowns", 6);
        Assert.Equal(1, guard.TimesRestored);
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), new EngineLog());
        Assert.Equal(6, reopened.GetInt("crowns"));
    }

    // The log file's lines, without their times.
    private string[] LogFileMessages()
    {
        // The sink still has the file open for writing, so the reader must allow others to write
        // or the open can fail.
        using var stream = new FileStream(file.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Keeps what follows the first "] ", so "[info] while it was gone" becomes "while it was
        // gone".
        return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..])];
    }
}
