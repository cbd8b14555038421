/*
 * A lower number is more severe, so a level above WARNING (5 to 7) is not uploaded.
 */
namespace VornUtils.Common.Logging;

public enum LogLevel
{
    EMERGENCY = 0,
    ALERT = 1,
    CRITICAL = 2,
    ERROR = 3,
    WARNING = 4,
    NOTICE = 5,
    INFO = 6,
    DEBUG = 7,
}
