namespace Engine.Platform;

/// <summary>A destination of log lines. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string text);
}
