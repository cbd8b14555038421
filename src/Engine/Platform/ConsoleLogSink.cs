/*
 * Prints plain lines to standard output and warnings and errors to standard error, one line at a
 * time under a lock.
 */
namespace Engine.Platform;

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogSeverity severity, string text)
    {
        var line = new LogLine(severity, text).ToString();
        lock (gate)
        {
            if (severity == LogSeverity.Plain) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
    }
}
