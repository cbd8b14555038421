/*
 * Formats a severity and text for output: Error with "disk full" gives "[error] disk full".
 */
namespace Engine.Platform;

public readonly record struct LogLine(LogSeverity Severity, string Text)
{
    public override string ToString() => Severity switch
    {
        LogSeverity.Warning => "[warning] " + Text,
        LogSeverity.Error => "[error] " + Text,
        _ => Text,
    };
}
