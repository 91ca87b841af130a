namespace WardrobeDuet.Engine.Tests.Content;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // A folder of its own directly under the temp folder: nothing shared is left behind when it goes.
        Path = Directory.CreateTempSubdirectory("wardrobe-duet-tests-").FullName;
    }

    public string Path { get; }

    public string File(string name, byte[] bytes)
    {
        var path = System.IO.Path.Combine(Path, name);
        // Lets a name hold subfolders, such as "art/panel.svg".
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public string File(string name, string text) => File(name, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // A file still held open must not fail a test at cleanup.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
