/*
 * Selects the prefix LogLine adds and the stream ConsoleLogSink picks.
 */
namespace Engine.Platform;

public enum LogSeverity
{
    Plain = 0,
    Warning = 1,
    Error = 2,
}
