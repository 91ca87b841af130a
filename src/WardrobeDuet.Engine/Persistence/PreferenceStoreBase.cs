/*
 * Typed reads look a key up in one dictionary and leave the conversion to the stored value. Writes
 * and deletes change that dictionary first and then call the matching hook, all inside one lock. A
 * derived store can therefore persist either the single change or the whole map, which already
 * includes it. An exception from a hook reaches the caller with the memory change already made.
 */
namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// The in-memory map every store reads from, with the kind rules of <see cref="IPreferenceStore"/>. A store
/// that keeps its values somewhere hears of every change, under the same lock, through the three hooks.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private protected Lock Gate { get; } = new();

    /// <summary>
    /// Ordinal comparison keeps "First_L" and "first_l" as two entries.
    /// </summary>
    private protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            lock (Gate)
            {
                return Values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // A stored float -2.9 reads as -2; a stored string gives the default, just as an
            // absent key does.
            return Values.TryGetValue(key, out var value) ? value.AsInt(defaultValue) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var value) ? value.AsFloat(defaultValue) : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var value) ? value.AsString(defaultValue) : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        // Checked here because Set checks only the key, and AsString relies on a string entry
        // having text.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values.Remove(key);
            // Runs even when the key was absent from the map, so an override must accept unknown
            // keys.
            OnDeleted(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            OnDeletedAll();
        }
    }

    private protected virtual void OnSet(string key, PreferenceValue value)
    {
    }

    private protected virtual void OnDeleted(string key)
    {
    }

    private protected virtual void OnDeletedAll()
    {
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Must precede the hook: after a failed write, SqlitePreferenceStore rewrites its file
            // from Values and would otherwise miss this change.
            Values[key] = value;
            OnSet(key, value);
        }
    }
}
