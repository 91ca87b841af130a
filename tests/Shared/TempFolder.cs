using Microsoft.Data.Sqlite;

namespace WardrobeDuet.Testing;

/// <summary>
/// A fresh folder of its own directly under the temp folder for one test, deleted with everything in it on
/// dispose, so nothing shared is left behind when it goes.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "wardrobe-duet-tests")
    {
        Path = Directory.CreateTempSubdirectory(prefix + "-").FullName;
    }

    public string Path { get; }

    /// <summary>
    /// When true, a folder that cannot be deleted fails the test: a store that left its file open makes the
    /// delete throw on Windows. Otherwise a file still held by a dying process is left to the system's cleaning.
    /// </summary>
    public bool MustDeleteAll { get; init; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string Subfolder(string name) => Directory.CreateDirectory(Combine(name)).FullName;

    /// <summary>Writes a file at <paramref name="name"/> below the folder, making its folders; returns its path.</summary>
    public string File(string name, byte[] bytes)
    {
        var path = Combine(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public string File(string name, string text) => File(name, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // Pooled SQLite connections keep their files open after the store is gone.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) when (!MustDeleteAll)
        {
        }
    }
}
