namespace WardrobeDuet.Engine.Logging;

/// <summary>
/// Appends log lines to a file in the data folder. The previous run's log is kept as "*.previous.log",
/// so a crash report survives one restart. A file that cannot be opened turns the sink off quietly.
/// A sink can hold its lines until <see cref="WriteHeader"/> gives the file its first line (what is only
/// known once the window is open, such as the graphics device); held lines are never lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    // A run that never gives its header must not grow without end.
    private const int MaximumHeld = 10_000;

    private readonly Lock gate = new();
    private StreamWriter? writer;
    private List<LogEntry>? held;

    public FileLogSink(string path, bool holdUntilHeader = false)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (File.Exists(path))
            {
                File.Move(path, System.IO.Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }

            writer = OpenAtEnd(path);
            held = holdUntilHeader ? [] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
            writer = null;
        }
    }

    public string Path { get; }

    /// <summary>True when the file being written was deleted (with its folder, say): its lines go nowhere until <see cref="Reopen"/>.</summary>
    public bool IsMissing
    {
        get
        {
            lock (gate)
            {
                return writer is not null && !File.Exists(Path);
            }
        }
    }

    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? OpenError { get; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (held is not null && held.Count < MaximumHeld)
            {
                held.Add(entry);
                return;
            }

            writer?.WriteLine(entry.ToString());
        }
    }

    /// <summary>Writes <paramref name="header"/> first, then the lines held so far; later lines go straight to the file.</summary>
    public void WriteHeader(in LogEntry header)
    {
        lock (gate)
        {
            writer?.WriteLine(header.ToString());
            WriteHeld();
        }
    }

    /// <summary>Writes the held lines now, header or not (a crash report must not wait for the window).</summary>
    public void Flush()
    {
        lock (gate)
        {
            WriteHeld();
        }
    }

    /// <summary>
    /// After the file was deleted, makes it again at <see cref="Path"/>, starting with everything the deleted
    /// file holds (still readable through the open handle), so the log of the run stays whole. Returns what
    /// was done, for the log; null when the file is where it was.
    /// </summary>
    public string? Reopen()
    {
        lock (gate)
        {
            if (writer is null || File.Exists(Path))
            {
                return null;
            }

            writer.Flush();
            var deleted = writer.BaseStream;
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var fresh = OpenAtEnd(Path);
            if (deleted.CanRead && deleted.CanSeek)
            {
                deleted.Position = 0;
                deleted.CopyTo(fresh.BaseStream);
            }

            writer.Dispose();
            writer = fresh;
            return "the log";
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // A run that ended before its header still leaves every line it logged.
            WriteHeld();
            writer?.Dispose();
            writer = null;
        }
    }

    // Read and write, so a deleted file's lines can still be read back through the handle.
    private static StreamWriter OpenAtEnd(string path)
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void WriteHeld()
    {
        if (held is null)
        {
            return;
        }

        foreach (var entry in held)
        {
            writer?.WriteLine(entry.ToString());
        }

        held = null;
    }
}
