namespace VornUtils.Data.Connectivity;

/// <summary>The process-wide verdict of the connectivity check.</summary>
public enum ConnectivityStatus
{
    NOT_CHECKED = 0,
    CHECKING = 1,
    CONNECTED = 2,
    NOT_CONNECTED = 3,
}
