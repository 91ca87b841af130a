namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Writes a file under a temporary name in its own folder and renames it into place, so a crash or a
/// full disk leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, default);

    /// <summary>
    /// Writes <paramref name="header"/> then <paramref name="body"/> as one file, without joining them in memory
    /// first. <paramref name="durable"/> waits until the bytes are on the disk before the rename, so a power
    /// cut cannot leave an empty file in place of the old one; a cache that checks what it reads skips it.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> header, ReadOnlySpan<byte> body, bool durable = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"{path} has no folder", nameof(path));
        WriteThenPlace(folder, Path.GetFileName(full), header, body, durable, full, static (temp, target) =>
        {
            File.Move(temp, target, overwrite: true);
            return target;
        });
    }

    /// <summary>
    /// Writes <paramref name="header"/> then <paramref name="body"/> to a hidden temporary file in
    /// <paramref name="folder"/> (made when missing), then lets <paramref name="place"/> rename it to its
    /// final name, given the temporary path and <paramref name="state"/>; returns what it returns. When the
    /// write or the placing throws, the temporary file is removed and the exception passes on.
    /// </summary>
    public static string WriteThenPlace<TState>(
        string folder,
        string name,
        ReadOnlySpan<byte> header,
        ReadOnlySpan<byte> body,
        bool durable,
        TState state,
        Func<string, TState, string> place)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(place);
        Directory.CreateDirectory(folder);

        // The same folder keeps the rename on one file system, where it is atomic.
        var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(body);
                stream.Flush(flushToDisk: durable);
            }

            return place(temp, state);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a leftover temp file is harmless and never read.
        }
    }
}
