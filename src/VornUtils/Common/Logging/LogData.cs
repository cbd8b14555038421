namespace VornUtils.Common.Logging;

/// <summary>One queued log record, as it is uploaded.</summary>
public sealed class LogData
{
    public string uuid = "";
    public string productID = "";
    public string message = "";
    public string[] tags = [];
    public LogLevel level;
    public string stackTrace = "";
    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public int timestamp;
    public string NOnce = "";
}
