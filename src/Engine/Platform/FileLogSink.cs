/*
 * Opens the file once in the constructor and appends to it until Dispose; writing and disposal
 * share one lock, so lines from several threads never interleave.
 */
namespace Engine.Platform;

/// <summary>Appends lines to a log file with a time stamp; each line is flushed at once.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // FileShare.ReadWrite lets other programs read the log while it is open;
        // UTF8Encoding(false) writes no byte order mark.
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new System.Text.UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogSeverity severity, string text)
    {
        // The stamp is UTC and taken before the lock, so lines from different threads may land
        // slightly out of time order.
        var line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + new LogLine(severity, text);
        lock (gate) writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
