using Microsoft.Data.Sqlite;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

namespace WardrobeDuet.Engine.Tests.Persistence;

/// <summary>
/// One store under test, memory or SQLite (opened at once or on a worker), with its log captured. <see cref="Reopen"/> closes and
/// reopens a file-backed store (the memory store stays as it is), so shared rules are also checked
/// against what came back from disk.
/// </summary>
public sealed class StoreHarness : IDisposable
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";
    public const string SqliteOpenedInBackground = "sqlite opened in the background";

    private readonly TempFolder? folder;
    private readonly bool background;

    public StoreHarness(string kind)
    {
        Log.AddSink(Capture);
        background = kind == SqliteOpenedInBackground;
        if (kind is Sqlite or SqliteOpenedInBackground)
        {
            folder = new TempFolder { MustDeleteAll = true };
            DatabasePath = folder.Combine("prefs.db");
        }

        Store = Create();
    }

    public static IReadOnlyList<string> AllKinds { get; } = [Memory, Sqlite, SqliteOpenedInBackground];

    public static TheoryData<string> Kinds => [.. AllKinds];

    public EngineLog Log { get; } = new();

    public LogCapture Capture { get; } = new();

    public string? DatabasePath { get; }

    public IPreferenceStore Store { get; private set; }

    public IPreferenceStore Reopen()
    {
        if (DatabasePath is not null)
        {
            ((IDisposable)Store).Dispose();
            Store = Create();
        }

        return Store;
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        folder?.Dispose();
    }

    private IPreferenceStore Create()
    {
        if (DatabasePath is not { } path)
        {
            return new MemoryPreferenceStore();
        }

        return background
            ? new BackgroundOpenedPreferenceStore(() => new SqlitePreferenceStore(path, Log))
            : new SqlitePreferenceStore(path, Log);
    }
}
