namespace VornUtils.Common.Logging;

/// <summary>One upload batch.</summary>
public sealed class LogDataContainer
{
    public LogData[] logs = [];
}
