namespace WardrobeDuet.Engine.Logging;

/// <summary>
/// Appends log lines to a file in the data folder. The previous run's log is kept as "*.previous.log",
/// so a crash report survives one restart. A file that cannot be opened turns the sink off quietly.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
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

            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
            writer = null;
        }
    }

    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? OpenError { get; }

    public void Write(in LogEntry entry) => writer?.WriteLine(entry.ToString());

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
