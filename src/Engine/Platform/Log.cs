namespace Engine.Platform;

/// <summary>
/// The platform log: plain, warning and error lines, fanned out to every attached sink.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];

    public static void Info(string text) => Write(LogSeverity.Plain, text);
    public static void Warning(string text) => Write(LogSeverity.Warning, text);
    public static void Error(string text) => Write(LogSeverity.Error, text);

    public static void Write(LogSeverity severity, string text)
    {
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try { sink.Write(severity, text); }
            catch (Exception) { /* a broken sink must never take the caller down */ }
        }
    }

    /// <summary>Attaches a sink; disposing the result detaches it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        while (true)
        {
            var old = Volatile.Read(ref sinks);
            var updated = new ILogSink[old.Length + 1];
            old.CopyTo(updated, 0);
            updated[^1] = sink;
            if (Interlocked.CompareExchange(ref sinks, updated, old) == old) break;
        }
        return new Detach(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        while (true)
        {
            var old = Volatile.Read(ref sinks);
            int index = Array.IndexOf(old, sink);
            if (index < 0) return;
            var updated = new ILogSink[old.Length - 1];
            Array.Copy(old, 0, updated, 0, index);
            Array.Copy(old, index + 1, updated, index, old.Length - index - 1);
            if (Interlocked.CompareExchange(ref sinks, updated, old) == old) return;
        }
    }

    private sealed class Detach(ILogSink sink) : IDisposable
    {
        private int done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) RemoveSink(sink);
        }
    }
}
