/*
 * Stores lines without their severity prefix in one list, which is also the lock object for every
 * read and write, so no reader sees it mid-change.
 */
namespace Engine.Platform;

/// <summary>Keeps every line in memory, so tests can assert exact texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> lines = new();

    public void Write(LogSeverity severity, string text)
    {
        lock (lines) lines.Add(new LogLine(severity, text));
    }

    public IReadOnlyList<LogLine> Lines
    {
        // The copy stays as it is when later writes or Clear change the list.
        get { lock (lines) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts(LogSeverity severity)
    {
        // ToArray runs the lazy query before the lock is released.
        lock (lines) return lines.Where(l => l.Severity == severity).Select(l => l.Text).ToArray();
    }

    public IReadOnlyList<string> Warnings => Texts(LogSeverity.Warning);
    public IReadOnlyList<string> Errors => Texts(LogSeverity.Error);

    public bool Contains(string text, LogSeverity? severity = null)
    {
        // Compares the whole text, without "[warning] " or "[error] "; a null severity matches
        // any.
        lock (lines) return lines.Any(l => l.Text == text && (severity is null || l.Severity == severity));
    }

    public bool ContainsFragment(string fragment)
    {
        lock (lines) return lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
