using Engine.Platform;

namespace VornUtils.Common.Logging;

/// <summary>
/// The logging entry point of the application: every line goes to the platform log at the
/// severity of its level, and is offered to the upload queue. Safe from any thread.
/// </summary>
public static partial class OnlineLogger
{
    public const string FILE_TAG = "SAVE_FILE";

    public static void Log(string message, string[]? tags, LogLevel level, string? stackTrace)
    {
        message ??= "";
        switch (level)
        {
            case LogLevel.WARNING:
                Engine.Platform.Log.Warning(message);
                break;
            case LogLevel.NOTICE:
            case LogLevel.INFO:
            case LogLevel.DEBUG:
                Engine.Platform.Log.Info(message);
                break;
            default:
                Engine.Platform.Log.Error(message);
                break;
        }
        QueueForUpload(message, tags ?? [], level, stackTrace);
    }

    public static void LogException(Exception exception, string[]? tags, LogLevel level)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Log(exception.Message, tags ?? [], level, exception.StackTrace);
    }

    /// <summary>Hands a record to the upload side; without one the record only reaches the platform log.</summary>
    static partial void QueueForUpload(string message, string[] tags, LogLevel level, string? stackTrace);
}
