namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// A preference store opened on a worker, so opening the file (loading the database engine on a first run,
/// reading every value) overlaps the window's start. The first call waits for the open; every call after
/// it goes straight to the opened store. Disposing waits for the open too, then disposes the store.
/// </summary>
public sealed class BackgroundOpenedPreferenceStore : IPreferenceStore, ISaveStatus, IDisposable
{
    private readonly Task<IPreferenceStore> opening;
    private IPreferenceStore? opened;
    private bool disposed;

    /// <param name="open">Opens the real store; run once, on a worker. An exception it throws reaches the first call.</param>
    public BackgroundOpenedPreferenceStore(Func<IPreferenceStore> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        opening = Task.Run(open);
    }

    /// <summary>True once the store behind is open (or its open failed); calls no longer wait.</summary>
    public bool IsOpen => opening.IsCompleted;

    /// <summary>The opened store, waited for on the first call.</summary>
    public IPreferenceStore Store => opened ??= opening.GetAwaiter().GetResult();

    /// <summary>The opened store's, waited for; a store that cannot say is taken to be saving.</summary>
    public SaveState SaveState => (Store as ISaveStatus)?.SaveState ?? SaveState.Saving;

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public bool HasKey(string key) => Store.HasKey(key);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // A failed open has nothing to close; its exception went to the first call.
        ((Task)opening).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (opening.IsCompletedSuccessfully)
        {
            (opening.Result as IDisposable)?.Dispose();
        }
    }
}
