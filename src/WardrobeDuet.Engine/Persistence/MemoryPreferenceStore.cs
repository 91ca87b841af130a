namespace WardrobeDuet.Engine.Persistence;

/// <summary>
/// A preference store that lives only as long as the object: for tests, tools and as the fallback
/// when no file can be kept. Same kind rules as the file-backed store.
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase;
