namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// The preference store: a persistent map from case-sensitive keys to a 32-bit integer, a 32-bit float
/// or a string. A key holds one value at a time; the last write wins whatever its kind.
/// Every read names the default returned for an absent key. A number stored as the other numeric kind
/// is converted (a float read as an integer is truncated toward zero); any other mismatch of kinds
/// returns the reader's default. Every write is durable when the call returns.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
